using Stubborn.Engine.Logging;
using Stubborn.IoHarness;

// Flags as the host reads them: --frames N, --data-dir DIR; DesktopInput reads --dev and --virtual-pad itself.
int frames = 0;
string? dataDir = null;
for (int i = 0; i < args.Length - 1; i++)
{
    if (args[i] == "--frames") frames = int.Parse(args[i + 1]);
    if (args[i] == "--data-dir") dataDir = args[i + 1];
}
using (var game = new HarnessGame(frames, dataDir)) game.Run();
Log.Info("EXIT");
