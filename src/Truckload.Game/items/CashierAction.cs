namespace Truckload.Game.Items;

/// <summary>A till that pops its drawer and display once set down.</summary>
public sealed class CashierAction : ClipAction { }
