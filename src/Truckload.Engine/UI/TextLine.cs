namespace Truckload.Engine;

/// <summary>
/// One laid-out line of a <see cref="Text"/>: the characters <c>text[start..start+length]</c>, their measured width,
/// and the lower-left corner of the line's box in the text's local units (relative to its pivot, y up).
/// </summary>
public readonly struct TextLine
{
    public readonly int Start, Length;
    public readonly float Width;
    public readonly Vector2 Position;

    public TextLine(int start, int length, float width, Vector2 position)
    {
        this.Start = start; this.Length = length; this.Width = width; this.Position = position;
    }
}
