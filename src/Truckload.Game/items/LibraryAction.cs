namespace Truckload.Game.Items;

/// <summary>A shelf: once placed, the spots that go with it appear.</summary>
public sealed class LibraryAction : RevealAction { }
