namespace Truckload.Engine;

/// <summary>Marks a component that takes pointer events from the overlay.</summary>
public interface IEventSystemHandler { }
