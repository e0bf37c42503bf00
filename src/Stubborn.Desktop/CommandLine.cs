using System.Globalization;

namespace Stubborn.Desktop;

/// <summary>
/// The host's options: --data-dir DIR, --scene NAME, --input-script FILE, --frames N, --screenshot FRAME:FILE
/// (again for more), --seed N, --windowed, --dev. "--name=value" works too.
/// </summary>
public sealed class CommandLine
{
    public const string Usage =
        "usage: Stubborn.Desktop [--data-dir DIR] [--scene NAME] [--input-script FILE] [--frames N]\n" +
        "                        [--screenshot FRAME:FILE]... [--seed N] [--windowed] [--dev]\n" +
        "                        [--record FILE] [--print-save] [--virtual-pad FILE] [--timings] [--watch]";

    public string? DataDir { get; private set; }
    public string? Scene { get; private set; }
    public string? InputScript { get; private set; }
    /// <summary>Run this many frames, then exit with code 0 (automation); null runs until quit.</summary>
    public int? Frames { get; private set; }
    public List<ScreenshotRequest> Screenshots { get; } = new();
    public int Seed { get; private set; }
    public bool Windowed { get; private set; }
    public bool Dev { get; private set; }
    public bool Help { get; private set; }
    /// <summary>Write the player's own run to this file (the input-script format) when the game ends.</summary>
    public string? Record { get; private set; }
    /// <summary>Print the saved progress as one line of JSON and exit (support, tests).</summary>
    public bool PrintSave { get; private set; }
    /// <summary>Test plumbing: plug a virtual pad driven by this script.</summary>
    public string? VirtualPad { get; private set; }
    /// <summary>Log the start-up by phase and the bytes allocated per frame (measuring).</summary>
    public bool Timings { get; private set; }
    /// <summary>Reload the level being played when its file (or its tileset) is saved (level making).</summary>
    public bool Watch { get; private set; }

    /// <summary>Automation runs (a frame limit, a script or screenshots) go as fast as the machine allows.</summary>
    public bool Unthrottled => Frames != null || InputScript != null || Screenshots.Count > 0;

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? inline = null;
            int eq = a.IndexOf('=');
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 2) { inline = a[(eq + 1)..]; a = a[..eq]; }
            string Value()
            {
                if (inline != null) return inline;
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new CommandLineException($"{a} needs a value");
                return args[++i];
            }
            void NoValue()
            {
                if (inline != null) throw new CommandLineException($"{a} takes no value");
            }
            switch (a)
            {
                case "--data-dir": c.DataDir = NonEmpty(a, Value()); break;
                case "--scene": c.Scene = NonEmpty(a, Value()); break;
                case "--input-script": c.InputScript = NonEmpty(a, Value()); break;
                case "--frames": c.Frames = Positive(a, Value()); break;
                case "--seed":
                    string s = Value();
                    if (!int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                        throw new CommandLineException($"--seed: \"{s}\" is not a whole number");
                    c.Seed = seed;
                    break;
                case "--screenshot":
                    string v = Value();
                    int colon = v.IndexOf(':');
                    if (colon <= 0 || colon == v.Length - 1) throw new CommandLineException($"--screenshot: \"{v}\" is not FRAME:FILE");
                    c.Screenshots.Add(new ScreenshotRequest(Positive(a, v[..colon]), v[(colon + 1)..]));
                    break;
                case "--windowed": NoValue(); c.Windowed = true; break;
                case "--dev": NoValue(); c.Dev = true; break;
                case "--record": c.Record = NonEmpty(a, Value()); break;
                case "--print-save": NoValue(); c.PrintSave = true; break;
                case "--timings": NoValue(); c.Timings = true; break;
                case "--watch": NoValue(); c.Watch = true; break;
                case "--virtual-pad": c.VirtualPad = NonEmpty(a, Value()); break;
                case "--help" or "-h": c.Help = true; break;
                default: throw new CommandLineException($"unknown argument \"{args[i]}\"");
            }
        }
        if (c.Frames is int last)
            foreach (var shot in c.Screenshots)
                if (shot.Frame > last) throw new CommandLineException($"--screenshot at frame {shot.Frame} comes after the last frame ({last})");
        return c;
    }

    static string NonEmpty(string name, string v) =>
        string.IsNullOrWhiteSpace(v) ? throw new CommandLineException($"{name} needs a value") : v;

    static int Positive(string name, string v) =>
        int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n
            : throw new CommandLineException($"{name}: \"{v}\" is not a frame count (1 or more)");
}
