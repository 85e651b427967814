namespace Truckload.Game.Editor;

/// <summary>What an editor selection or a check's message points at.</summary>
public enum EditKind { None, Spot, Wall, WallEnd, Prop, PathPoint, Player, Dock }

/// <summary>
/// One thing of the level being edited: a spot, wall or prop by its index, one end of a wall or one way point of a
/// prop's path (<see cref="Point"/>), the mover's start or the truck's dock.
/// </summary>
public readonly record struct EditTarget(EditKind Kind, int Index = 0, int Point = 0)
{
    public static readonly EditTarget None = new(EditKind.None);
    public static readonly EditTarget Player = new(EditKind.Player);
    public static readonly EditTarget Dock = new(EditKind.Dock);

    public bool IsNone => Kind == EditKind.None;

    /// <summary>
    /// The thing a loader field names: "spots[3].kind" the spot, "props[1].path[2]" that way point, "walls[0].from" the
    /// wall's first end, "player.at" the mover, "truck.dock" the dock; None for level-wide fields.
    /// </summary>
    public static EditTarget FromField(string field)
    {
        if (field.StartsWith("player", StringComparison.Ordinal)) return Player;
        if (field.StartsWith("truck", StringComparison.Ordinal)) return Dock;
        if (Indexed(field, "spots[", out int i, out string rest)) return new(EditKind.Spot, i);
        if (Indexed(field, "walls[", out i, out rest))
            return rest.StartsWith(".from", StringComparison.Ordinal) ? new(EditKind.WallEnd, i, 0)
                : rest.StartsWith(".to", StringComparison.Ordinal) ? new(EditKind.WallEnd, i, 1) : new(EditKind.Wall, i);
        if (Indexed(field, "props[", out i, out rest))
            return Indexed(rest, ".path[", out int k, out _) ? new(EditKind.PathPoint, i, k) : new(EditKind.Prop, i);
        return None;
    }

    static bool Indexed(string field, string head, out int index, out string rest)
    {
        index = 0;
        rest = "";
        if (!field.StartsWith(head, StringComparison.Ordinal)) return false;
        int close = field.IndexOf(']', head.Length);
        if (close < 0 || !int.TryParse(field.AsSpan(head.Length, close - head.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out index))
            return false;
        rest = field[(close + 1)..];
        return true;
    }
}
