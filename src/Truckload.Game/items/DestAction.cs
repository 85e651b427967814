namespace Truckload.Game.Items;

/// <summary>A desk: once placed, the spots that go with it appear.</summary>
public sealed class DestAction : RevealAction { }
