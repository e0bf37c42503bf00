/*
 * Sends the first command-line word to the matching bench or tool and passes on the arguments
 * after it, so a tool finds its own first argument at index 0. A tool's return value becomes the
 * process exit code, except for physics and audio, which exit with 0 here. A new command needs a
 * case in the switch and an entry in the usage text, which is kept by hand.
 */
using Bench;

// One subcommand per subsystem; each prints its own figures.
string command = args.Length > 0 ? args[0] : "";
switch (command)
{
    case "synth":
        return SynthBench.Run(args[1..]);
    case "draw":
        return Stubborn.Bench.DrawBench.Run(args[1..]);
    case "levels":
        return LevelBench.Run(args[1..]);
    case "reload":
        return DeathReloadBench.Run(args[1..]);
    case "solve":
        return SolveTool.Run(args[1..]);
    case "play":
        return PlayTool.Run(args[1..]);
    case "mindless":
        return MindlessTool.Run(args[1..]);
    case "centre":
        return DifficultyTool.Centre(args[1..]);
    case "check":
        return CheckTool.Run(args[1..]);
    case "difficulty":
        return DifficultyTool.Run(args[1..]);
    case "physics":
        PhysicsBench.Run();
        return 0;
    case "audio":
        // The arguments reach the start-up bench only; the second bench runs after it without any.
        AudioStartupBench.Run(args[1..]);
        Stubborn.Bench.AudioBench.Run();
        return 0;
    case "alloc":
        return AllocBench.Run(args[1..]);
    case "ghost":
        return GhostBench.Run(args[1..]);
    case "scale":
        return Stubborn.Bench.ScaleBench.Run(args[1..]);
    case "engine":
        return Stubborn.Bench.EngineBench.Run(args[1..]);
    case "tiled":
        return TiledTool.Run(args[1..]);
    case "audio-demo":
        return AudioDemo.Run(args[1..]);
    default:
        Console.WriteLine("usage: bench synth [--wav DIR] [--content DIR] | audio [--content DIR] | audio-demo --wav FILE | draw [FRAMES] [--outline] | physics | engine | scale [--frames N] [--reloads N] [--only 32|x8] | alloc | ghost [LEVEL …] | levels | reload [--off] [LEVEL…] | play SCENE SCRIPT | solve SCENE OUT | check [Level…] [--quick] | mindless | difficulty | centre | tiled [DIR]");
        // A bare call is a request for help and exits 0, while an unknown word exits 2.
        return command.Length == 0 ? 0 : 2;
}
