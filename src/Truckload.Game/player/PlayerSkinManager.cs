using Truckload.Engine;

namespace Truckload.Game.Player;

/// <summary>
/// The mover's model holder: throws away the placeholder model it was built with and shows a copy of
/// <see cref="CurrentSkin"/> instead, again whenever the current skin changes.
/// </summary>
public abstract class PlayerSkinManager : Behaviour
{
    /// <summary>The name every shown copy gets, so the character's clips find its parts under the holder.</summary>
    public const string ShownName = "Skin";

    public PlayerSkin? playerSkin;
    /// <summary>The scene's character animator: it looks its parts up again on the new model.</summary>
    public Animator? characterAnim;

    public Animator? Anim => playerSkin?.Anim;

    public abstract PlayerSkin? CurrentSkin { get; }

    protected override void Start()
    {
        playerSkin = GetComponentInChildren<PlayerSkin>();
        PlayerSkinsHolder.Register(OnSkinChanged);
        OnSkinChanged(null);
    }

    public virtual void OnSkinChanged(PlayerSkin? skin)
    {
        if (playerSkin) DestroyImmediate(playerSkin!.gameObject);
        playerSkin = null;
        var template = CurrentSkin;
        if (template is not null)
        {
            var copy = Instantiate(template.gameObject, transform);
            copy.name = ShownName;
            playerSkin = copy.GetComponent<PlayerSkin>();
        }
        if (characterAnim) characterAnim!.Rebind();
    }
}
