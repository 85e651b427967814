using System.Collections;
using Truckload.Engine;
using Truckload.Game.Flow;
using Truckload.Game.Fx;
using Truckload.Game.UI;
using Random = Truckload.Engine.Random;

namespace Truckload.Game.Items;

/// <summary>A marked place that accepts exactly one item of one kind.</summary>
public sealed class SingleSpot : Behaviour
{
    /// <summary>The kind accepted; replaced by the required item's kind when the spot is activated.</summary>
    public ItemKind type;
    /// <summary>Delivery group of this spot's item.</summary>
    public int sortIndex;
    /// <summary>The item template that belongs here; the level's item is a copy of it.</summary>
    public SingleItem requiredItem = null!;
    public SingleSpotCollider spotCollider = null!;
    public SpriteRenderer RendererSprite = null!;
    /// <summary>Decorations hidden once the spot is filled.</summary>
    public List<GameObject> framse = new();
    public singleSpotIcon spotIcon = null!;
    public SingleSpotFrame spotFrame = null!;
    /// <summary>Parent under which the accepted item rests.</summary>
    public Transform spotItem = null!;
    public Animation anim = null!;
    public ParticleSystem dropDust = null!;
    [NonSerialized] public SingleItem? holdedItem;
    /// <summary>Footprint: x the width, y the depth.</summary>
    public Vector2 spotSize;
    /// <summary>Spots shown when this spot's item lands.</summary>
    public List<SingleSpot> spots = new();
    public ClipAudio filledAudio = null!;

    public const float JumpHight = 10f;
    public const float JumpSpeed = 7f;
    public const float SpeedAfterDrop = 14.1f;

    public void ActiveTheSpot()
    {
        SpotsDataManager.AddMe(this);
        type = requiredItem.type;
        if (RendererSprite) RendererSprite.sprite = requiredItem.itemRenderer;
    }

    public bool CanGetItem(SingleItem item) => type == item.type;

    /// <summary>Takes <paramref name="item"/> over when it is of this spot's kind.</summary>
    public bool GetItem(SingleItem item)
    {
        if (!CanGetItem(item)) return false;
        // The first step runs now: the fill is counted (and a win declared) before anything below.
        StartCoroutine(ItemJump(item, JumpHight, JumpSpeed));
        spotCollider.Fulled();
        item.Placed();
        spotIcon.TurnOff();
        spotFrame.DisableFrame();
        for (int i = 0; i < framse.Count; i++)
            if (framse[i]) framse[i].SetActive(false);
        return true;
    }

    /// <summary>On time-out: throws the held item toward a point above the level's base.</summary>
    public void DropItem()
    {
        if (!holdedItem) return;
        Vector3 direction = Base.CenterPosition() - transform.position;
        holdedItem!.Droped(direction, Random.Range(7, 12));
    }

    IEnumerator ItemJump(SingleItem item, float jumpHight, float speed)
    {
        const float duration = 2f;
        float timer = 0f;
        holdedItem = item;
        Transform t = item.transform;
        t.SetParent(spotItem, true);
        Vector3 start = t.localPosition;
        // The end is spotItem's own local position used under spotItem, as the content was laid out for.
        Vector3 end = spotItem.localPosition;
        Vector3 mid = (start + end) / 2f + new Vector3(0f, jumpHight, 0f);
        Quaternion startRotation = t.rotation;
        SpotsDataManager.getFillder();

        while (timer < duration)
        {
            timer = Mathf.Min(timer + Time.deltaTime * speed, duration);
            float a = timer / duration;
            float k = Mathf.Clamp01(a);
            end = spotItem.localPosition;
            // Thrown off by a time-out in mid-flight: physics has it now, and these local positions
            // would be world ones without the seat.
            if (t.parent == spotItem)
            {
                Vector3 p = start + (mid - start) * k;
                Vector3 q = mid + (end - mid) * k;
                t.localPosition = p + (q - p) * k;
                t.rotation = Nlerp(startRotation, transform.rotation, k);
            }
            yield return WaitForEndOfFrame.Instance;
        }

        Vibration.Vibrate(30, 30);
        if (filledAudio is not null) filledAudio.Play();
        ProgressBar.MakeProgress(transform.position);
        if (dropDust) dropDust.Play();
        if (anim) anim.Play("GetFull");
        t.localScale = Vector3.one;
        item.actionCaller();
        ActionManager.OnChangePlayerSpeed(SpeedAfterDrop);
        ActionManager.OnDropItem(this);
        for (int i = 0; i < spots.Count; i++)
            if (spots[i]) spots[i].gameObject.SetActive(true);
        if (GameContext.Current.tutorialManager) TutorialManager.DropedItem(transform.position);
    }

    /// <summary>Normalised linear interpolation along the shorter way round.</summary>
    static Quaternion Nlerp(Quaternion a, Quaternion b, float t)
    {
        if (Quaternion.Dot(a, b) < 0f) b = new Quaternion(-b.x, -b.y, -b.z, -b.w);
        var r = new Quaternion(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t, a.w + (b.w - a.w) * t);
        float m = MathF.Sqrt(Quaternion.Dot(r, r));
        return m > 1e-6f ? new Quaternion(r.x / m, r.y / m, r.z / m, r.w / m) : b;
    }
}
