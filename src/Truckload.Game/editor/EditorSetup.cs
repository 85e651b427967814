using Truckload.Engine;
using Truckload.Game.Content.Scene;
using Truckload.Game.Flow;
using Truckload.Game.UI;

namespace Truckload.Game.Editor;

/// <summary>The editor's build list: the editor's screen at index 0, the level played from it at index 1.</summary>
public static class EditorSetup
{
    public static EditorSession Install(World world, LevelEditor editor)
    {
        var session = new EditorSession(editor);
        world.AddScene("Editor", () =>
        {
            var screen = new GameObject("Editor").AddComponent<EditorScreen>();
            screen.Session = session;
        });
        world.AddScene("Play", () =>
        {
            // The level's flow asks the level sequence for the next level and the level number; a played copy
            // has one level, so continue and retry both play it again. Not enabled: it would load a level itself.
            var holder = new GameObject("LevelManager");
            holder.SetActive(false);
            var sequence = holder.AddComponent<LevelManager>();
            sequence.Levels.Add(1);
            sequence.LoopLevels.Add(1);
            sequence.Enabled = false;
            holder.SetActive(true);
            LevelBuilder.Build(session.Playing!, EditorSession.PlayScene);
            // Esc belongs to the way back.
            if (EngineObject.FindObjectOfType<PauseMenu>() is { } pause) pause.Enabled = false;
            new GameObject("PlayFromEditor").AddComponent<PlayFromEditor>().Session = session;
        });
        return session;
    }
}
