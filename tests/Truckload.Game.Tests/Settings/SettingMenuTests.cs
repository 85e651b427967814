/*
 * Builds the settings menu on a bare canvas and works it through taps at screen points, so hit
 * testing, button wiring and stored values are checked together. The taps depend on each other:
 * the gear has to open the panel before its switches can be hit, and a second gear tap closes it
 * again.
 */
using Truckload.Engine;
using Truckload.Game.Fx;
using Truckload.Game.UI;

namespace Truckload.Game.Tests.Settings;

public class SettingMenuTests
{
    /// <summary>
    /// Corners 0 and 2 lie diagonally opposite, so their mean is the centre wherever the pivot
    /// sits: 100 and 300 give 200. The result is passed to Tap unconverted, which needs canvas
    /// world units to match screen pixels.
    /// </summary>
    static Vector2 Centre(GameObject go)
    {
        var corners = new Vector3[4];
        go.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }

    [Fact]
    public void Taps_on_the_gear_and_the_switches_open_the_menu_and_flip_the_stored_switches()
    {
        using var f = new GameFixture();
        Setting menu = null!;
        f.LoadMinimalLevel(_ =>
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            menu = SettingMenu.Build(canvas.Transform);
        });
        f.Step();
        var panel = menu.Transform.Find("Panel")!.GameObject;
        Assert.False(panel.ActiveSelf);
        // The built switches show their stored positions from the start, not blank buttons.
        Assert.Same(menu.VibrateOn, menu.VibrationIcon!.Sprite);
        Assert.Same(menu.SoundOn, menu.SoundIcon!.Sprite);

        f.Input.Tap(Centre(menu.Transform.Find("Gear")!.GameObject));
        f.Frames(20);
        Assert.True(menu.IsOpen);
        Assert.True(panel.ActiveInHierarchy);

        f.Input.Tap(Centre(panel.Transform.Find("Sound")!.GameObject));
        f.Frames(2);
        // IsMute is true while sound is on, so False here means silenced. The -1 fallback tells a
        // missing key from a stored 0.
        Assert.False(GameContext.Current.Settings.IsMute);
        Assert.Equal(0, f.Store.GetInt(Setting.SoundKey, -1));
        Assert.Same(menu.SoundOff, menu.SoundIcon!.Sprite);

        f.Input.Tap(Centre(panel.Transform.Find("Vibration")!.GameObject));
        f.Frames(2);
        Assert.False(GameContext.Current.Settings.IsVibrating);
        Assert.Equal(0, f.Store.GetInt(Setting.VibrationKey, -1));

        f.Input.Tap(Centre(menu.Transform.Find("Gear")!.GameObject));
        f.Frames(20);
        Assert.False(menu.IsOpen);
        Assert.False(panel.ActiveSelf);
    }
}
