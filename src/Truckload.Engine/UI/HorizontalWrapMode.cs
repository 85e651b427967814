namespace Truckload.Engine;

/// <summary>Wrap: lines break at spaces to fit the rectangle's width. Overflow: lines run past it.</summary>
public enum HorizontalWrapMode { Wrap, Overflow }
