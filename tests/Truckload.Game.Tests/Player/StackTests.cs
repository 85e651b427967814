using Truckload.Engine;
using Truckload.Game.Content.Levels;
using Truckload.Game.Content.Scene;
using Truckload.Game.Flow;
using Truckload.Game.Fx;
using Truckload.Game.Items;
using Truckload.Game.Player;
using Truckload.Game.Tests.Items;
using Truckload.Game.UI;

namespace Truckload.Game.Tests.Player;

/// <summary>The carried stack with the game's own item templates and small spots away from the mover.</summary>
public class StackTests
{
    static readonly Vector3 TruckPoint = new(0f, 1f, -5f);

    sealed class Stack
    {
        public PlayerKit Kit = null!;
        public List<SingleSpot> Spots = new();
        public Rigidbody Body => Kit.Holder.RigidBody;

        /// <summary>The next items of the pairing, placed at the truck and handed over together.</summary>
        public List<SingleItem> Load(int count)
        {
            var load = new List<SingleItem>();
            for (int i = 0; i < count; i++)
            {
                var item = ItemsAndSpotsManager.GetItem()!;
                item.Transform.Position = TruckPoint;
                load.Add(item);
            }
            foreach (var item in load) PlayerItemHolder.PickUpItem(item);
            return load;
        }

        /// <summary>Puts the mover on the spot; the next physics step reports the contact.</summary>
        public void WalkInto(SingleSpot spot) => Kit.Root.Position = spot.Transform.Position;
    }

    /// <summary>One spot per kind, in a row well away from the start; items handed out in this order.</summary>
    static Stack Build(GameFixture f, params string[] kinds)
    {
        var s = new Stack();
        s.Kit = PlayerKit.Load(f, extra: k =>
        {
            k.Ctx.Level.Shuffle = false;
            LevelBuilder.BuildRegistry(k.Ctx);
            for (int i = 0; i < kinds.Length; i++)
                s.Spots.Add(ItemsKit.Spot("Spot " + i, ItemsKit.Room(kinds[i]), at: new Vector3(-12f + 6f * i, 0f, 12f)));
            k.Ctx.Spots.AddRange(s.Spots);
            LevelBuilder.BuildPairing(k.Ctx);
        });
        return s;
    }

    static void AssertHangs(SingleItem item, Rigidbody on, float height)
    {
        Assert.Same(on, item.Joint.ConnectedBody);
        Assert.Equal(new Vector3(0f, height, 0f), item.Joint.ConnectedAnchor);
    }

    [Fact]
    public void A_load_flies_in_a_fifth_of_a_second_and_hangs_the_lower_item_on_the_body_and_the_upper_on_the_lower()
    {
        using var f = new GameFixture();
        var s = Build(f, "Bed", "Lamp");
        var holder = s.Kit.Holder;
        GameContext.Current.Settings.IsVibrating = true;
        GameContext.Current.Settings.IsMute = true; // sound on
        ActionManager.OnApplySpeedBoost(5f);
        holder.Pointer!.Spawn(Vector3.Zero);

        var load = s.Load(2);
        var (low, high) = (load[0], load[1]);
        Assert.Equal(2, PlayerItemHolder.HoldCount);
        Assert.Same(holder.CarryingItems, PlayerItemHolder.HoldingItems());
        Assert.Equal(load, PlayerItemHolder.HoldingItems());
        Assert.Equal(Vector3.Zero, holder.Pointer.Transform.LocalScale);
        Assert.Equal(new[] { (30, 30), (30, 30) }, f.Haptics.Requests);
        // One pick-up sound per flight, from the holder's sound.
        Assert.Equal(2, f.Audio.Played.FindAll(p => holder.PickUpSound!.Clips.Exists(c => c.Name == p.Clip)).Count);
        foreach (var item in load)
        {
            Assert.Same(s.Kit.Ctx.Carried, item.Transform.Parent);
            Assert.False(item.Rigidbody.UseGravity);
            Assert.Null(item.Joint.ConnectedBody);
        }

        // Both arcs leave the same point together and rise above the straight line to the arms.
        f.Frames(5);
        Assert.Equal(low.Transform.Position, high.Transform.Position);
        float straight = Mathf.Lerp(TruckPoint.Y, holder.HoldPivot.Position.Y, 6f / 12f);
        Assert.True(low.Transform.Position.Y > straight + 2f);
        // The arms walk on; the arcs end where they are now.
        s.Kit.Root.Position = new Vector3(3f, 0f, 1f);
        f.Frames(6);
        Assert.Null(low.Joint.ConnectedBody);
        Assert.True((holder.HoldPivot.Position - low.Transform.Position).Magnitude < 1e-3f);
        Assert.Equal(14.1f + 5f, s.Kit.Movement.MoveSpeed, 4);

        // 0.2 s, give or take the rounding of twelve steps of 1/12: linked at the next resumption, in start order.
        f.Frames(2);
        AssertHangs(low, s.Body, 0f);
        AssertHangs(high, low.Rigidbody, low.ItemHeight);
        Assert.Same(high.Rigidbody, holder.CurrentRigidBody);
        Assert.Equal(high.ItemHeight, holder.LastHeight);
        Assert.False(low.Rigidbody.IsKinematic);
        Assert.False(high.Rigidbody.IsKinematic);
        Assert.True(holder.GraphicAnim.IsPlayingClip("PickUpItem"));
        Assert.Equal(10.8f + 5f, s.Kit.Movement.MoveSpeed, 4);
        Assert.True(s.Kit.Animator.GetBool("Carrying"));

        // Hanging by their joints, they stay in the arms while the mover runs about.
        f.Input.TouchDown(new Vector2(540f, 700f));
        f.Input.DragTo(new Vector2(740f, 900f), 2);
        f.Input.Hold(120);
        f.Run(2f);
        Assert.True((low.Transform.Position - holder.HoldPivot.Position).Magnitude < 0.3f);
        // Joint anchors are in the body's unscaled space.
        Vector3 top = low.Transform.Position + low.Transform.Rotation * new Vector3(0f, low.ItemHeight, 0f);
        Assert.True((high.Transform.Position - top).Magnitude < 0.3f);
    }

