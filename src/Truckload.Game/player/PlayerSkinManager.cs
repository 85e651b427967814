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

    public abstract PlayerSkin? CurrentSkin { get; }

    protected override void Start()
    {
        playerSkin = GetComponentInChildren<PlayerSkin>();
        GameContext.Current.events.skinChanged += OnSkinChanged;
        OnSkinChanged(null);
    }

    public virtual void OnSkinChanged(PlayerSkin? skin)
    {
        // Without any skin (an empty list) the model it was built with stays: the mover is never shown bare.
        var template = CurrentSkin;
        if (template is not null)
        {
            if (playerSkin) DestroyImmediate(playerSkin!.gameObject);
            var copy = Instantiate(template.gameObject, transform);
            copy.name = ShownName;
            Content.Art.SkinModels.WearOwnGloves(copy.transform);
            playerSkin = copy.GetComponent<PlayerSkin>();
        }
        if (characterAnim) characterAnim!.Rebind();
    }
}
