using Truckload.Engine;
using Truckload.Game.Flow;

namespace Truckload.Game.Flow;

/// <summary>
/// Tells the program how a level ended. The result is known when the level is won or its time runs
/// out, but it is passed on only when the player leaves the level (continue or retry), so a run
/// that stops after N results has seen the N-th level's screens through.
/// </summary>
public sealed class LevelResultReporter : Behaviour
{
    public Action<int, bool>? OnResult;
    [NonSerialized] int levelNumber;
    [NonSerialized] bool? won;
    [NonSerialized] bool reported;

    protected override void Start()
    {
        levelNumber = LevelManager.ShownLevel();
        GameContext.Current.Events.WinGame += _ => won ??= true;
        GameContext.Current.Events.TimeOut += () => won ??= false;
    }

    protected override void OnDestroy()
    {
        if (reported || won is not bool result) return;
        reported = true;
        OnResult?.Invoke(levelNumber, result);
    }
}
