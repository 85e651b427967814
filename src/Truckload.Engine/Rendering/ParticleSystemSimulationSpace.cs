namespace Truckload.Engine;

/// <summary>Where particles live: moving with the system's transform (Local) or left behind in the world (World).</summary>
public enum ParticleSystemSimulationSpace { Local, World }
