namespace Truckload.Engine;

/// <summary>What happens to the object when a stopped system's last particle dies.</summary>
public enum ParticleSystemStopAction { None, Disable, Destroy }
