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

    static void Steer(GameFixture f, Vector2 offset, int holdFrames)
    {
        f.input.TouchDown(At);
        f.input.DragTo(At + offset, 2);
        f.input.Hold(holdFrames);
    }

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
        f.Frames(12);
        Vector3 from = kit.root.position;
        f.Run(1f);
        Vector3 moved = kit.root.position - from;

        Assert.Equal(x * Speed, moved.x, 1);
        Assert.Equal(z * Speed, moved.z, 1);
        Assert.Equal(0f, moved.y);
        Vector3 facing = kit.graphic.forward;
        Assert.Equal(x, facing.x, 2);
        Assert.Equal(z, facing.z, 2);
        Assert.Equal(Quaternion.identity, kit.root.rotation);
        Assert.True(kit.animator.GetBool("Running"));
        Assert.Equal(0.35f, kit.animator.GetFloat("RunSpeed"));
    }

    [Fact]
    public void A_flick_turns_the_mover_without_moving_it()
    {
        using var f = new GameFixture();
        var kit = PlayerKit.Load(f);
        f.input.TouchDown(At);
        f.input.DragTo(At + new Vector2(0f, -30f), 3);
        f.input.TouchUp();
        f.Run(1f);
        Assert.Equal(Vector3.zero, kit.root.position);
        Assert.Equal(-1f, kit.graphic.forward.z, 2);
        Assert.Equal(Vector3.zero, kit.movement.m_direction);
    }

    [Fact]
    public void Lifting_the_finger_stops_the_mover_at_the_next_step_and_keeps_its_facing()
    {
        using var f = new GameFixture();
        var kit = PlayerKit.Load(f);
        Steer(f, new Vector2(-200f, 0f), 40);
        f.Frames(43);
        Assert.True(kit.root.position.x < -1f);
        Vector3 before = kit.root.position;

        f.input.TouchUp();
        f.Step();
        Assert.False(kit.animator.GetBool("Running"));
        f.Run(0.5f);
        Assert.Equal(before, kit.root.position);
        Assert.Equal(-1f, kit.movement.faceDirection.x, 3);
        Assert.Equal(-1f, kit.graphic.forward.x, 2);
    }

    [Fact]
    public void A_wall_ahead_freezes_motion_turning_and_the_animator_until_the_mover_steers_away()
    {
        using var f = new GameFixture();
        // Its near face is at x = 2.5: the probe stops the mover's centre its reach short of it.
        var kit = PlayerKit.Load(f, extra: _ => PlayerKit.Wall(new Vector3(3f, 0f, 0f), new Vector3(1f, 1.3f, 6f)));
        Steer(f, new Vector2(200f, 0f), 400);
        f.Run(2f);
        Assert.True(kit.movement.hitWall);
        float x = kit.root.position.x;
        float stop = 2.5f - kit.movement.wallProbe;
        Assert.InRange(x, stop, stop + 0.1f);

        // Nothing the step would write changes while blocked.
        kit.animator.SetFloat("RunSpeed", 42f);
        kit.animator.SetBool("Falling", true);
        kit.graphic.localRotation = Quaternion.Euler(0f, 60f, 0f);
        f.Run(0.5f);
        Assert.Equal(x, kit.root.position.x);
        Assert.Equal(42f, kit.animator.GetFloat("RunSpeed"));
        Assert.True(kit.animator.GetBool("Falling"));
        Assert.Equal(Quaternion.Euler(0f, 60f, 0f), kit.graphic.localRotation);

        f.input.Clear(); // the finger stays down and swings to the left
        f.input.DragTo(At + new Vector2(-200f, 0f), 2);
        f.input.Hold(60);
        f.Run(1f);
        Assert.False(kit.movement.hitWall);
        Assert.True(kit.root.position.x < x - 3f);
        Assert.Equal(0.35f, kit.animator.GetFloat("RunSpeed"));
        Assert.False(kit.animator.GetBool("Falling"));
        Assert.Equal(-1f, kit.graphic.forward.x, 2);
    }

    [Fact]
    public void Base_speed_changes_keep_the_boost_on_top_and_the_boost_shows_its_effect()
    {
        using var f = new GameFixture();
        var kit = PlayerKit.Load(f);
        var m = kit.movement;
        var effect = m.particle!.gameObject;
        Assert.False(effect.activeSelf);
        Assert.Equal(14.1f, m.moveSpeed);

        ActionManager.OnApplySpeedBoost(5f);
        Assert.Equal(19.1f, m.moveSpeed, 4);
        Assert.True(effect.activeSelf);
        ActionManager.OnChangePlayerSpeed(10.8f);
        Assert.Equal(15.8f, m.moveSpeed, 4);
        ActionManager.OnApplySpeedBoost(0f);
        Assert.Equal(10.8f, m.moveSpeed, 4);
        Assert.Equal(0f, m.speedBoost);
        Assert.False(effect.activeSelf);

        // The walk follows the new speed.
        Steer(f, new Vector2(0f, 200f), 200);
        f.Frames(12);
        float z = kit.root.position.z;
        f.Run(1f);
        Assert.Equal(0.35f * 10.8f, kit.root.position.z - z, 1);
    }

    [Theory]
    [InlineData(0.35f, false, 0.35f * 14.1f * 0.02f)]
    [InlineData(100f, false, 1f)]     // the step fraction saturates: the whole motion vector each step
    [InlineData(100f, true, 0.25f)]   // ... whose length is the drag strength
    public void Each_physics_step_moves_the_motion_vector_times_the_clamped_step_fraction(float animationSpeed, bool sensitive, float perStep)
    {
        using var f = new GameFixture();
        var kit = PlayerKit.Load(f, level: l =>
        {
            l.tuning.animationSpeed = animationSpeed;
            l.tuning.distanceSensitive = sensitive;
        });
        f.input.TouchDown(At);
        f.input.DragTo(At + new Vector2(kit.pad.HandleRange * 0.5f, 0f), 1); // strength 0.25 when sensitive
        f.input.Hold(20);
        f.Frames(4, 0.02f);
        float x = kit.root.position.x;
        f.Step(0.02f);
        Assert.Equal(perStep, kit.root.position.x - x, 4);
    }

    [Fact]
    public void Falling_is_set_when_no_floor_is_under_the_mover()
    {
        using var f = new GameFixture();
        var kit = PlayerKit.Load(f);
        f.Frames(3);
        Assert.False(kit.animator.GetBool("Falling"));
        kit.root.position = new Vector3(100f, 0f, 0f);
        f.Frames(3);
        Assert.True(kit.animator.GetBool("Falling"));
    }

    [Theory]
    [InlineData(nameof(GraphicManager.IncreaseWeight), 1f)]
    [InlineData(nameof(GraphicManager.DecreaseWeight), 0f)]
    public void Clip_events_set_the_weight_of_the_second_layer(string method, float weight)
    {
        using var f = new GameFixture();
        var kit = PlayerKit.Load(f);
        var a = kit.animator;
        foreach (var p in new[] { "Running", "Carrying", "Falling", "RunSpeed" }) Assert.True(a.HasParameter(p), p);
        a.SetLayerWeight(1, 0.5f);
        if (method == nameof(GraphicManager.IncreaseWeight)) kit.graphicManager.IncreaseWeight();
        else kit.graphicManager.DecreaseWeight();
        Assert.Equal(weight, a.GetLayerWeight(1));
    }
}
