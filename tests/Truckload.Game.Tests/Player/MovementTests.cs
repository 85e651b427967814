/*
 * Checks how a drag on the touch area becomes walking, turning, wall stops and animator state, and
 * how speed settings and clip events act on the mover. Each test creates its own GameFixture and
 * loads a PlayerKit level through it. The walking tests then queue touch input and run frames,
 * because the queued input plays out only as frames pass. Most distances are measured from a
 * position read after some settling frames, so they can be compared with speed times time.
 */
using Truckload.Engine;
using Truckload.Game.Flow;
using Truckload.Game.Player;

namespace Truckload.Game.Tests.Player;

/// <summary>
/// The mover steered through the touch area. The level's factors give 0.35 x 14.1 = 4.935 units a
/// second at full strength; a physics step is 0.02 s.
/// </summary>
public class MovementTests
{
    static readonly Vector2 At = new(540f, 700f);
    const float Speed = 0.35f * 14.1f;

    /// <summary>
    /// Only queues input: one frame for the press, two for the drag, then the hold. The caller must
    /// run the frames, and holdFrames has to outlast the stretch it measures.
    /// </summary>
    static void Steer(GameFixture f, Vector2 offset, int holdFrames)
    {
        f.Input.TouchDown(At);
        f.Input.DragTo(At + offset, 2);
        f.Input.Hold(holdFrames);
    }

    /// <summary>
    /// Each direction has length 1, (-0.6, -0.8) included, so each drag is 200 pixels long and the
    /// expected velocity is the direction times Speed: -2.961 in x and -3.948 in z for the last
    /// case.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(0f, -1f)]
    [InlineData(-0.6f, -0.8f)]
    public void The_mover_walks_and_turns_the_way_the_joystick_points_screen_right_as_x_and_up_as_z(float x, float z)
    {
        using var f = new GameFixture();
        var kit = PlayerKit.Load(f);
        Steer(f, new Vector2(x, z) * 200f, 200);
        // Lets the press and drag play out and the walk settle, so the second measured below is
        // all walking.
        f.Frames(12);
        Vector3 from = kit.Root.Position;
        f.Run(1f);
        Vector3 moved = kit.Root.Position - from;

        Assert.Equal(x * Speed, moved.X, 1);
        Assert.Equal(z * Speed, moved.Z, 1);
        Assert.Equal(0f, moved.Y);
        Vector3 facing = kit.Graphic.Forward;
        Assert.Equal(x, facing.X, 2);
        Assert.Equal(z, facing.Z, 2);
        // Only the graphic child turns; the root keeps its rotation.
        Assert.Equal(Quaternion.Identity, kit.Root.Rotation);
        Assert.True(kit.Animator.GetBool("Running"));
        Assert.Equal(0.35f, kit.Animator.GetFloat("RunSpeed"));
    }

    [Fact]
    public void A_flick_turns_the_mover_without_moving_it()
    {
        using var f = new GameFixture();
        var kit = PlayerKit.Load(f);
        f.Input.TouchDown(At);
        f.Input.DragTo(At + new Vector2(0f, -30f), 3);
        f.Input.TouchUp();
        f.Run(1f);
        Assert.Equal(Vector3.Zero, kit.Root.Position);
        Assert.Equal(-1f, kit.Graphic.Forward.Z, 2);
        Assert.Equal(Vector3.Zero, kit.Movement.Direction);
    }

    [Fact]
    public void Lifting_the_finger_stops_the_mover_at_the_next_step_and_keeps_its_facing()
    {
        using var f = new GameFixture();
        var kit = PlayerKit.Load(f);
        Steer(f, new Vector2(-200f, 0f), 40);
        // Press, drag and hold take 1 + 2 + 40 = 43 frames, so the release queued below lands on
        // the very next step.
        f.Frames(43);
        Assert.True(kit.Root.Position.X < -1f);
        Vector3 before = kit.Root.Position;

        f.Input.TouchUp();
        f.Step();
        Assert.False(kit.Animator.GetBool("Running"));
        f.Run(0.5f);
        // The position was read before the release frame, so exact equality means that frame adds
        // no motion either.
        Assert.Equal(before, kit.Root.Position);
        Assert.Equal(-1f, kit.Movement.FaceDirection.X, 3);
        Assert.Equal(-1f, kit.Graphic.Forward.X, 2);
    }

