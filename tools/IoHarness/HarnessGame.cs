/*
 * Runs the engine loop in a small window to try out sound output and input devices together.
 * Initialize ties the audio output and the input to one shared GameLoop and starts the tone;
 * Update then reads input, advances the loop and pumps the audio, in that order.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Stubborn.Desktop.Audio;
using Stubborn.Desktop.Input;
using Stubborn.Engine;
using Stubborn.Engine.Audio;
using Stubborn.Engine.Objects;

namespace Stubborn.IoHarness;

/// <summary>A window that plays a tone on the music group, feeds the devices to player 0 and rumbles the pads on "Jump".</summary>
sealed class HarnessGame : Game
{
    readonly int frames;
    readonly string? dataDir;
    readonly GameLoop loop = new();
    AudioOutput? audio;
    DesktopInput? input;
    int frame;

    public HarnessGame(int frames, string? dataDir)
    {
        this.frames = frames;
        this.dataDir = dataDir;
        var gfx = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 320, PreferredBackBufferHeight = 180, SynchronizeWithVerticalRetrace = false };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1 / 60.0);
    }

    protected override void Initialize()
    {
        base.Initialize();
        audio = new AudioOutput(loop, this);
        input = new DesktopInput(loop, this, dataDirectory: dataDir);
        var tone = new float[AudioMixer.SampleRate];
        // One second holds exactly 440 whole cycles, so the loop joins without a click.
        for (int i = 0; i < tone.Length; i++) tone[i] = 0.4f * MathF.Sin(2 * MathF.PI * 440 * i / AudioMixer.SampleRate);
        var o = loop.Spawn(new SceneObject("Tone"));
        var s = o.AddComponent<AudioSource>();
        s.Clip = new AudioClip("tone", tone);
        s.Loop = true;
        s.OutputGroup = loop.Audio.Music;
        s.Play();
    }

    protected override void Update(GameTime gameTime)
    {
        // Read before the loop's frame, so that the frame works with current input.
        input!.Update();
        loop.Frame((float)gameTime.ElapsedGameTime.TotalSeconds);
        if (loop.Input.GetButtonDown("Jump"))
            foreach (var c in loop.Input.Joysticks) c.Rumble(0, 0.3f, 0.3f);
        audio!.Pump();
        // With frames at 0 the counter is not touched and the window stays open until closed; a
        // positive value exits after that many updates.
        if (frames > 0 && ++frame >= frames) Exit();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        base.Draw(gameTime);
    }
}
