using Truckload.Engine;

namespace Truckload.Game.Currency;

/// <summary>A level number resource under "LN"; the level sequence keeps its own progress.</summary>
public class LevelNumber : GameResource<int>
{
    public override string PrefsKey => "LN";
    public override int LoadValue() => PlayerPrefs.GetInt(PrefsKey, defaultValue);
    public override void SaveValue() => PlayerPrefs.SetInt(PrefsKey, value);

    public static int Value
    {
        get => GameContext.Current.gameResourceManager!.levelNumber!.value;
        set => GameContext.Current.gameResourceManager!.levelNumber!.value = value;
    }
}
