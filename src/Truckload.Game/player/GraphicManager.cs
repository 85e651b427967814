using Truckload.Engine;

namespace Truckload.Game.Player;

/// <summary>The run and carry flags of the character's animator, and layer weights for clip events.</summary>
public sealed class GraphicManager : Behaviour
{
    public Animator characterAnim = null!;

    protected override void Start() => GameContext.Current.inputManager.OnDrag += SwitchState;

    public void SwitchState(bool Running) => characterAnim.SetBool("Running", Running);

    protected override void Update() => characterAnim.SetBool("Carrying", PlayerItemHolder.HoldCount > 0);

    public void IncreaseWeight() => characterAnim.SetLayerWeight(1, 1f);

    public void DecreaseWeight() => characterAnim.SetLayerWeight(1, 0f);
}
