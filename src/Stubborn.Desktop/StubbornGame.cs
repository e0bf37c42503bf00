using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Stubborn.Desktop.Audio;
using Stubborn.Desktop.Input;
using Stubborn.Desktop.Rendering;
using Stubborn.Engine;
using Stubborn.Engine.Input;
using Stubborn.Engine.Logging;
using Stubborn.Engine.Platform;
using Stubborn.Engine.Rendering;
using Stubborn.Engine.Storage;
using Stubborn.Engine.UI;
using Stubborn.State;

namespace Stubborn.Desktop;

/// <summary>
/// The window. The simulation runs at a fixed 60 Hz: each MonoGame update is one engine frame of 1/60 s
/// (MonoGame's fixed time step paces it; automation runs go unthrottled, still 1/60 s per frame, so a scripted
/// run is the same whatever the machine's speed).
/// </summary>
public sealed class StubbornGame : Game
{
    public const float FrameTime = 1f / 60f;
    public static string DefaultScene => global::Stubborn.Boot.GameSetup.StartScene;

    readonly CommandLine cli;
    readonly string dataDir;
    readonly GraphicsDeviceManager graphics;
    GameLoop loop = null!;
    FrameRenderer frame = null!;
    DesktopInput? input;
    AudioOutput? audio;
    InputRecorder? recorder;
    global::Stubborn.Content.LevelWatch? watch;
    int frameNo;
    bool mouseSeen, mouseKnown, failed;
    Point lastMouse;

    readonly HostTimings? timings;

    readonly Task<StartupWork.Prepared> prepared;

