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
        var level = ctx.level;
        var go = new GameObject("EndingCamera");
        go.transform.position = ctx.Center;
        var ending = go.AddComponent<EndingCamera>();
        ending.icons = 1 << Layers.Default;

        // The flight: both ends and the target share a parent, so local and world agree.
        var preview = new GameObject("Preview").transform;
        var start = new GameObject("StartPoint", preview).transform;
        start.localPosition = new Vector3(level.player.at.x, 0f, level.player.at.y);
        var end = new GameObject("EndPoint", preview).transform;
        end.localPosition = FarEnd(ctx, start.localPosition);
        var target = new GameObject("CameraTarget", preview).transform;
        target.localPosition = start.localPosition;
        ending.StartPoint = start;
        ending.EndPoint = end;
        ending.cameraTarget = target;

        // The preview view rides the target where the follow camera would sit, so play starts where it ends.
        var pv = new GameObject("PreviewCamera", target);
        pv.transform.localPosition = new Vector3(0f, ctx.follow.height, -ctx.follow.distance);
        pv.transform.LookAt(target.position);
        var previewView = pv.AddComponent<CameraView>();
        previewView.priority = PreviewPriority;
        previewView.blendTime = 0.45f;
        previewView.lookAt = target;
        pv.SetActive(false);
        ending.previewCamera = pv;

        // The ending view circles the centre on the turning stand.
        var stand = new GameObject("RotatingStand", go.transform);
        stand.AddComponent<Turntable>().speed = 12f;
        float reach = Reach(ctx);
        var ev = new GameObject("EndingView", stand.transform);
        ev.transform.localPosition = new Vector3(0f, Mathf.Clamp(reach * 1.3f + 9f, 15f, 34f), -Mathf.Clamp(reach * 0.9f + 6f, 10f, 24f));
        var endingView = ev.AddComponent<CameraView>();
        endingView.priority = EndingPriority;
        endingView.blendTime = 1.2f;
        endingView.lookAt = go.transform;
        ev.SetActive(false);
        stand.SetActive(false);
        ending.rotatingStand = stand;
        ending.endingCamera = ev;

        ending.winningParticle = Confetti(go.transform);
        return ending;
    }

    /// <summary>The spot farthest from the start, kept inside the floor the follow camera may show.</summary>
    static Vector3 FarEnd(LevelContext ctx, Vector3 from)
    {
        Vector3 best = from;
        float bestDistance = -1f;
        foreach (var spot in ctx.spots)
        {
            if (!spot.gameObject.activeSelf) continue;
            Vector3 p = spot.transform.position;
            float d = (p - from).sqrMagnitude;
            if (d > bestDistance) { bestDistance = d; best = p; }
        }
        var min = ctx.follow.clampMin;
        var max = ctx.follow.clampMax;
        return new Vector3(Mathf.Clamp(best.x, min.x, max.x), 0f, Mathf.Clamp(best.z, min.y, max.y));
    }

    /// <summary>How far the spots lie from their centre, so the ending view takes them all in.</summary>
    static float Reach(LevelContext ctx)
    {
        float reach = 0f;
        Vector3 c = ctx.Center;
        foreach (var spot in ctx.spots)
            reach = MathF.Max(reach, (spot.transform.position - c).magnitude + MathF.Max(spot.spotSize.x, spot.spotSize.y) * 0.5f);
        return reach;
    }

    static GameObject Confetti(Transform parent)
    {
        var go = new GameObject("WinningParticle", parent);
        go.transform.localPosition = new Vector3(0f, 0.5f, 0f);
        go.transform.localRotation = Quaternion.Euler(-90f, 0f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.sprite = confetti.Value;
        ps.main.loop = true;
        ps.main.playOnAwake = true;
        ps.main.duration = 1.5f;
        ps.main.startLifetime = new MinMaxCurve(1.6f, 2.6f);
        ps.main.startSpeed = new MinMaxCurve(9f, 15f);
        ps.main.startSize = new MinMaxCurve(0.14f, 0.26f);
        ps.main.startRotation = new MinMaxCurve(0f, 360f);
        ps.main.startColor = new MinMaxGradient(Color.Hex(0xFF5E7E), Color.Hex(0x4DD4FF));
        ps.main.gravityModifier = 1.1f;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.main.maxParticles = 240;
        ps.emission.rateOverTime = 0f;
        ps.emission.bursts = new[] { new Burst(0f, 80), new Burst(0.75f, 40) };
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.shape.angle = 32f;
        ps.shape.radius = 1.2f;
        ps.rotationOverLifetime.enabled = true;
        ps.rotationOverLifetime.angularVelocity = new MinMaxCurve(-240f, 240f);
        go.SetActive(false);
        return go;
    }
}