    [Fact]
    public void A_wall_ahead_freezes_motion_turning_and_the_animator_until_the_mover_steers_away()
    {
        using var f = new GameFixture();
        // Its near face is at x = 2.5: the probe stops the mover's centre its reach short of it.
        var kit = PlayerKit.Load(f, extra: _ => PlayerKit.Wall(new Vector3(3f, 0f, 0f), new Vector3(1f, 1.3f, 6f)));
        Steer(f, new Vector2(200f, 0f), 400);
        f.Run(2f);
        Assert.True(kit.Movement.HitWall);
        float x = kit.Root.Position.X;
        float stop = 2.5f - kit.Movement.WallProbe;
        // One physics step covers 4.935 x 0.02 = 0.0987 units, so the mover may pass the stopping
        // point by just under 0.1 before the probe reports the wall.
        Assert.InRange(x, stop, stop + 0.1f);

        // Nothing the step would write changes while blocked.
        kit.Animator.SetFloat("RunSpeed", 42f);
        // The mover stands on the floor, so a running step would set this back to false, as it
        // does once the wall is left behind.
        kit.Animator.SetBool("Falling", true);
        kit.Graphic.LocalRotation = Quaternion.Euler(0f, 60f, 0f);
        f.Run(0.5f);
        Assert.Equal(x, kit.Root.Position.X);
        Assert.Equal(42f, kit.Animator.GetFloat("RunSpeed"));
        Assert.True(kit.Animator.GetBool("Falling"));
        Assert.Equal(Quaternion.Euler(0f, 60f, 0f), kit.Graphic.LocalRotation);

        f.Input.Clear(); // the finger stays down and swings to the left
        f.Input.DragTo(At + new Vector2(-200f, 0f), 2);
        f.Input.Hold(60);
        f.Run(1f);
        Assert.False(kit.Movement.HitWall);
        Assert.True(kit.Root.Position.X < x - 3f);
        Assert.Equal(0.35f, kit.Animator.GetFloat("RunSpeed"));
        Assert.False(kit.Animator.GetBool("Falling"));
        Assert.Equal(-1f, kit.Graphic.Forward.X, 2);
    }

    [Fact]
    public void Base_speed_changes_keep_the_boost_on_top_and_the_boost_shows_its_effect()
    {
        using var f = new GameFixture();
        var kit = PlayerKit.Load(f);
        var m = kit.Movement;
        var effect = m.Particle!.GameObject;
        Assert.False(effect.ActiveSelf);
        Assert.Equal(14.1f, m.MoveSpeed);

        ActionManager.OnApplySpeedBoost(5f);
        Assert.Equal(19.1f, m.MoveSpeed, 4);
        Assert.True(effect.ActiveSelf);
        // The new base replaces 14.1 while the boost of 5 stays: 10.8 + 5 = 15.8.
        ActionManager.OnChangePlayerSpeed(10.8f);
        Assert.Equal(15.8f, m.MoveSpeed, 4);
        ActionManager.OnApplySpeedBoost(0f);
        Assert.Equal(10.8f, m.MoveSpeed, 4);
        Assert.Equal(0f, m.SpeedBoost);
        Assert.False(effect.ActiveSelf);

        // The walk follows the new speed.
        Steer(f, new Vector2(0f, 200f), 200);
        f.Frames(12);
        float z = kit.Root.Position.Z;
        f.Run(1f);
        Assert.Equal(0.35f * 10.8f, kit.Root.Position.Z - z, 1);
    }

    /// <summary>
    /// The step fraction is animation speed x move speed x 0.02, capped at 1: 100 x 14.1 x 0.02 =
    /// 28.2 becomes 1.
    /// </summary>
    [Theory]
    [InlineData(0.35f, false, 0.35f * 14.1f * 0.02f)]
    [InlineData(100f, false, 1f)]     // the step fraction saturates: the whole motion vector each step
    [InlineData(100f, true, 0.25f)]   // ... whose length is the drag strength
    public void Each_physics_step_moves_the_motion_vector_times_the_clamped_step_fraction(float animationSpeed, bool sensitive, float perStep)
    {
        using var f = new GameFixture();
        // The tweak runs before the level's builders, so the player is built with these values.
        var kit = PlayerKit.Load(f, level: l =>
        {
            l.Tuning.AnimationSpeed = animationSpeed;
            l.Tuning.DistanceSensitive = sensitive;
        });
        f.Input.TouchDown(At);
        f.Input.DragTo(At + new Vector2(kit.Pad.HandleRange * 0.5f, 0f), 1); // strength 0.25 when sensitive
        f.Input.Hold(20);
        // Frames as long as a physics step keep the two in pace, so the single step below measures
        // one move.
        f.Frames(4, 0.02f);
        float x = kit.Root.Position.X;
        f.Step(0.02f);
        Assert.Equal(perStep, kit.Root.Position.X - x, 4);
    }

    [Fact]
    public void Falling_is_set_when_no_floor_is_under_the_mover()
    {
        using var f = new GameFixture();
        var kit = PlayerKit.Load(f);
        f.Frames(3);
        Assert.False(kit.Animator.GetBool("Falling"));
        // The floor is 60 units wide, so x = 100 is well past its edge.
        kit.Root.Position = new Vector3(100f, 0f, 0f);
        f.Frames(3);
        Assert.True(kit.Animator.GetBool("Falling"));
    }

    [Theory]
    [InlineData(nameof(GraphicManager.IncreaseWeight), 1f)]
    [InlineData(nameof(GraphicManager.DecreaseWeight), 0f)]
    public void Clip_events_set_the_weight_of_the_second_layer(string method, float weight)
    {
        using var f = new GameFixture();
        var kit = PlayerKit.Load(f);
        var a = kit.Animator;
        foreach (var p in new[] { "Running", "Carrying", "Falling", "RunSpeed" }) Assert.True(a.HasParameter(p), p);
        // Starts halfway, so both a rise to 1 and a drop to 0 show as a change.
        a.SetLayerWeight(1, 0.5f);
        if (method == nameof(GraphicManager.IncreaseWeight)) kit.GraphicManager.IncreaseWeight();
        else kit.GraphicManager.DecreaseWeight();
        Assert.Equal(weight, a.GetLayerWeight(1));
    }
}
