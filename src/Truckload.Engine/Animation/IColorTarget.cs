namespace Truckload.Engine;

/// <summary>
/// Something whose colour a clip can key: renderers, images and texts implement it so colour
/// tracks reach them without the animation code knowing their types.
/// </summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
