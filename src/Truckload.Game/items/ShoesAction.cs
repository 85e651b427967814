namespace Truckload.Game.Items;

/// <summary>A shoe rack whose shoes hop onto their boards.</summary>
public sealed class ShoesAction : ClipAction { }
