using System.Collections;
using Truckload.Engine;
using Truckload.Game.Flow;

namespace Truckload.Game.UI;

/// <summary>The start screen's touch area: the first touch (or Space or Enter) starts the level preview.</summary>
public sealed class TouchPanel : Behaviour, IPointerDownHandler
{
    public float TouchCoolDown = 5f;
    public bool canTouch = true;

    protected override void Start() => ActionManager.instance.OnChangeGameStateEvent += OnChangeGameState;

    public void PanelSetActive(bool getActive) => gameObject.SetActive(getActive);

    public void OnPointerDown(PointerEventData eventData) => ChangeGameState();

    protected override void Update()
    {
        if (!PauseMenu.paused && !LevelMap.ownsKeys && KeyButton.AnyDown(KeyButton.ConfirmKeys)) ChangeGameState();
    }

    public void ChangeGameState()
    {
        if (!canTouch || ActionManager.CurrentGameState() != GameState.StartMenu) return;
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
