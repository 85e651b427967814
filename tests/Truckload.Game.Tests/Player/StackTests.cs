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
        public PlayerKit kit = null!;
        public List<SingleSpot> spots = new();
        public Rigidbody body => kit.holder.rigidBody;

        /// <summary>The next items of the pairing, placed at the truck and handed over together.</summary>
        public List<SingleItem> Load(int count)
        {
            var load = new List<SingleItem>();
            for (int i = 0; i < count; i++)
            {
                var item = ItemsAndSpotsManager.GetItem()!;
                item.transform.position = TruckPoint;
                load.Add(item);
            }
            foreach (var item in load) PlayerItemHolder.PickUpItem(item);
            return load;
        }

        /// <summary>Puts the mover on the spot; the next physics step reports the contact.</summary>
        public void WalkInto(SingleSpot spot) => kit.root.position = spot.transform.position;
    }

    /// <summary>One spot per kind, in a row well away from the start; items handed out in this order.</summary>
    static Stack Build(GameFixture f, params string[] kinds)
    {
        var s = new Stack();
        s.kit = PlayerKit.Load(f, extra: k =>
        {
            k.ctx.level.shuffle = false;
            LevelBuilder.BuildRegistry(k.ctx);
            for (int i = 0; i < kinds.Length; i++)
                s.spots.Add(ItemsKit.Spot("Spot " + i, ItemsKit.Room(kinds[i]), at: new Vector3(-12f + 6f * i, 0f, 12f)));
            k.ctx.spots.AddRange(s.spots);
            LevelBuilder.BuildPairing(k.ctx);
        });
        return s;
    }

    static void AssertHangs(SingleItem item, Rigidbody on, float height)
    {
        Assert.Same(on, item.joint.connectedBody);
        Assert.Equal(new Vector3(0f, height, 0f), item.joint.connectedAnchor);
    }

    [Fact]
    public void A_load_flies_in_a_fifth_of_a_second_and_hangs_the_lower_item_on_the_body_and_the_upper_on_the_lower()
    {
        using var f = new GameFixture();
        var s = Build(f, "Bed", "Lamp");
        var holder = s.kit.holder;
        GameContext.Current.settings.isVibrating = true;
        GameContext.Current.settings.isMute = true; // sound on
        ActionManager.OnApplySpeedBoost(5f);
        holder.pointer!.Spawn(Vector3.zero);

        var load = s.Load(2);
        var (low, high) = (load[0], load[1]);
        Assert.Equal(2, PlayerItemHolder.HoldCount);
        Assert.Same(holder.carryingItems, PlayerItemHolder.HoldingItems());
        Assert.Equal(load, PlayerItemHolder.HoldingItems());
        Assert.Equal(Vector3.zero, holder.pointer.transform.localScale);
        Assert.Equal(new[] { (30, 30), (30, 30) }, f.haptics.requests);
        // One pick-up sound per flight, from the holder's sound.
        Assert.Equal(2, f.audio.played.FindAll(p => holder.pickUpSound!.audioes.Exists(c => c.name == p.clip)).Count);
        foreach (var item in load)
        {
            Assert.Same(s.kit.ctx.carried, item.transform.parent);
            Assert.False(item.rigidbody.useGravity);
            Assert.Null(item.joint.connectedBody);
        }

        // Both arcs leave the same point together and rise above the straight line to the arms.
        f.Frames(5);
        Assert.Equal(low.transform.position, high.transform.position);
        float straight = Mathf.Lerp(TruckPoint.y, holder.holdPivot.position.y, 6f / 12f);
        Assert.True(low.transform.position.y > straight + 2f);
        // The arms walk on; the arcs end where they are now.
        s.kit.root.position = new Vector3(3f, 0f, 1f);
        f.Frames(6);
        Assert.Null(low.joint.connectedBody);
        Assert.True((holder.holdPivot.position - low.transform.position).magnitude < 1e-3f);
        Assert.Equal(14.1f + 5f, s.kit.movement.moveSpeed, 4);

        // 0.2 s, give or take the rounding of twelve steps of 1/12: linked at the next resumption, in start order.
        f.Frames(2);
        AssertHangs(low, s.body, 0f);
        AssertHangs(high, low.rigidbody, low.itemHight);
        Assert.Same(high.rigidbody, holder.currentRigidBody);
        Assert.Equal(high.itemHight, holder.lastHight);
        Assert.False(low.rigidbody.isKinematic);
        Assert.False(high.rigidbody.isKinematic);
        Assert.True(holder.graphicAnim.IsPlaying("PickUpItem"));
        Assert.Equal(10.8f + 5f, s.kit.movement.moveSpeed, 4);
        Assert.True(s.kit.animator.GetBool("Carrying"));

        // Hanging by their joints, they stay in the arms while the mover runs about.
        f.input.TouchDown(new Vector2(540f, 700f));
        f.input.DragTo(new Vector2(740f, 900f), 2);
        f.input.Hold(120);
        f.Run(2f);
        Assert.True((low.transform.position - holder.holdPivot.position).magnitude < 0.3f);
        // Joint anchors are in the body's unscaled space.
        Vector3 top = low.transform.position + low.transform.rotation * new Vector3(0f, low.itemHight, 0f);
        Assert.True((high.transform.position - top).magnitude < 0.3f);
    }

    [Fact]
    public void A_spot_that_wants_the_top_item_flashes_for_each_lower_one_and_takes_only_the_top()
    {
        using var f = new GameFixture();
        var s = Build(f, "Bed", "Lamp", "Tv");
        PlayerItemHolder.SetPlayerHoldLimit = 3;
        var load = s.Load(3);
        f.Run(0.3f);
        f.log.Clear();

        s.WalkInto(s.spots[2]);
        f.Frames(8);
        Assert.Equal(new[] { "Hit Spot", "CheckItems", "CheckItems", "CheckItems", "DropingItem" }, f.log);
        Assert.Same(load[2], s.spots[2].holdedItem);
        Assert.Equal(new[] { load[0], load[1] }, PlayerItemHolder.HoldingItems());
        AssertHangs(load[0], s.body, 0f);
        AssertHangs(load[1], load[0].rigidbody, load[0].itemHight);
        Assert.True(s.kit.holder.graphicAnim.IsPlaying("ThrowItem"));

        var mat = s.kit.holder.carreingMat;
        Assert.True(mat.color.g < 0.6f, $"flash colour {mat.color}");
        Assert.Equal(1f, mat.color.r);
        f.Run(0.5f);
        Assert.Equal(Color.white, mat.color);
    }

    [Fact]
    public void Delivering_the_bottom_item_hangs_the_rest_again_from_the_body_up()
    {
        using var f = new GameFixture();
        var s = Build(f, "Bed", "Lamp", "Tv");
        PlayerItemHolder.SetPlayerHoldLimit = 3;
        var load = s.Load(3);
        f.Run(0.3f);

        s.WalkInto(s.spots[0]);
        f.Frames(3);
        Assert.Same(load[0], s.spots[0].holdedItem);
        Assert.Equal(new[] { load[1], load[2] }, PlayerItemHolder.HoldingItems());
        AssertHangs(load[1], s.body, 0f);
        AssertHangs(load[2], load[1].rigidbody, load[1].itemHight);
        Assert.Same(load[2].rigidbody, s.kit.holder.currentRigidBody);
        Assert.Equal(Color.white, s.kit.holder.carreingMat.color);

        // Once the stack is empty the carry pose ends.
        s.WalkInto(s.spots[1]);
        f.Frames(3);
        s.WalkInto(s.spots[2]);
        f.Frames(3);
        Assert.Equal(0, PlayerItemHolder.HoldCount);
        Assert.False(s.kit.animator.GetBool("Carrying"));
        Assert.Equal(3, SpotsDataManager.FilledSpots);
    }

    [Fact]
    public void Two_items_of_the_spot_kind_give_it_the_lower_one_and_the_other_waits_for_the_next_spot()
    {
        using var f = new GameFixture();
        var s = Build(f, "Chair", "Chair");
        var load = s.Load(2);
        f.Run(0.3f);

        s.WalkInto(s.spots[0]);
        f.Frames(3);
        Assert.Same(load[0], s.spots[0].holdedItem);
        Assert.Equal(new[] { load[1] }, PlayerItemHolder.HoldingItems());
        AssertHangs(load[1], s.body, 0f);

        s.WalkInto(s.spots[1]);
        f.Frames(3);
        Assert.Same(load[1], s.spots[1].holdedItem);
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
        var spot = s.spots[0];
        int carried = contact == Contact.EmptyStack ? 0 : 3;
        if (contact == Contact.OverLimit) PlayerItemHolder.SetPlayerHoldLimit = 2;
        else PlayerItemHolder.SetPlayerHoldLimit = 3;
        if (contact == Contact.OtherTag) spot.spotCollider.gameObject.tag = "Untagged";
        if (carried > 0) s.Load(carried);
        f.Run(0.3f);
        f.log.Clear();

        s.WalkInto(spot);
        f.Frames(3);
        Assert.Equal(log, f.log);
        Assert.Equal(carried, PlayerItemHolder.HoldCount);
        Assert.Null(spot.holdedItem);
        Assert.Equal(0, SpotsDataManager.FilledSpots);
    }

    [Fact]
    public void A_wrong_item_flashes_the_gloves_to_full_red_in_a_quarter_second_and_back_to_white_in_another()
    {
        using var f = new GameFixture();
        var s = Build(f, "Bed", "Lamp");
        s.Load(1); // the bed
        f.Run(0.3f);
        f.log.Clear();
        var mat = s.kit.holder.carreingMat;
        Assert.Equal(Color.white, mat.color);

        // Frames of 1/16 s, exact in binary: each flash step moves the colour a quarter of the way.
        const float dt = 1f / 16f;
        s.WalkInto(s.spots[1]);
        var green = new List<float>();
        for (int i = 0; i < 9; i++)
        {
            f.Step(dt);
            Assert.Equal(1f, mat.color.r);
            Assert.Equal(mat.color.g, mat.color.b);
            green.Add(mat.color.g);
        }
        Assert.Equal(new[] { "Hit Spot", "CheckItems" }, f.log);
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
        s.kit.holder.shakeSpeed = shakeSpeed;
        var bed = s.Load(1)[0];
        f.Run(1f);
        Vector3 side = s.kit.holder.transform.right;
        // The spot comes to the mover, so the stack is not yanked along by a jump of the mover.
        s.spots[1].transform.position = s.kit.root.position;
        float most = 0f;
        for (int i = 0; i < 15; i++)
        {
            f.Step();
            most = MathF.Max(most, MathF.Abs(Vector3.Dot(bed.rigidbody.velocity, side)));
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
        PlayerItemHolder.SetPlayerHoldLimit = count;
        var load = s.Load(count);
        s.WalkInto(s.spots[delivered]);
        f.Frames(2);
        Assert.Same(load[delivered], s.spots[delivered].holdedItem);
        var rest = new List<SingleItem>(load);
        rest.RemoveAt(delivered);
        Assert.Equal(rest, PlayerItemHolder.HoldingItems());

        f.Run(0.3f);
        // The ones still in flight hang from the body up when they land, and the delivered one is the spot's alone.
        AssertHangs(rest[0], s.body, 0f);
        for (int i = 1; i < rest.Count; i++) AssertHangs(rest[i], rest[i - 1].rigidbody, rest[i - 1].itemHight);
        foreach (var item in load) Assert.NotSame(item.rigidbody, item.joint.connectedBody);
        Assert.Same(rest[^1].rigidbody, s.kit.holder.currentRigidBody);
        Assert.Equal(rest[^1].itemHight, s.kit.holder.lastHight);
        Assert.Same(s.spots[delivered].spotItem, load[delivered].transform.parent);
    }
}
