using Truckload.Engine;
using Truckload.Game.Items;
using Truckload.Game.UI;
using static Truckload.Engine.ParticleSystem;

namespace Truckload.Game.Content.Scene;

/// <summary>
/// The preview flight and the ending: a target that flies from the player's start to the far end of
/// the spots and back with a view riding above it, and a view that circles the centre of the spots
/// on a turning stand, with confetti.
/// </summary>
public static class ViewBuilder
{
    const int PreviewPriority = 20, EndingPriority = 30;

    static readonly Lazy<Sprite> confetti = new(() => Sprite.RoundedPanel("Confetti", 12f, 32));

    public static EndingCamera Build(LevelContext ctx)
    {
        var level = ctx.Level;
        var go = new GameObject("EndingCamera");
        go.Transform.Position = ctx.Center;
        var ending = go.AddComponent<EndingCamera>();
        ending.Icons = 1 << Layers.Default;

        // The flight: both ends and the target share a parent, so local and world agree.
        var preview = new GameObject("Preview").Transform;
        var start = new GameObject("StartPoint", preview).Transform;
        start.LocalPosition = new Vector3(level.Player.At.X, 0f, level.Player.At.Y);
        var end = new GameObject("EndPoint", preview).Transform;
        end.LocalPosition = FarEnd(ctx, start.LocalPosition);
        var target = new GameObject("CameraTarget", preview).Transform;
        target.LocalPosition = start.LocalPosition;
        ending.StartPoint = start;
        ending.EndPoint = end;
        ending.CameraTarget = target;

        // The preview view rides the target where the follow camera would sit, so play starts where it ends.
        var pv = new GameObject("PreviewCamera", target);
        pv.Transform.LocalPosition = new Vector3(0f, ctx.Follow.Height, -ctx.Follow.Distance);
        pv.Transform.LookAt(target.Position);
        var previewView = pv.AddComponent<CameraView>();
        previewView.Priority = PreviewPriority;
        previewView.BlendTime = 0.45f;
        previewView.LookAt = target;
        pv.SetActive(false);
        ending.PreviewCamera = pv;

        // The ending view circles the centre on the turning stand.
        var stand = new GameObject("RotatingStand", go.Transform);
        stand.AddComponent<Turntable>().Speed = 12f;
        float reach = Reach(ctx);
        var ev = new GameObject("EndingView", stand.Transform);
        ev.Transform.LocalPosition = new Vector3(0f, Mathf.Clamp(reach * 1.3f + 9f, 15f, 34f), -Mathf.Clamp(reach * 0.9f + 6f, 10f, 24f));
        var endingView = ev.AddComponent<CameraView>();
        endingView.Priority = EndingPriority;
        endingView.BlendTime = 1.2f;
        endingView.LookAt = go.Transform;
        ev.SetActive(false);
        stand.SetActive(false);
        ending.RotatingStand = stand;
        ending.CameraObject = ev;

        ending.WinningParticle = Confetti(go.Transform);
        return ending;
    }

    /// <summary>The spot farthest from the start, kept inside the floor the follow camera may show.</summary>
    static Vector3 FarEnd(LevelContext ctx, Vector3 from)
    {
        Vector3 best = from;
        float bestDistance = -1f;
        foreach (var spot in ctx.Spots)
        {
            if (!spot.GameObject.ActiveSelf) continue;
            Vector3 p = spot.Transform.Position;
            float d = (p - from).SqrMagnitude;
            if (d > bestDistance) { bestDistance = d; best = p; }
        }
        var min = ctx.Follow.ClampMin;
        var max = ctx.Follow.ClampMax;
        return new Vector3(Mathf.Clamp(best.X, min.X, max.X), 0f, Mathf.Clamp(best.Z, min.Y, max.Y));
    }

    /// <summary>How far the spots lie from their centre, so the ending view takes them all in.</summary>
    static float Reach(LevelContext ctx)
    {
        float reach = 0f;
        Vector3 c = ctx.Center;
        foreach (var spot in ctx.Spots)
            reach = MathF.Max(reach, (spot.Transform.Position - c).Magnitude + MathF.Max(spot.SpotSize.X, spot.SpotSize.Y) * 0.5f);
        return reach;
    }

    static GameObject Confetti(Transform parent)
    {
        var go = new GameObject("WinningParticle", parent);
        go.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        go.Transform.LocalRotation = Quaternion.Euler(-90f, 0f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Sprite = confetti.Value;
        ps.Main.Loop = true;
        ps.Main.PlayOnAwake = true;
        ps.Main.Duration = 1.5f;
        ps.Main.StartLifetime = new MinMaxCurve(1.6f, 2.6f);
        ps.Main.StartSpeed = new MinMaxCurve(9f, 15f);
        ps.Main.StartSize = new MinMaxCurve(0.14f, 0.26f);
        ps.Main.StartRotation = new MinMaxCurve(0f, 360f);
        ps.Main.StartColor = new MinMaxGradient(Color.Hex(0xFF5E7E), Color.Hex(0x4DD4FF));
        ps.Main.GravityModifier = 1.1f;
        ps.Main.SimulationSpace = ParticleSystemSimulationSpace.World;
        ps.Main.MaxParticles = 240;
        ps.Emission.RateOverTime = 0f;
        ps.Emission.Bursts = new[] { new Burst(0f, 80), new Burst(0.75f, 40) };
        ps.Shape.ShapeType = ParticleSystemShapeType.Cone;
        ps.Shape.Angle = 32f;
        ps.Shape.Radius = 1.2f;
        ps.RotationOverLifetime.Enabled = true;
        ps.RotationOverLifetime.AngularVelocity = new MinMaxCurve(-240f, 240f);
        go.SetActive(false);
        return go;
    }
}
