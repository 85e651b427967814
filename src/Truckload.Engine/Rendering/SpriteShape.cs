namespace Truckload.Engine;

/// <summary>What a <see cref="Sprite"/> pictures: a procedural shape, or an icon rendered from a template.</summary>
public enum SpriteShape
{
    Circle,
    Ring,
    RoundedPanel,
    Arrow,
    Gear,
    Speaker,
    VibrationMark,
    Coin,
    ClockFace,
    Icon,
}
