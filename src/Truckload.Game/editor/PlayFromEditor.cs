using Truckload.Engine;

namespace Truckload.Game.Editor;

/// <summary>In a level played from the editor, Esc goes back to the editor (instead of the pause card).</summary>
public sealed class PlayFromEditor : Behaviour
{
    public EditorSession Session = null!;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) Session.Return();
    }
}
