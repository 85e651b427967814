using Truckload.Engine;
using Truckload.Game.Fx;
using Truckload.Game.UI;

namespace Truckload.Game.Tests.Settings;

public class SettingMenuTests
{
    static Vector2 Centre(GameObject go)
    {
        var corners = new Vector3[4];
        go.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        return new Vector2((corners[0].x + corners[2].x) / 2f, (corners[0].y + corners[2].y) / 2f);
    }

    [Fact]
    public void Taps_on_the_gear_and_the_switches_open_the_menu_and_flip_the_stored_switches()
    {
        using var f = new GameFixture();
        Setting menu = null!;
        f.LoadMinimalLevel(_ =>
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            menu = SettingMenu.Build(canvas.transform);
        });
        f.Step();
        var panel = menu.transform.Find("Panel")!.gameObject;
        Assert.False(panel.activeSelf);
        // The built switches show their stored positions from the start, not blank buttons.
        Assert.Same(menu.vibrateOn, menu.vibrationIcon!.sprite);
        Assert.Same(menu.soundOn, menu.soundIcon!.sprite);

        f.input.Tap(Centre(menu.transform.Find("Gear")!.gameObject));
        f.Frames(20);
        Assert.True(menu.isOpen);
        Assert.True(panel.activeInHierarchy);

        f.input.Tap(Centre(panel.transform.Find("Sound")!.gameObject));
        f.Frames(2);
        Assert.False(GameContext.Current.settings.isMute);
        Assert.Equal(0, f.store.GetInt(Setting.soundKey, -1));
        Assert.Same(menu.soundOff, menu.soundIcon!.sprite);

        f.input.Tap(Centre(panel.transform.Find("Vibration")!.gameObject));
        f.Frames(2);
        Assert.False(GameContext.Current.settings.isVibrating);
        Assert.Equal(0, f.store.GetInt(Setting.vibrationKey, -1));

        f.input.Tap(Centre(menu.transform.Find("Gear")!.gameObject));
        f.Frames(20);
        Assert.False(menu.isOpen);
        Assert.False(panel.activeSelf);
    }
}
