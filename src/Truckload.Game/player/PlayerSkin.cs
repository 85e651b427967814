using Truckload.Engine;

namespace Truckload.Game.Player;

/// <summary>A look of the mover. Selecting it makes it the current skin once the choice is stored.</summary>
public class PlayerSkin : Skin
{
    public override string SkinType => "skin";

    /// <summary>The animator on the skin's own object. The shipped skins carry none: the scene's character animator drives whichever is shown.</summary>
    public Animator? Anim { get; private set; }

    protected override void Awake() => Anim = GetComponent<Animator>();

    /// <summary>
    /// Marks this skin and clears the mark of every other skin of the holder in the same write, so the next
    /// level loads this one too, not an earlier marked one, and a failed write leaves the old one marked.
    /// </summary>
    public override void AddSelect(StoreBatch batch)
    {
        base.AddSelect(batch);
        var holder = PlayerSkinsHolder.Asset;
        if (holder is not null)
            for (int i = 0; i < holder.PlayerSkins.Count; i++)
            {
                var other = holder.PlayerSkins[i];
                if (other is not null && !ReferenceEquals(other, this) && other.IsSelected) other.AddDeselect(batch);
            }
    }

    public override void OnWorn() => PlayerSkinsHolder.CurrentSkin = this;
}
