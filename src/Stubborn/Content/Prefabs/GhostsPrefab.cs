using Stubborn.Engine.Objects;
using Stubborn.Flow;
using Stubborn.UI;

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
        }
        return o;
    }
}
