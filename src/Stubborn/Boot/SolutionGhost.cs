using System.Reflection;
using System.Runtime.Loader;
using Stubborn.Engine;
using Stubborn.Engine.Input;
using Stubborn.Engine.Logging;
using Stubborn.Flow;

namespace Stubborn.Boot;

/// <summary>
/// The path a level's solution replay takes, played headless exactly as the replay checks play it (a new game, the
/// level opened directly, 60 Hz), for the pause panel's "show me". The game's singletons and the current loop are
/// static, so the run happens in a fresh copy of the game's assemblies in their own load context: the live game is
/// not touched, and the path is the headless run's own. Computed once per replay file and kept.
/// </summary>
public static class SolutionGhost
{
    static readonly Dictionary<string, GhostPath> Known = new(StringComparer.Ordinal);
    static readonly object Gate = new();

    /// <summary>The path already computed for a replay, or null.</summary>
    public static GhostPath? Cached(string replayFile)
    {
        lock (Gate) return Known.GetValueOrDefault(Path.GetFullPath(replayFile));
    }

    /// <summary>
    /// Plays the replay in an isolated copy of the game (on the calling thread; the pause panel calls it from a
    /// worker). Null, with a warning in the log, when the replay does not reach the exit.
    /// </summary>
    public static GhostPath? Compute(string contentDirectory, string scene, string replayFile)
    {
        string key = Path.GetFullPath(replayFile);
        if (Cached(key) is { } known) return known;
        var context = new IsolatedGame(Path.GetDirectoryName(typeof(SolutionGhost).Assembly.Location)!);
        try
        {
            var entry = context.LoadFromAssemblyName(typeof(SolutionGhost).Assembly.GetName())
                .GetType(typeof(SolutionGhost).FullName!)!
                .GetMethod(nameof(RunHere), BindingFlags.NonPublic | BindingFlags.Static)!;
            var result = (object[]?)entry.Invoke(null, [Path.GetFullPath(contentDirectory), scene, key]);
            if (result == null)
            {
                Log.Warning($"show me: the replay {replayFile} does not reach the exit of {scene}");
                return null;
            }
            var path = new GhostPath((float[])result[0], (float[])result[1], (byte[])result[2]);
            lock (Gate) Known[key] = path;
            return path;
        }
        finally { context.Unload(); }
    }

    // Runs inside the isolated copy: only arrays cross back, as the types of this copy are not the caller's.
    static object[]? RunHere(string contentDirectory, string scene, string replayFile)
    {
        Log.ToConsole = false;
        var run = ReplayRun.Play(contentDirectory, null!, scene, ScriptedInput.Load(replayFile));
        if (!run.Completed || GhostPath.LastOf(AttemptLog.Of(run.Loop)) is not { } path) return null;
        return [path.X, path.Y, path.Poses];
    }

    /// <summary>The game's own assemblies loaded afresh beside the running ones; the framework is shared.</summary>
    sealed class IsolatedGame(string directory) : AssemblyLoadContext("solution ghost", isCollectible: true)
    {
        protected override Assembly? Load(AssemblyName name)
        {
            string file = Path.Combine(directory, name.Name + ".dll");
            if (!File.Exists(file) || AssemblyLoadContext.Default.Assemblies.Any(a => a.GetName().Name == name.Name && IsFramework(a))) return null;
            return LoadFromAssemblyPath(file);
        }

        static bool IsFramework(Assembly a) => a.Location.Length > 0 && a.Location.StartsWith(Path.GetDirectoryName(typeof(object).Assembly.Location)!, StringComparison.Ordinal);
    }
}
