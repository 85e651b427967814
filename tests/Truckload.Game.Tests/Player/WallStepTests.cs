using Truckload.Engine;
using Truckload.Game.Content.Scene;
using Truckload.Game.Flow;
using Truckload.Game.Items;
using Truckload.Game.Player;
using Truckload.Game.UI;

namespace Truckload.Game.Tests.Player;

/// <summary>
/// Steered into the far wall of a shipped level, head on or slanted, at frame rates from 20 to 240: no step ends
/// closer than the body's reach, the body never backs off and comes again (a shake), a slanted push slides along,
/// and neither the body nor the carried stack is drawn inside the wall.
/// </summary>
public class WallStepTests
{
    /// <summary>How far a swaying carried part may lean past the face (its drawn box, corners included).</summary>
    const float StackSway = 0.03f;

    public static TheoryData<float, int, bool> Cases()
    {
        var d = new TheoryData<float, int, bool>();
        foreach (float angle in new[] { 0f, 15f, 30f, 45f, 63f, 80f })
            foreach (int fps in new[] { 20, 60, 144, 240 })
                foreach (bool carrying in new[] { false, true })
                    d.Add(angle, fps, carrying);
        return d;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_push_into_the_far_wall_stops_at_the_reach_without_shaking_and_slides_along(float angle, int fps, bool carrying)
    {
        float dt = 1f / fps;
        using var f = GameFixture.StartShipped(1);
        ActionManager.OnChangeGameState(GameState.Playing);
        f.Step();
        // Only the wall matters here: no spot takes the stack, nobody walks by.
        foreach (var spot in ItemsAndSpotsManager.Spots) spot.GameObject.SetActive(false);
        foreach (var b in EngineObject.FindObjectsOfType<Behaviour>())
            if (b.GetType().Namespace == "Truckload.Game.Ambient") b.GameObject.SetActive(false);
        var mover = GameContext.Current.PlayerItemHolder.Transform;
        mover.Position = new Vector3(-4.5f, mover.Position.Y, 0f);
        f.Step();
        Assert.True(Physics.Raycast(mover.Position + Vector3.Up, Vector3.Forward, out var hit, 100f, 1 << Layers.Walls));
        float face = hit.Point.Z;
        if (carrying)
        {
            PlayerItemHolder.PickUpItem(ItemsAndSpotsManager.GetItem()!);
            PlayerItemHolder.PickUpItem(ItemsAndSpotsManager.GetItem()!);
        }
        float reach = PlayerBuilder.BodyReach;
        float cos = MathF.Cos(angle * Mathf.Deg2Rad), sin = MathF.Sin(angle * Mathf.Deg2Rad);
        float gap = (carrying ? PlayerBuilder.StackReach * cos : 0f) + 0.4f + 1.1f * cos;
        mover.Position = new Vector3(-4.5f, mover.Position.Y, face - reach - gap);
        // Face the way it will walk, so the stack rides where it will press.
        var movement = mover.GetComponent<PlayerMovement>()!;
        movement.Graphic.LocalRotation = Quaternion.Euler(0f, angle, 0f);
        movement.FaceDirection = movement.Graphic.LocalRotation * Vector3.Forward;
        EngineObject.FindObjectOfType<CameraFollow>()!.Snap();
        f.Run(1.1f, dt);

        var im = GameContext.Current.InputManager;
        f.Input.TouchDown(new Vector2(f.Input.ScreenWidth * 0.5f, f.Input.ScreenHeight * 0.4f));
        f.Step(dt);
        Vector3 pad = im.Pad.RectT.Position;
        float span = MathF.Max(im.Pad.HandleRange * im.Pad.PixelsPerUnit * 0.7f, MathF.Sqrt(im.DragMinDelta) * im.ScreenMultiplier * 1.3f);
        f.Input.MoveTo(new Vector2(pad.X, pad.Y) + new Vector2(sin, cos) * span);

        var renderers = new List<MeshRenderer>();
        foreach (var item in PlayerItemHolder.HoldingItems()) renderers.AddRange(item.GetComponentsInChildren<MeshRenderer>());
        float lastZ = mover.Position.Z, closest = float.MaxValue;
        double contactAt = -1;
        float contactX = 0f;
        for (double end = f.World.GameTime + 2.0; f.World.GameTime < end; )
        {
            f.Step(dt);
            Vector3 p = mover.Position;
            float distance = face - p.Z;
            closest = MathF.Min(closest, distance);
            Assert.True(distance >= reach - 1e-3f, $"the body stands {distance:0.000} from the wall, inside the reach {reach}");
            Assert.True(lastZ - p.Z <= 1e-3f, $"stepped back from the wall, {lastZ:0.000} to {p.Z:0.000}, while pushed into it");
            lastZ = p.Z;
            foreach (var r in renderers)
            {
                float top = DrawnFront(r);
                // The stack sways on its joints: a long item's corner (a bed's) may lean a little past the disc that holds it off.
                Assert.True(top <= face + StackSway, $"the carried {r.GameObject.Name} reaches {top:0.000}, past the wall at {face:0.000}");
            }
            if (contactAt < 0 && PlayerMovementHit(movement)) { contactAt = f.World.GameTime; contactX = p.X; }
        }
        Assert.True(contactAt >= 0, $"never reached the wall: closest {closest:0.000}");
        float slid = mover.Position.X - contactX;
        double pushed = f.World.GameTime - contactAt;
        if (angle == 0f) Assert.InRange(slid, -0.01f, 0.01f);
        else
        {
            // Along the wall at no less than half the part of the speed that points along it (or to the corner).
            float speed = movement.AnimationSpeed * movement.MoveSpeed * sin;
            Assert.True(slid >= MathF.Min(0.5f * speed * (float)pushed, 5.5f - reach - contactX - 0.5f),
                $"slid only {slid:0.00} along the wall in {pushed:0.00} s");
        }
    }

    static bool PlayerMovementHit(PlayerMovement m) => m.HitWall;

    /// <summary>The farthest z of a drawn part's box.</summary>
    static float DrawnFront(MeshRenderer r)
    {
        Vector3 e = r.Mesh!.Extents;
        float most = float.MinValue;
        for (int c = 0; c < 8; c++)
        {
            var corner = new Vector3((c & 1) == 0 ? -e.X : e.X, (c & 2) == 0 ? -e.Y : e.Y, (c & 4) == 0 ? -e.Z : e.Z);
            most = MathF.Max(most, r.Transform.TransformPoint(corner).Z);
        }
        return most;
    }
}
