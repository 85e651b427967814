using Truckload.Engine;

namespace Truckload.Game.Player;

/// <summary>The run and carry flags of the character's animator, and layer weights for clip events.</summary>
public sealed class GraphicManager : Behaviour
{
    public Animator CharacterAnim = null!;

    protected override void Start() => GameContext.Current.InputManager.OnDrag += SwitchState;

    public void SwitchState(bool Running) => CharacterAnim.SetBool("Running", Running);

    protected override void Update() => CharacterAnim.SetBool("Carrying", PlayerItemHolder.HoldCount > 0);

    public void IncreaseWeight() => CharacterAnim.SetLayerWeight(1, 1f);

    public void DecreaseWeight() => CharacterAnim.SetLayerWeight(1, 0f);
}
