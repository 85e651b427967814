using Truckload.Engine;

namespace Truckload.Game;

/// <summary>
/// The desktop trial keys, D (the truck hands out one item) and S (every spot icon pops up), live behind
/// the development switch: in a normal game D and S are only steering keys.
/// </summary>
public static class TrialKeys
{
    public static bool Enabled => World.Current.Services.Developer;

    public static bool Pressed(KeyCode key) => Enabled && Input.GetKeyDown(key);
}
