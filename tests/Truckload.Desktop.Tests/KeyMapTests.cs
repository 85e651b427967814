using Raylib_cs;
using Truckload.Desktop.Platform;
using Truckload.Engine;

namespace Truckload.Desktop.Tests;

public class KeyMapTests
{
    [Theory]
    // The keys for trying levels out: S pops every spot icon up, D hands one item over.
    [InlineData(KeyboardKey.S, KeyCode.S)]
    [InlineData(KeyboardKey.D, KeyCode.D)]
    [InlineData(KeyboardKey.A, KeyCode.A)]
    [InlineData(KeyboardKey.Z, KeyCode.Z)]
    [InlineData(KeyboardKey.Zero, KeyCode.Alpha0)]
    [InlineData(KeyboardKey.F12, KeyCode.F12)]
    [InlineData(KeyboardKey.KpEnter, KeyCode.Return)]
    [InlineData(KeyboardKey.Insert, KeyCode.None)]
    public void Window_keys_reach_the_game_as_its_own_codes(KeyboardKey key, KeyCode code)
    {
        Assert.Equal(code, KeyMap.ToKeyCode(key));
    }
}