    /// <param name="prepared">the loop, fonts and content read ahead (<see cref="StartupWork"/>), taken when the content loads</param>
    internal StubbornGame(CommandLine cli, string dataDir, Task<StartupWork.Prepared> prepared, HostTimings? timings = null,
        Preferences? prefs = null)
    {
        this.prepared = prepared;
        this.timings = timings;
        this.cli = cli;
        this.dataDir = dataDir;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 1280,
            PreferredBackBufferHeight = 720,
            // the stored mode from the start: switching when the menu applies it shows the splash in a window and
            // costs the menu's first frame a tenth of a second
            IsFullScreen = !cli.Windowed && (prefs?.GetMyFullscreen() ?? PreferenceKeys.MyFullscreenDefault) == 1,
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = !cli.Unthrottled && (prefs?.GetVSync() ?? PreferenceKeys.VSyncDefault) > 0,
        };
        IsFixedTimeStep = !cli.Unthrottled;
        TargetElapsedTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = GameInfo.Title;
        timings?.Mark("window");
    }

    /// <summary>Non-zero when something the command line asked for failed (a screenshot not written).</summary>
    public int ExitCode { get; private set; }

    public GameLoop Loop => loop;

    protected override void LoadContent()
    {
        timings?.Mark("GL");
        PlatformServices.Current = new DesktopPlatform(this, graphics) { HoldVSyncOff = cli.Unthrottled, HoldWindowed = cli.Windowed };
        var ready = prepared.GetAwaiter().GetResult(); // its own exception, not an aggregate
        loop = ready.Loop;
        loop.MakeCurrent();
        frame = new FrameRenderer(GraphicsDevice, ready.Fonts);
        global::Stubborn.Boot.GameSetup.Install(loop, ContentPaths.Root, dataDir, timings == null ? null : timings.Mark);
        if (cli.Dev) global::Stubborn.Boot.DevTools.Attach(loop);
        if (cli.InputScript != null)
        {
            // a script may name only the actions the game has
            var actions = InputBindings.Load(Path.Combine(ContentPaths.Root, "input", InputBindings.FileName), null).Actions.Select(a => a.Action).ToArray();
            loop.Input.AddSource(ScriptedInput.Load(cli.InputScript, actions));
        }
        if (cli.Record != null) recorder = new InputRecorder();
        input = new DesktopInput(loop, this, ContentPaths.Root, dataDir, cli.VirtualPad, cli.Dev);
        audio = new AudioOutput(loop, this);
        string scene = cli.Scene ?? DefaultScene;
        if (!loop.Scenes.Registry.Contains(scene))
        {
            Log.Warning($"SCENE NOT FOUND: {scene}");
            ExitCode = 2;
            failed = true;
            Exit();
            return;
        }
        loop.Scenes.LoadNow(scene);
        frame.Atlas.Prefetch(loop); // what the scene draws decodes during its first update; the first draw packs it
        Log.Info($"SCENE: {loop.Scenes.ActiveName}");
        // every later scene too, so a run's log tells where it went
        loop.Scenes.Loaded += d => Log.Info($"SCENE: {d.Name}");
        if (cli.Watch) watch = global::Stubborn.Content.LevelWatch.ForContent(loop, ContentPaths.Root);
        timings?.Mark("first scene");
    }

    protected override void Update(GameTime gameTime)
    {
        if (failed) return;
        // Frame N is the N-th frame on screen: MonoGame runs one update before its loop (and may catch up with
        // more) before anything is drawn, so until the first draw no frame runs after the first; and with
        // --frames N the game exits after drawing frame N, running no update past it.
        if (drawn == 0 && frameNo > 0 || cli.Frames is int limit && frameNo >= limit) return;
        timings?.FrameStart(frameNo + 1);
        long bytes = HostTimings.Now;
        UpdatePointer();
        input?.Update();
        timings?.Count(HostTimings.Part.Input, bytes);
        bytes = HostTimings.Now;
        watch?.Poll(); // a saved level loads at the start of this frame
        loop.Frame(FrameTime);
        recorder?.Capture(loop.Input);
        frameNo++;
        timings?.Count(HostTimings.Part.Engine, bytes);
        bytes = HostTimings.Now;
        audio?.Pump();
        timings?.Count(HostTimings.Part.Audio, bytes);
        if (frameNo == 1) timings?.Mark("first update");
        foreach (var shot in cli.Screenshots)
        {
            if (shot.Frame != frameNo) continue;
            try
            {
                frame.Screenshot(loop, shot.File);
                Log.Info($"SCREENSHOT {frameNo}: {shot.File}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"SCREENSHOT NOT WRITTEN: {shot.File}: {e.Message}");
                ExitCode = 1;
            }
        }
        base.Update(gameTime);
    }

    /// <summary>Called once the window has closed: flushes what must reach the disk and settles the exit code.</summary>
    public void Finish()
    {
        if (loop == null) return;
        string? saveError = global::Stubborn.Boot.GameSetup.Shutdown(loop);
        if (saveError != null && cli.Frames != null && ExitCode == 0)
        {
            Log.Warning($"EXIT: the last save failed ({saveError})");
            ExitCode = global::Stubborn.Boot.GameSetup.SaveFailedExitCode;
        }
    }

    void UpdatePointer()
    {
        var m = Mouse.GetState(Window);
        var pos = new Point(m.X, m.Y);
        // The pointer counts once the mouse has really moved: a pointer resting where the system put it must
        // not hover widgets in a scripted run.
        if (!mouseSeen)
        {
            if (mouseKnown && pos != lastMouse) mouseSeen = true;
            else { mouseKnown = true; lastMouse = pos; Pointer.Update(default, false, false); return; }
        }
        var pp = GraphicsDevice.PresentationParameters;
        var box = FrameRenderer.Letterbox(pp.BackBufferWidth, pp.BackBufferHeight);
        bool inside = IsActive && m.X >= 0 && m.Y >= 0 && m.X < pp.BackBufferWidth && m.Y < pp.BackBufferHeight;
        var canvas = new System.Numerics.Vector2((m.X - box.X) * Canvas.DefaultReferenceWidth / box.Width,
            Canvas.DefaultReferenceHeight - (m.Y - box.Y) * Canvas.DefaultReferenceHeight / box.Height);
        Pointer.Update(canvas, m.LeftButton == ButtonState.Pressed, inside);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (failed) return;
        if (timings != null && !firstDrawn)
        {
            frame.EnsureAtlas();
            timings.Mark("atlas");
        }
        long bytes = HostTimings.Now;
        frame.RenderWorld(loop);
        timings?.Count(HostTimings.Part.DrawWorld, bytes);
        bytes = HostTimings.Now;
        var pp = GraphicsDevice.PresentationParameters;
        frame.Compose(loop, null, pp.BackBufferWidth, pp.BackBufferHeight);
        base.Draw(gameTime);
        timings?.Count(HostTimings.Part.DrawUI, bytes);
    }

    int drawn;
    bool firstDrawn => drawn > 0;

    protected override void EndDraw()
    {
        long bytes = HostTimings.Now;
        base.EndDraw();
        timings?.Count(HostTimings.Part.Present, bytes);
        if (failed) return;
        if (drawn == 0 && timings != null)
        {
            timings.Mark("first present");
            Log.Info(timings.StartupReport());
            Log.Info(timings.JitReport());
        }
        drawn = frameNo;
        if (cli.Frames is int last && drawn >= last) Exit();
    }

    protected override void UnloadContent()
    {
        if (timings != null) Log.Info(timings.AllocationReport());
        if (cli.Frames != null) Log.Info($"FRAMES: {drawn} drawn, {frameNo} run");
        if (recorder != null && cli.Record != null)
        {
            try
            {
                AtomicFile.WriteText(cli.Record, recorder.ToScript());
                Log.Info($"RECORDED: {cli.Record}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"RECORDING NOT WRITTEN: {cli.Record}: {e.Message}");
            }
        }
        input?.Dispose();
        audio?.Dispose();
        frame?.Dispose();
        base.UnloadContent();
    }
}
