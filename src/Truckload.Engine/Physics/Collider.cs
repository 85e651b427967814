namespace Truckload.Engine;

/// <summary>A shape that collides or, as a trigger, reports bodies entering and leaving it.</summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger;
}
