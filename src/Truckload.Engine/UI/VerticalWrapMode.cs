namespace Truckload.Engine;

/// <summary>Truncate: lines below the rectangle are dropped. Overflow: they run past it.</summary>
public enum VerticalWrapMode { Truncate, Overflow }
