using Truckload.Engine;
using Truckload.Game.Autoplay;
using Truckload.Game.Content.Levels;
using Truckload.Game.Content.Scene;
using Truckload.Game.Flow;
using Truckload.Game.Items;
using Truckload.Game.Player;
using Truckload.Game.UI;

namespace Truckload.Game.Tests.UI;

/// <summary>A shipped level at a window size, optionally played by the autopilot, with the HUD's pieces and the play as the screen shows them.</summary>
sealed class HudView : IDisposable
{
    public readonly GameFixture Game = new();
    public readonly IReadOnlyList<LevelData> Levels;
    public readonly int Width, Height;

    public HudView(int level, int width, int height, bool autopilot)
    {
        this.Width = width;
        this.Height = height;
        Game.Input.ScreenWidth = width;
        Game.Input.ScreenHeight = height;
        Game.Store.SetInt(LevelManager.PassedLevelPrefsKey, level);
        Game.World.MakeCurrent();
        Levels = GameSetup.Install(Game.World);
        if (autopilot) Autopilot.Create(Game.Input, Levels, AutopilotMode.Win);
        Game.World.LoadScene(0);
    }

    public LevelData Level => Levels[Game.ActiveScene - 1];

    public bool Until(Func<bool> done, float seconds) => Game.Until(done, seconds);

    public void ReachStartScreen()
    {
        Assert.True(Until(() => Game.ActiveScene >= 1 && GameContext.Current.ActionManager && ActionManager.CurrentGameState() == GameState.StartMenu, 6f), "no start screen");
        // The title pops in.
        Game.Run(1f);
    }

    /// <summary>Taps the start screen (unless the pilot does) and waits for play.</summary>
    public void ReachPlaying(bool tap)
    {
        ReachStartScreen();
        if (tap) Game.Input.Tap(new Vector2(Width * 0.5f, Height * 0.55f));
        Assert.True(Until(() => ActionManager.CurrentGameState() == GameState.Playing, 12f), $"still in {ActionManager.CurrentGameState()}");
    }

    /// <summary>Every shown piece of the HUD's top, by name, as its screen rectangle with its parts.</summary>
    public List<(string name, Rect rect)> Pieces()
    {
        var row = GameContext.Current.HudPieces;
        Assert.NotNull(row);
        var list = new List<(string, Rect)>();
        foreach (var r in row!.TopItems)
            if (r.GameObject.ActiveInHierarchy) list.Add((r.Name, row.Bounds(r)));
        var badge = HudPieces.Badge();
        if (badge is not null) list.Add(("LevelBadge", row.Bounds(badge)));
        return list;
    }

    /// <summary>The shown pieces in the HUD's bottom corners (the boost button once it has popped up), each with how far it has thinned (0 solid).</summary>
    public List<(string name, Rect rect, float seeThrough)> CornerPieces()
    {
        var row = GameContext.Current.HudPieces!;
        var list = new List<(string, Rect, float)>();
        foreach (var r in row.CornerItems)
            if (r.GameObject.ActiveInHierarchy && row.Bounds(r).Width >= 1f) list.Add((r.Name, row.Bounds(r), r.GetComponent<HudFade>()?.Amount ?? 0f));
        return list;
    }

    public static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    /// <summary>The screen rectangle of a world box; false when part of it is behind the camera.</summary>
    public static bool Project(Camera cam, Vector3 min, Vector3 max, out Rect rect)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        rect = default;
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var s = cam.WorldToScreenPoint(p);
            if (s.Z <= 0f) return false;
            x0 = MathF.Min(x0, s.X); x1 = MathF.Max(x1, s.X);
            y0 = MathF.Min(y0, s.Y); y1 = MathF.Max(y1, s.Y);
        }
        rect = new Rect(x0, y0, x1 - x0, y1 - y0);
        return true;
    }

    /// <summary>What the player must see: the mover's body, each carried item and where the mover goes next (with the guide's pointer over it).</summary>
    public List<(string name, Vector3 min, Vector3 max)> Play()
    {
        var list = new List<(string, Vector3, Vector3)>();
        var mover = GameContext.Current.PlayerItemHolder.Transform.Position;
        list.Add(("mover", mover - new Vector3(0.65f, 0f, 0.65f), mover + new Vector3(0.65f, 2.2f, 0.65f)));
        foreach (var item in PlayerItemHolder.HoldingItems())
        {
            var b = item.GetComponent<BoxCollider>()!.Bounds;
            list.Add(("carried " + item.Name, b.Min, b.Max));
        }
        if (PlayerItemHolder.HoldCount == 0)
        {
            var m = TruckManager.GetDropPoint.Position;
            list.Add(("truck marker", m - new Vector3(0.8f, 0f, 0.8f), m + new Vector3(0.8f, 2.2f, 0.8f)));
        }
        else
        {
            // The nearest open spot for something carried, when no other is nearly as near (two alike far
            // off, the camera keeps to the one it showed).
            var open = ItemsAndSpotsManager.Spots
                .Where(spot => HintManager.Open(spot) && PlayerItemHolder.HoldingItems().Any(spot.CanGetItem))
                .OrderBy(spot => (spot.Transform.Position - mover).Magnitude).ToList();
            var best = open.FirstOrDefault();
            if (open.Count > 1 && (open[1].Transform.Position - mover).Magnitude - (open[0].Transform.Position - mover).Magnitude < 1.5f) best = null;
            if (best is not null)
            {
                var c = best.Transform.Position;
                float r = 0.5f * MathF.Max(best.SpotSize.X, best.SpotSize.Y);
                list.Add(("spot " + best.Type.Name, c - new Vector3(r, 0f, r), c + new Vector3(r, 2.2f, r)));
            }
        }
        return list;
    }

    public void Dispose() => Game.Dispose();
}
