namespace Truckload.Game.Items;

/// <summary>An easel whose paints hop once it stands.</summary>
public sealed class PaintStandAction : ClipAction { }
