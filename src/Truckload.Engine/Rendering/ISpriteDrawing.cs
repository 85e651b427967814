namespace Truckload.Engine;

/// <summary>
/// A picture drawn by content as a distance function: for a point, a grey level (detail shading) and a
/// coverage, both 0..1. Coordinates are in units of half the picture's shorter side, centred, y up;
/// <c>px</c> is one pixel in those units, for edges smoothed over about a pixel (see <see cref="Sdf"/>).
/// </summary>
public interface ISpriteDrawing
{
    (float grey, float alpha) Sample(float x, float y, float px);
}
