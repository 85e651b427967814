using System.Collections;
using Truckload.Engine;
using Truckload.Game.Flow;
using Truckload.Game.Fx;

namespace Truckload.Game.UI;

/// <summary>
/// The start screen's touch area: the first touch starts the level preview, with a click. Keys reach it
/// through the start screen's focus group, which presses the call to start.
/// </summary>
public sealed class TouchPanel : Behaviour, IPointerDownHandler
{
    public float TouchCoolDown = 5f;
    public bool CanTouch = true;

    protected override void Start() => GameContext.Current.Events.ChangeGameState += OnChangeGameState;

    public void OnPointerDown(PointerEventData eventData) => ChangeGameState();

    public void ChangeGameState()
    {
        if (!CanTouch || PauseMenu.Paused || ActionManager.CurrentGameState() != GameState.StartMenu) return;
        SoundBank.Default.Get(SoundBank.Click).Play();
        ActionManager.OnChangeGameState(GameState.LevelPreview);
        StartCoroutine(CoolDown());
    }

    IEnumerator CoolDown()
    {
        CanTouch = false;
        yield return new WaitForSeconds(TouchCoolDown);
        CanTouch = true;
    }

    void OnChangeGameState(GameState state)
    {
        if (state == GameState.Playing) GameObject.SetActive(false);
    }
}
