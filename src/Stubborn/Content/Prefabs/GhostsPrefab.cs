using System.Numerics;
using Stubborn.Engine.Objects;
using Stubborn.Engine.UI;
using Stubborn.Flow;
using Stubborn.UI;
using static Stubborn.UI.UiBuilder;

namespace Stubborn.Content.Prefabs;

/// <summary>
/// The level's ghosts: the recorder of the visit's attempts, the finish panel's montage of them and the pause
/// panel's "show me" of the level's solution replay (content/replays, named after the map, where there is one).
/// </summary>
public static class GhostsPrefab
{
    public const string ObjectName = "Ghosts";

    /// <param name="mapFile">the level's map, content/levels/NAME.tmj</param>
    public static SceneObject Build(string mapFile)
    {
        var o = new SceneObject(ObjectName);
        o.AddComponent<AttemptRecorder>();
        o.AddComponent<AttemptMontage>();
        var show = o.AddComponent<SolutionShow>();
        string full = Path.GetFullPath(mapFile);
        string content = Path.GetDirectoryName(Path.GetDirectoryName(full)!)!;
        string replay = Path.Combine(content, "replays", Path.GetFileNameWithoutExtension(full) + ".txt");
        if (File.Exists(replay))
        {
            show.replayFile = replay;
            show.contentDirectory = content;
            show.hint = Hint(o);
        }
        return o;
    }

    /// <summary>What the player reads while the ghost runs: a press gives the level back. Shown only then.</summary>
    static SceneObject Hint(SceneObject parent)
    {
        var root = new SceneObject("Show Me Hint").WithParent(parent);
        root.AddComponent<Canvas>().SortingOrder = LevelHud.SortingOrder;
        var box = Child("Box", root, new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(900, 76), new Vector2(0.5f, 0f));
        Panel(box, Ink.WithAlpha(0.8f));
        Text(Child("Text", box, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860, 76)), "show_me_hint", 36, Paper);
        root.SetActive(false);
        return root;
    }
}
