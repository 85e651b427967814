namespace Truckload.Game.Fx;

/// <summary>Something whose pool can be made ahead of its first use.</summary>
public interface IPooledObject
{
    void PreLoad();
}
