namespace Truckload.Engine;

/// <summary>What Stop does with living particles.</summary>
public enum ParticleSystemStopBehavior { StopEmitting, StopEmittingAndClear }
