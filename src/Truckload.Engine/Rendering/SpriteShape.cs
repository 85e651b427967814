namespace Truckload.Engine;

/// <summary>What a <see cref="Sprite"/> pictures: a basic procedural shape, one drawn by content, or an icon rendered from a template.</summary>
public enum SpriteShape
{
    Circle,
    Ring,
    RoundedPanel,
    Arrow,
    /// <summary>Drawn by the sprite's <see cref="Sprite.Drawing"/>: the content's own pictures.</summary>
    Drawn,
    Icon,
}
