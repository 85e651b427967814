using Truckload.Game.Content.Levels;

namespace Truckload.Game.Items;

/// <summary>
/// What an item is and what a spot wants: a family and a kind name from that family's list in
/// <see cref="Content.ItemCatalog"/>. Two kinds are the same when both match, so a spot matches on one
/// comparison of an enum and a kept string, with nothing built per frame.
/// </summary>
public readonly struct ItemKind : IEquatable<ItemKind>
{
    public readonly ItemFamily Family;
    readonly string? _name;

    public ItemKind(ItemFamily family, string name)
    {
        this.Family = family;
        _name = name;
    }

    /// <summary>The kind's name, exactly as level files spell it; empty for no kind, which matches no real one.</summary>
    public string Name => _name ?? "";

    public bool Equals(ItemKind other) => Family == other.Family && string.Equals(Name, other.Name, StringComparison.Ordinal);
    public override bool Equals(object? obj) => obj is ItemKind k && Equals(k);
    public override int GetHashCode() => HashCode.Combine(Family, StringComparer.Ordinal.GetHashCode(Name));
    public static bool operator ==(ItemKind a, ItemKind b) => a.Equals(b);
    public static bool operator !=(ItemKind a, ItemKind b) => !a.Equals(b);
    public override string ToString() => Family + " " + Name;
}