    [Fact]
    public void A_spot_that_wants_the_top_item_flashes_for_each_lower_one_and_takes_only_the_top()
    {
        using var f = new GameFixture();
        var s = Build(f, "Bed", "Lamp", "Tv");
        PlayerItemHolder.PlayerHoldLimit = 3;
        var load = s.Load(3);
        f.Run(0.3f);
        f.Log.Clear();

        s.WalkInto(s.Spots[2]);
        f.Frames(8);
        Assert.Equal(new[] { "Hit Spot", "CheckItems", "CheckItems", "CheckItems", "DropingItem" }, f.Log);
        Assert.Same(load[2], s.Spots[2].HoldedItem);
        Assert.Equal(new[] { load[0], load[1] }, PlayerItemHolder.HoldingItems());
        AssertHangs(load[0], s.Body, 0f);
        AssertHangs(load[1], load[0].Rigidbody, load[0].ItemHeight);
        Assert.True(s.Kit.Holder.GraphicAnim.IsPlayingClip("ThrowItem"));

        var mat = s.Kit.Holder.CarryingMaterial;
        Assert.True(mat.Color.G < 0.6f, $"flash colour {mat.Color}");
        Assert.Equal(1f, mat.Color.R);
        f.Run(0.5f);
        Assert.Equal(Color.White, mat.Color);
    }

    [Fact]
    public void Delivering_the_bottom_item_hangs_the_rest_again_from_the_body_up()
    {
        using var f = new GameFixture();
        var s = Build(f, "Bed", "Lamp", "Tv");
        PlayerItemHolder.PlayerHoldLimit = 3;
        var load = s.Load(3);
        f.Run(0.3f);

        s.WalkInto(s.Spots[0]);
        f.Frames(3);
        Assert.Same(load[0], s.Spots[0].HoldedItem);
        Assert.Equal(new[] { load[1], load[2] }, PlayerItemHolder.HoldingItems());
        AssertHangs(load[1], s.Body, 0f);
        AssertHangs(load[2], load[1].Rigidbody, load[1].ItemHeight);
        Assert.Same(load[2].Rigidbody, s.Kit.Holder.CurrentRigidBody);
        Assert.Equal(Color.White, s.Kit.Holder.CarryingMaterial.Color);

        // Once the stack is empty the carry pose ends.
        s.WalkInto(s.Spots[1]);
        f.Frames(3);
        s.WalkInto(s.Spots[2]);
        f.Frames(3);
        Assert.Equal(0, PlayerItemHolder.HoldCount);
        Assert.False(s.Kit.Animator.GetBool("Carrying"));
        Assert.Equal(3, SpotsDataManager.FilledSpots);
    }

    [Fact]
    public void Two_items_of_the_spot_kind_give_it_the_lower_one_and_the_other_waits_for_the_next_spot()
    {
        using var f = new GameFixture();
        var s = Build(f, "Chair", "Chair");
        var load = s.Load(2);
        f.Run(0.3f);

        s.WalkInto(s.Spots[0]);
        f.Frames(3);
        Assert.Same(load[0], s.Spots[0].HoldedItem);
        Assert.Equal(new[] { load[1] }, PlayerItemHolder.HoldingItems());
        AssertHangs(load[1], s.Body, 0f);

        s.WalkInto(s.Spots[1]);
        f.Frames(3);
        Assert.Same(load[1], s.Spots[1].HoldedItem);
        Assert.Equal(0, PlayerItemHolder.HoldCount);
    }

    public enum Contact { OtherTag, OverLimit, EmptyStack }

