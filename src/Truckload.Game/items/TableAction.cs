namespace Truckload.Game.Items;

/// <summary>A table that settles with a little bounce.</summary>
public sealed class TableAction : ClipAction { }
