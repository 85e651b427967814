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
    public bool canTouch = true;

    protected override void Start() => GameContext.Current.events.changeGameState += OnChangeGameState;

    public void OnPointerDown(PointerEventData eventData) => ChangeGameState();

    public void ChangeGameState()
    {
        if (!canTouch || PauseMenu.paused || ActionManager.CurrentGameState() != GameState.StartMenu) return;
        SoundBank.Default.Get(SoundBank.Click).Play();
        ActionManager.OnChangeGameState(GameState.LevelPreview);
        StartCoroutine(coolDown());
    }

    IEnumerator coolDown()
    {
        canTouch = false;
        yield return new WaitForSeconds(TouchCoolDown);
        canTouch = true;
    }

    void OnChangeGameState(GameState state)
    {
        if (state == GameState.Playing) gameObject.SetActive(false);
    }
}
