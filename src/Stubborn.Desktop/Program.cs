using Stubborn.Desktop;
using Stubborn.Engine.Logging;
using Stubborn.Engine.Storage;

var timings = args.Contains("--timings") ? new HostTimings() : null;
CommandLine cli;
try { cli = CommandLine.Parse(args); }
catch (CommandLineException e)
{
    Console.Error.WriteLine("error: " + e.Message);
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
if (cli.Help) { Console.WriteLine(CommandLine.Usage); return 0; }
if (cli.InputScript != null && !File.Exists(cli.InputScript))
{
    Console.Error.WriteLine($"error: input script {cli.InputScript} not found");
    return 2;
}

string dataDir = DataDirectory.Resolve(cli.DataDir);
if (cli.PrintSave)
{
    // stdout carries only the JSON line; what the read had to say goes to stderr, and nothing is written to disk
    Log.ToConsole = false;
    using var said = Log.Capture();
    Console.WriteLine(Stubborn.State.SaveReport.PrintSave(dataDir));
    foreach (string w in said.Warnings) Console.Error.WriteLine("warning: " + w);
    return 0;
}
Log.OpenFile(dataDir);
// The sound effects render while the window and GL come up; the audio set-up then finds them ready (or waits).
_ = Task.Run(() => Stubborn.Audio.AudioContent.Load(ContentPaths.Root));
// So do the art lists, the prefabs and the first scene, built from its file.
var prefs = StartupWork.LoadPreferences(dataDir);
var prepared = StartupWork.Start(cli, dataDir, prefs);
try
{
    // An unknown scene is refused before any window opens: closing a GL context whose first shaders are still
    // being cached can hang in the driver's teardown.
    if (cli.Scene != null && !Stubborn.Content.SceneList.Read(ContentPaths.Root).Exists(e => e.Name == cli.Scene))
    {
        Log.Warning($"SCENE NOT FOUND: {cli.Scene}");
        return 2;
    }
    using var game = new StubbornGame(cli, dataDir, prepared, timings, prefs.GetAwaiter().GetResult());
    game.Run();
    game.Finish();
    return game.ExitCode;
}
catch (FormatException e)
{
    Log.Warning("BAD INPUT: " + e.Message);
    return 2;
}
catch (Exception e)
{
    Log.Warning($"CRASH: {e}");
    return 1;
}
finally
{
    Log.CloseFile();
}
