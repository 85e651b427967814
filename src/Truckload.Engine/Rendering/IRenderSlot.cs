namespace Truckload.Engine;

/// <summary>Lets a registry list find an item's own index so removal is O(1) without searching.</summary>
internal interface IRenderSlot
{
    int RenderSlot { get; set; }
}
