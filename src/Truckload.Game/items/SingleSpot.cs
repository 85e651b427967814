using System.Collections;
using Truckload.Engine;
using Truckload.Game.Flow;
using Truckload.Game.Fx;
using Truckload.Game.UI;

namespace Truckload.Game.Items;

/// <summary>A marked place that accepts exactly one item of one kind.</summary>
public sealed class SingleSpot : Behaviour
{
    /// <summary>The kind accepted; replaced by the required item's kind when the spot is activated.</summary>
    public ItemKind Type;
    /// <summary>Delivery group of this spot's item.</summary>
    public int SortIndex;
    /// <summary>The item template that belongs here; the level's item is a copy of it.</summary>
    public SingleItem RequiredItem = null!;
    public SingleSpotCollider SpotCollider = null!;
    public SpriteRenderer RendererSprite = null!;
    /// <summary>Decorations hidden once the spot is filled.</summary>
    public List<GameObject> Frames = new();
    public SingleSpotIcon SpotIcon = null!;
    public SingleSpotFrame SpotFrame = null!;
    /// <summary>Parent under which the accepted item rests.</summary>
    public Transform SpotItem = null!;
    public Animation Anim = null!;
    public ParticleSystem DropDust = null!;
    [NonSerialized] public SingleItem? HoldedItem;
    /// <summary>Footprint: x the width, y the depth.</summary>
    public Vector2 SpotSize;
    /// <summary>Spots shown when this spot's item lands.</summary>
    public List<SingleSpot> Spots = new();
    public ClipAudio FilledAudio = null!;

    public const float JumpHeight = 10f;
    public const float JumpSpeed = 7f;
    public const float SpeedAfterDrop = 14.1f;

    public void ActivateSpot()
    {
        SpotsDataManager.AddMe(this);
        Type = RequiredItem.Type;
        if (RendererSprite) RendererSprite.Sprite = RequiredItem.ItemRenderer;
    }

    public bool CanGetItem(SingleItem item) => Type == item.Type;

    /// <summary>Takes <paramref name="item"/> over when it is of this spot's kind.</summary>
    public bool GetItem(SingleItem item)
    {
        if (!CanGetItem(item)) return false;
        // The first step runs now: the fill is counted (and a win declared) before anything below.
        StartCoroutine(ItemJump(item, JumpHeight, JumpSpeed));
        SpotCollider.Fulled();
        item.Placed();
        SpotIcon.TurnOff();
        SpotFrame.DisableFrame();
        for (int i = 0; i < Frames.Count; i++)
            if (Frames[i]) Frames[i].SetActive(false);
        return true;
    }

    /// <summary>On time-out: throws the held item toward a point above the level's base.</summary>
    public void DropItem()
    {
        if (!HoldedItem) return;
        Vector3 direction = Base.CenterPosition() - Transform.Position;
        HoldedItem!.Dropped(direction, GameRandom.Range(7, 12));
    }

    IEnumerator ItemJump(SingleItem item, float jumpHeight, float speed)
    {
        const float duration = 2f;
        float timer = 0f;
        HoldedItem = item;
        Transform t = item.Transform;
        t.SetParent(SpotItem, true);
        Vector3 start = t.LocalPosition;
        // The end is spotItem's own local position used under spotItem, as the content was laid out for.
        Vector3 end = SpotItem.LocalPosition;
        Vector3 mid = (start + end) / 2f + new Vector3(0f, jumpHeight, 0f);
        Quaternion startRotation = t.Rotation;
        SpotsDataManager.GetFiller();

        while (timer < duration)
        {
            timer = Mathf.Min(timer + DeltaTime * speed, duration);
            float a = timer / duration;
            float k = Mathf.Clamp01(a);
            end = SpotItem.LocalPosition;
            // Thrown off by a time-out in mid-flight: physics has it now, and these local positions
            // would be world ones without the seat.
            if (t.Parent == SpotItem)
            {
                Vector3 p = start + (mid - start) * k;
                Vector3 q = mid + (end - mid) * k;
                t.LocalPosition = p + (q - p) * k;
                t.Rotation = Nlerp(startRotation, Transform.Rotation, k);
            }
            yield return WaitForEndOfFrame.Instance;
        }

        Vibration.Vibrate(30, 30);
        if (FilledAudio is not null) FilledAudio.Play();
        ProgressBar.MakeProgress(Transform.Position);
        if (DropDust) DropDust.Play();
        if (Anim) Anim.Play("GetFull");
        t.LocalScale = Vector3.One;
        item.ActionCaller();
        ActionManager.OnChangePlayerSpeed(SpeedAfterDrop);
        ActionManager.OnDropItem(this);
        for (int i = 0; i < Spots.Count; i++)
            if (Spots[i]) Spots[i].GameObject.SetActive(true);
        if (GameContext.Current.TutorialManager) TutorialManager.DroppedItem(Transform.Position);
    }

    /// <summary>Normalised linear interpolation along the shorter way round.</summary>
    static Quaternion Nlerp(Quaternion a, Quaternion b, float t)
    {
        if (Quaternion.Dot(a, b) < 0f) b = new Quaternion(-b.X, -b.Y, -b.Z, -b.W);
        var r = new Quaternion(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t, a.W + (b.W - a.W) * t);
        float m = MathF.Sqrt(Quaternion.Dot(r, r));
        return m > 1e-6f ? new Quaternion(r.X / m, r.Y / m, r.Z / m, r.W / m) : b;
    }
}
