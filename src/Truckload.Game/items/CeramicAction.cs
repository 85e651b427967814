using System.Collections;
using Truckload.Engine;

namespace Truckload.Game.Items;

/// <summary>
/// A box of ceramic tiles: its tiles wait inside it and, once it has landed, jump one after another
/// onto a grid around it, column by column.
/// </summary>
public sealed class CeramicAction : ItemAction
{
    /// <summary>Gap between neighbouring tiles, in this object's local units.</summary>
    public float Distance;
    /// <summary>x columns, y rows; compared as floats, so 2.5 columns make three.</summary>
    public Vector2 Size;
    public GameObject CeramicTemplate = null!;
    public List<Vector3> TargetPosition = new();
    public List<GameObject> Ceramics = new();

    /// <summary>Seconds between two tiles: in practice one tile a frame.</summary>
    public const float TileWait = 0.005f;

    [NonSerialized] WaitForSeconds? wait;

    protected override void Start() => PositionFinder();

    public override void Caller() => StartCoroutine(FillGround());

    /// <summary>Lays out the grid's places and makes its tiles, which stay where the template puts them.</summary>
    public void PositionFinder()
    {
        Vector3 s = CeramicTemplate.Transform.LocalScale;
        if (Size.X <= 0f) return;
        for (int c = 0; c < Size.X; c++)
            for (int r = 0; r < Size.Y; r++)
            {
                TargetPosition.Add(new Vector3(
                    c * (s.X + Distance) - (s.X * Size.X * 0.5f - s.X * 0.5f),
                    0f,
                    r * (s.Z + Distance) - (s.Z * Size.Y * 0.5f - s.Z * 0.5f)));
                Ceramics.Add(Instantiate(CeramicTemplate, Transform));
            }
    }

    IEnumerator FillGround()
    {
        wait ??= new WaitForSeconds(TileWait);
        for (int i = 0; i < Ceramics.Count; i++)
        {
            Ceramics[i].Transform.LocalPosition = TargetPosition[i];
            yield return wait;
        }
    }
}
