namespace Truckload.Desktop.Hosting;

/// <summary>The window library could not open a window.</summary>
public sealed class NoWindowException(string message) : Exception(message);
