namespace Truckload.Engine;

/// <summary>
/// One laid-out line of a <see cref="Text"/>: the characters <c>text[start..start+length]</c>, their measured width,
/// and the lower-left corner of the line's box in the text's local units (relative to its pivot, y up).
/// </summary>
public readonly struct TextLine
{
    public readonly int start, length;
    public readonly float width;
    public readonly Vector2 position;

    public TextLine(int start, int length, float width, Vector2 position)
    {
        this.start = start; this.length = length; this.width = width; this.position = position;
    }
}
