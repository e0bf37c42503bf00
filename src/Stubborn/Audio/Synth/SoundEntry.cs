namespace Stubborn.Audio.Synth;

/// <summary>
/// One named sound of the game's table: either layered effects mixed together or a short score (a jingle),
/// rendered to mono at <see cref="Peak"/>. <see cref="Volume"/>, <see cref="Loop"/> and <see cref="Mixer"/> are the
/// settings of the voice that plays it.
/// </summary>
public sealed class SoundEntry
{
    public required string Name { get; init; }
    public float Volume { get; init; } = 1f;
    public bool Loop { get; init; }
    public string Mixer { get; init; } = "SFX";
    public float Peak { get; init; } = 0.7f;
    public IReadOnlyList<EffectParams> Layers { get; init; } = [];
    public Score? Jingle { get; init; }

    /// <summary>Mono samples in [-1, 1], without DC.</summary>
    public float[] Render(int sampleRate = 44100)
    {
        if (Jingle is not null) return RenderJingle(Jingle, sampleRate);
        if (Layers.Count == 1) return EffectSynth.RenderEffect(Layers[0], sampleRate);
        // Layers are summed and scaled as tuned, offsets included; the sum loses its DC last.
        float[] mix = [];
        foreach (EffectParams layer in Layers)
        {
            float[] s = EffectSynth.RenderRaw(layer, sampleRate);
            EffectSynth.Normalize(s, layer.Volume);
            if (s.Length > mix.Length) Array.Resize(ref mix, s.Length);
            for (int i = 0; i < s.Length; i++) mix[i] += s[i];
        }
        EffectSynth.Normalize(mix, Peak);
        EffectSynth.RemoveDc(mix, sampleRate);
        return mix;
    }

    private float[] RenderJingle(Score score, int sampleRate)
    {
        var stream = new MusicStream(score, sampleRate) { Loop = false };
        var stereo = new float[stream.LengthSamples * MusicStream.Channels];
        int n = stream.Read(stereo);
        var mono = new float[n / 2];
        for (int i = 0; i < mono.Length; i++) mono[i] = 0.5f * (stereo[2 * i] + stereo[2 * i + 1]);
        EffectSynth.Normalize(mono, Peak);
        return mono;
    }
}
