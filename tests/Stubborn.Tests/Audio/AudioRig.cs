using Stubborn.Audio;
using Stubborn.Engine;
using Stubborn.Engine.Audio;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Runner;

namespace Stubborn.Tests.Audio;

/// <summary>A strict loop at 60 Hz with the audio object built from small constant clips, and the mixer run like a device.</summary>
internal sealed class AudioRig
{
    public const int FramesPerTick = AudioMixer.SampleRate / 60;

    public readonly GameLoop Loop;
    public readonly HeadlessRunner Runner;
    public readonly AudioClip Menu = Dc("menu", 0.25f, 30f);

    public AudioRig(AudioClip[]? ost = null, Sound[]? sounds = null, AudioClip[]? musicBg = null, int seed = 0)
    {
        Loop = new GameLoop(seed: seed) { Strict = true };
        Runner = new HeadlessRunner(Loop) { AdvanceAudio = true };
        Ost = ost ?? [];
        Template = AudioSetup.CreateTemplate(Loop.Audio, Menu, Ost, musicBg ?? [], sounds ?? []);
    }

    public AudioClip[] Ost { get; }

    /// <summary>Detached; spawn or copy it.</summary>
    public SceneObject Template { get; }

    public AudioManager Manager => AudioManager.Instance ?? throw new InvalidOperationException("no manager");
    public AudioSource Music => Manager.source!;

    /// <summary>Spawns a copy of the template and runs the first frame (its Start).</summary>
    public AudioRig Start()
    {
        Loop.Instantiate(Template);
        Step();
        return this;
    }

    public void Step(int frames = 1) => Runner.Step(frames);
    public void Seconds(float s) => Runner.Step((int)MathF.Round(s * 60f));

    /// <summary>The next frames of the mix (left, right, …).</summary>
    public float[] Mix(int frames = 64)
    {
        var buf = new float[frames * 2];
        Loop.Audio.Mix(buf);
        return buf;
    }

    /// <summary>A clip holding one level throughout, so a mix tells which clip sounds.</summary>
    public static AudioClip Dc(string name, float level, float seconds) =>
        new(name, Enumerable.Repeat(level, Math.Max(1, (int)(seconds * AudioMixer.SampleRate))).ToArray());

    public static Sound Entry(string name, float level, AudioMixerGroup? group = null) =>
        new() { name = name, clip = Dc(name, level, 1f), mixer = group, volume = 1f };
}
