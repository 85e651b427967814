/*
 * Lets callers show, hide or listen to the panel through static calls, without holding the asset.
 */
namespace Truckload.Game.Flow;

/// <summary>The game-over panel's event, reached through the scene's <see cref="GameEventsManager"/>.</summary>
public sealed class GameOverPanelEvent : PanelEvent
{
    /// <summary>
    /// Looked up anew on every call, so it follows the live manager and throws when there is none.
    /// </summary>
    static GameOverPanelEvent Current => GameEventsManager.Instance!.gameOverPanelEvent;

    public static void ShowPanel() => Current.Show();

    public static void HidePanel() => Current.Hide();

    public static void RegisterShow(Action callback) => Current.RegisterShowListener(callback);

    public static void RegisterHide(Action callback) => Current.RegisterHideListener(callback);
}
