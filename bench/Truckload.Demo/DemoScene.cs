/*
 * Assembles the demo world in code: ground and walls, nine boxes, the steered player with its
 * particle burst, the camera and finally the overlay. DemoBootstrap registers Build as the scene's
 * factory. The order follows the references: the player comes before the camera that follows it,
 * and the mover before the overlay whose button calls it. DemoMover's movement limits are fixed
 * numbers that match the room built here, so the two must change together.
 */
using Truckload.Desktop.Hosting;
using Truckload.Engine;

namespace Truckload.Demo;

/// <summary>Builds the demo scene's objects.</summary>
public static class DemoScene
{
    public static readonly Color Floor = Color.Hex(0xF3E3C8), Wall = Color.Hex(0xB9D7EA), Player = Color.Hex(0xFF7A59);
    static readonly Color[] BoxColors = [Color.Hex(0x7BC8A4), Color.Hex(0xFFC857), Color.Hex(0x8E9AFB), Color.Hex(0xF49CBB), Color.Hex(0x6CC4DC)];

    public static void Build(IGameHost host)
    {
        var floorMat = new Material("Floor", Floor);
        var outsideMat = new Material("Outside", Color.Hex(0xC9E4C5));
        var wallMat = new Material("Wall", Wall);

        // The grass top is at -0.31 + 0.25 = -0.06, just under the floor's top at 0, so the two
        // surfaces do not flicker where they overlap.
        Box("Grass", new Vector3(0, -0.31f, 0), new Vector3(60, 0.5f, 70), outsideMat);
        Box("Floor", new Vector3(0, -0.25f, 0), new Vector3(12, 0.5f, 18), floorMat);
        // The walls' inner faces are at 9.0 in Z and 6.0 in X. DemoMover clamps the player to 8.4
        // and 5.4, which keeps its centre 0.6 from them.
        Box("Wall N", new Vector3(0, 0.6f, 9.2f), new Vector3(12.8f, 1.2f, 0.4f), wallMat);
        Box("Wall S", new Vector3(0, 0.6f, -9.2f), new Vector3(12.8f, 1.2f, 0.4f), wallMat);
        Box("Wall E", new Vector3(6.2f, 0.6f, 0), new Vector3(0.4f, 1.2f, 18f), wallMat);
        Box("Wall W", new Vector3(-6.2f, 0.6f, 0), new Vector3(0.4f, 1.2f, 18f), wallMat);

        // Built once and shared by the nine boxes; only their materials differ.
        var rounded = Mesh.RoundedBox(0.12f);
        for (int i = 0; i < 9; i++)
        {
            var mat = new Material("Box " + i, BoxColors[i % BoxColors.Length]);
            // The remainder picks the column and the whole-number division the row. Box 5 gets x =
            // -3.6 + 2 * 3.6 = 3.6 and z = -4 + 1 * 4.5 = 0.5, which becomes 2.5 after the shift
            // below.
            float x = -3.6f + (i % 3) * 3.6f, z = -4f + (i / 3) * 4.5f;
            var b = Box("Box " + i, new Vector3(x, 0.5f, z + 2f), Vector3.One, mat, rounded);
            b.Transform.Rotation = Quaternion.Euler(0, i * 17f, 0);
            b.GetComponent<MeshRenderer>()!.CastShadow = true;
            // A different phase for each box, from 0 to 5.6.
            b.AddComponent<DemoBob>().Phase = i * 0.7f;
        }

        // The steered capsule, with a head so its facing reads from above.
        var player = new GameObject("Player") { Tag = "Player" };
        // The root sits at floor height and carries no mesh. Body, nose and burst are its
        // children, so moving or turning the root carries them all.
        player.Transform.Position = new Vector3(0, 0, -6f);
        var body = new GameObject("Body", player.Transform);
        body.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        body.Transform.LocalScale = new Vector3(0.9f, 0.9f, 0.9f);
        var br = body.AddComponent<MeshRenderer>();
        br.Mesh = Mesh.Capsule();
        br.SharedMaterial = new Material("Player", Player);
        br.CastShadow = true;
        var nose = new GameObject("Nose", player.Transform);
        // Set forward along Z, the axis DemoMover turns toward the walking direction.
        nose.Transform.LocalPosition = new Vector3(0, 1.35f, 0.45f);
        nose.Transform.LocalScale = new Vector3(0.3f, 0.3f, 0.3f);
        var nr = nose.AddComponent<MeshRenderer>();
        nr.Mesh = Mesh.Sphere;
        nr.SharedMaterial = new Material("Nose", Color.Hex(0xFFF4E0));
        var mover = player.AddComponent<DemoMover>();
        mover.Sound = player.AddComponent<AudioSource>();
        mover.Sound.PlayOnAwake = false;
        mover.Pop = DemoMover.MakePop();

        var burst = new GameObject("Burst", player.Transform);
        burst.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
        // A quarter turn about X, which brings the emitter's Z axis upright.
        burst.Transform.Rotation = Quaternion.Euler(-90, 0, 0);
        var ps = burst.AddComponent<ParticleSystem>();
        // With looping, play on awake and the emission rate all off, particles come only from the
        // mover's Emit calls.
        ps.Main.Loop = false;
        ps.Main.PlayOnAwake = false;
        ps.Main.StartLifetime = new ParticleSystem.MinMaxCurve(0.5f, 0.9f);
        ps.Main.StartSpeed = new ParticleSystem.MinMaxCurve(2.5f, 5f);
        ps.Main.StartSize = new ParticleSystem.MinMaxCurve(0.25f, 0.5f);
        ps.Main.GravityModifier = 0.6f;
        // Particles stay where they were emitted instead of being dragged along as the player
        // walks.
        ps.Main.SimulationSpace = ParticleSystemSimulationSpace.World;
        ps.Main.StartColor = new ParticleSystem.MinMaxGradient(Color.Hex(0xFFF1A8), Color.Hex(0xFFB36B));
        ps.Emission.RateOverTime = 0f;
        ps.Shape.ShapeType = ParticleSystemShapeType.Cone;
        ps.Shape.Angle = 35f;
        ps.Shape.Radius = 0.3f;
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Color = Gradient.Between(Color.White, new Color(1, 1, 1, 0));
        mover.BurstSystem = ps;

        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.BackgroundColor = Color.Hex(0xCFE8F5);
        var follow = camGo.AddComponent<DemoFollow>();
        follow.Target = player.Transform;

        // Comes last because the button needs the mover, which by now has its sound and particle
        // system.
        DemoOverlay.Build(host, mover);

    }

    /// <summary>
    /// The size goes into the scale, so it gives full edge lengths for a mesh one unit wide, and
    /// the position is the box's centre. Without a mesh the shared plain box is used.
    /// </summary>
    static GameObject Box(string name, Vector3 pos, Vector3 size, Material mat, Mesh? mesh = null)
    {
        var g = new GameObject(name);
        g.Transform.Position = pos;
        g.Transform.LocalScale = size;
        var r = g.AddComponent<MeshRenderer>();
        r.Mesh = mesh ?? Mesh.Box;
        r.SharedMaterial = mat;
        return g;
    }
}
