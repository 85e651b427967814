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

    public PlayerSkin? PlayerSkin;
    /// <summary>The scene's character animator: it looks its parts up again on the new model.</summary>
    public Animator? CharacterAnim;

    public abstract PlayerSkin? CurrentSkin { get; }

    protected override void Start()
    {
        PlayerSkin = GetComponentInChildren<PlayerSkin>();
        GameContext.Current.Events.SkinChanged += OnSkinChanged;
        OnSkinChanged(null);
    }

    public virtual void OnSkinChanged(PlayerSkin? skin)
    {
        // Without any skin (an empty list) the model it was built with stays: the mover is never shown bare.
        var template = CurrentSkin;
        if (template is not null)
        {
            if (PlayerSkin) DestroyImmediate(PlayerSkin!.GameObject);
            var copy = Instantiate(template.GameObject, Transform);
            copy.Name = ShownName;
            Content.Art.SkinModels.WearOwnGloves(copy.Transform);
            PlayerSkin = copy.GetComponent<PlayerSkin>();
        }
        if (CharacterAnim) CharacterAnim!.Rebind();
    }
}