    [Theory]
    [InlineData(Contact.OtherTag, new string[0])]
    [InlineData(Contact.OverLimit, new string[0])]
    [InlineData(Contact.EmptyStack, new[] { "Hit Spot" })]
    public void Contacts_that_deliver_nothing(Contact contact, string[] log)
    {
        using var f = new GameFixture();
        var s = Build(f, "Bed", "Lamp", "Tv");
        var spot = s.Spots[0];
        int carried = contact == Contact.EmptyStack ? 0 : 3;
        if (contact == Contact.OverLimit) PlayerItemHolder.PlayerHoldLimit = 2;
        else PlayerItemHolder.PlayerHoldLimit = 3;
        if (contact == Contact.OtherTag) spot.SpotCollider.GameObject.Tag = "Untagged";
        if (carried > 0) s.Load(carried);
        f.Run(0.3f);
        f.Log.Clear();

        s.WalkInto(spot);
        f.Frames(3);
        Assert.Equal(log, f.Log);
        Assert.Equal(carried, PlayerItemHolder.HoldCount);
        Assert.Null(spot.HoldedItem);
        Assert.Equal(0, SpotsDataManager.FilledSpots);
    }

    [Fact]
    public void A_wrong_item_flashes_the_gloves_to_full_red_in_a_quarter_second_and_back_to_white_in_another()
    {
        using var f = new GameFixture();
        var s = Build(f, "Bed", "Lamp");
        s.Load(1); // the bed
        f.Run(0.3f);
        f.Log.Clear();
        var mat = s.Kit.Holder.CarryingMaterial;
        Assert.Equal(Color.White, mat.Color);

        // Frames of 1/16 s, exact in binary: each flash step moves the colour a quarter of the way.
        const float dt = 1f / 16f;
        s.WalkInto(s.Spots[1]);
        var green = new List<float>();
        for (int i = 0; i < 9; i++)
        {
            f.Step(dt);
            Assert.Equal(1f, mat.Color.R);
            Assert.Equal(mat.Color.G, mat.Color.B);
            green.Add(mat.Color.G);
        }
        Assert.Equal(new[] { "Hit Spot", "CheckItems" }, f.Log);
        Assert.Equal(1, PlayerItemHolder.HoldCount);
        // The first step runs at the contact, inside a 0.02 s physics step, the next at the end of that
        // frame; full red once 0.25 s have added up, white again 0.25 s later, and it stays white.
        float[] expected = { 1f - 0.0825f / 0.25f, 1f - 0.145f / 0.25f, 1f - 0.2075f / 0.25f, 0f, 0.25f, 0.5f, 0.75f, 1f, 1f };
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], green[i], 4);
    }

    [Fact]
    public void A_spot_that_fits_nothing_shivers_the_hanging_stack_sideways()
    {
        // The same contact with the shiver off and on.
        float calm = Sway(0f), shaken = Sway(1.8f);
        Assert.True(shaken > calm + 0.5f, $"calm {calm}, shaken {shaken}");
    }

    /// <summary>The fastest sideways swing of a carried bed in the quarter second after walking into the wrong spot.</summary>
    static float Sway(float shakeSpeed)
    {
        using var f = new GameFixture();
        var s = Build(f, "Bed", "Lamp");
        s.Kit.Holder.ShakeSpeed = shakeSpeed;
        var bed = s.Load(1)[0];
        f.Run(1f);
        Vector3 side = s.Kit.Holder.Transform.Right;
        // The spot comes to the mover, so the stack is not yanked along by a jump of the mover.
        s.Spots[1].Transform.Position = s.Kit.Root.Position;
        float most = 0f;
        for (int i = 0; i < 15; i++)
        {
            f.Step();
            most = MathF.Max(most, MathF.Abs(Vector3.Dot(bed.Rigidbody.Velocity, side)));
        }
        Assert.Same(bed, PlayerItemHolder.HoldingItems()[0]);
        return most;
    }

    [Theory]
    [InlineData(2, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    [InlineData(3, 2)]
    public void A_delivery_while_the_load_is_still_flying_leaves_no_item_hung_on_itself(int count, int delivered)
    {
        using var f = new GameFixture();
        var s = Build(f, "Bed", "Lamp", "Tv");
        PlayerItemHolder.PlayerHoldLimit = count;
        var load = s.Load(count);
        s.WalkInto(s.Spots[delivered]);
        f.Frames(2);
        Assert.Same(load[delivered], s.Spots[delivered].HoldedItem);
        var rest = new List<SingleItem>(load);
        rest.RemoveAt(delivered);
        Assert.Equal(rest, PlayerItemHolder.HoldingItems());

        f.Run(0.3f);
        // The ones still in flight hang from the body up when they land, and the delivered one is the spot's alone.
        AssertHangs(rest[0], s.Body, 0f);
        for (int i = 1; i < rest.Count; i++) AssertHangs(rest[i], rest[i - 1].Rigidbody, rest[i - 1].ItemHeight);
        foreach (var item in load) Assert.NotSame(item.Rigidbody, item.Joint.ConnectedBody);
        Assert.Same(rest[^1].Rigidbody, s.Kit.Holder.CurrentRigidBody);
        Assert.Equal(rest[^1].ItemHeight, s.Kit.Holder.LastHeight);
        Assert.Same(s.Spots[delivered].SpotItem, load[delivered].Transform.Parent);
    }
}
