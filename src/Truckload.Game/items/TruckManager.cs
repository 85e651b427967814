using System.Collections;
using Truckload.Engine;
using Truckload.Game.Flow;
using Truckload.Game.Fx;
using Truckload.Game.Player;
using Truckload.Game.UI;

namespace Truckload.Game.Items;

/// <summary>
/// The level's only source of items: drives in when play starts, hands a full load to empty arms
/// and drives out once the level has ended.
/// </summary>
public sealed class TruckManager : Behaviour
{
    /// <summary>Where the player stands to load; the tutorial points at it.</summary>
    public Transform DropPoint = null!;
    /// <summary>Where handed-out items appear before they fly to the player.</summary>
    public Transform SpawnPoint = null!;
    /// <summary>Plays "truck in" and "truck Out".</summary>
    public Animation Anim = null!;
    public ClipAudio TruckInAudio = null!;
    public ClipAudio TruckOutAudio = null!;

    public const string InClip = "truck in";
    public const string OutClip = "truck Out";
    public const float DriveOutDelay = 3f;

    // A state raised twice must not replay a drive: the clip would snap the truck back to its start.
    [NonSerialized] bool drivenIn, drivingOut;

    public static Transform GetDropPoint => GameContext.Current.TruckManager.DropPoint;

    protected override void Awake() => GameContext.Current.TruckManager = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(GameContext.Current.TruckManager, this)) GameContext.Current.TruckManager = null!;
    }

    protected override void Start() => GameContext.Current.Events.ChangeGameState += OnChangeGameState;

    protected override void Update()
    {
        // Desktop trial key (development switch only): one item straight to the player, whatever is carried.
        if (!TrialKeys.Pressed(KeyCode.D)) return;
        var item = ItemsAndSpotsManager.GetItem();
        if (item is null) return;
        Hand(item);
    }

    public void OnChangeGameState(GameState state)
    {
        switch (state)
        {
            case GameState.Playing:
                if (drivenIn || drivingOut) return;
                drivenIn = true;
                if (Anim) Anim.Play(InClip);
                TruckInAudio?.Play();
                break;
            case GameState.GameEnded:
                if (drivingOut) return;
                drivingOut = true;
                StartCoroutine(DriveOut(DriveOutDelay));
                break;
        }
    }

    IEnumerator DriveOut(float delay)
    {
        yield return new WaitForSeconds(delay);
        if (Anim) Anim.Play(OutClip);
        TruckOutAudio?.Play();
    }

    /// <summary>Hands one load to empty arms: as many items as the stack takes, lowest delivery group first.</summary>
    public void DropItem()
    {
        if (PlayerItemHolder.HoldCount > 0)
        {
            // Nothing for arms that still carry something: say so, or the player waits at the truck for nothing.
            GameContext.Current.HandsFullNote?.Show();
            return;
        }
        int handed = 0;
        bool ranOut = false;
        for (int i = 0; i < GameContext.Current.PlayerItemHolder.PickUpLimit; i++)
        {
            var item = ItemsAndSpotsManager.GetItem();
            if (item is null) { ranOut = true; break; }
            Hand(item);
            handed++;
        }
        // A short last load is a load all the same: the hints must count down and the tutorial's fetch
        // step must end, or a player left with one item would never be guided to its spot. Only an
        // empty truck tells nobody.
        if (ranOut && handed == 0) return;
        if (GameContext.Current.TutorialManager) TutorialManager.CollectItem();
        ActionManager.OnCollectItem();
    }

    void Hand(SingleItem item)
    {
        item.Transform.Position = SpawnPoint.Position;
        PlayerItemHolder.PickUpItem(item);
    }
}
