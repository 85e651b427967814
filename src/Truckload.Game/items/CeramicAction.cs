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
    public float distance;
    /// <summary>x columns, y rows; compared as floats, so 2.5 columns make three.</summary>
    public Vector2 size;
    public GameObject cerimicTemplate = null!;
    public List<Vector3> targetPosition = new();
    public List<GameObject> ceramics = new();

    /// <summary>Seconds between two tiles: in practice one tile a frame.</summary>
    public const float TileWait = 0.005f;

    [NonSerialized] WaitForSeconds? wait;

    protected override void Start() => PositionFinder();

    public override void Caller() => StartCoroutine(FillGround());

    /// <summary>Lays out the grid's places and makes its tiles, which stay where the template puts them.</summary>
    public void PositionFinder()
    {
        Vector3 s = cerimicTemplate.transform.localScale;
        if (size.x <= 0f) return;
        for (int c = 0; c < size.x; c++)
            for (int r = 0; r < size.y; r++)
            {
                targetPosition.Add(new Vector3(
                    c * (s.x + distance) - (s.x * size.x * 0.5f - s.x * 0.5f),
                    0f,
                    r * (s.z + distance) - (s.z * size.y * 0.5f - s.z * 0.5f)));
                ceramics.Add(Instantiate(cerimicTemplate, transform));
            }
    }

    IEnumerator FillGround()
    {
        wait ??= new WaitForSeconds(TileWait);
        for (int i = 0; i < ceramics.Count; i++)
        {
            ceramics[i].transform.localPosition = targetPosition[i];
            yield return wait;
        }
    }
}
