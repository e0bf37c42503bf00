namespace Stubborn.Engine.Audio;

/// <summary>
/// Mixes every playing <see cref="AudioSource"/> into an interleaved stereo float buffer at 44,100 Hz: per-voice
/// volume, per-group gain in decibels (groups nest under Master), then a soft limiter so that a pile of effects
/// bends instead of clipping. Exposed parameters name a group's volume ("MusicVolume", "SFXVolume"). Nothing is
/// allocated per mix once the voice list and scratch buffer have grown. Play, stop and mix take one lock, so the
/// host may mix on the game thread or on an audio thread.
/// </summary>
public sealed class AudioMixer
{
    public const int SampleRate = 44100;
    public const float SilentDb = -80f;
    public const float MaxDb = 20f;

    /// <summary>Level where the limiter's knee starts; below it samples pass unchanged.</summary>
    public const float LimiterKnee = 0.8f;

    readonly object gate = new();
    readonly List<AudioMixerGroup> groups = new();
    readonly Dictionary<string, AudioMixerGroup> parameters = new(StringComparer.Ordinal);
    readonly List<AudioSource> voices = new(64);
    float[] scratch = new float[4096];
    readonly float[] discard = new float[1024 * 2];
    double advanceCarry;

    public AudioMixer()
    {
        Master = new AudioMixerGroup(this, "Master", null);
        groups.Add(Master);
        Music = AddGroup("Music");
        Sfx = AddGroup("SFX");
        ExposeParameter("MasterVolume", Master);
        ExposeParameter("MusicVolume", Music);
        ExposeParameter("SFXVolume", Sfx);
    }

    public AudioMixerGroup Master { get; }
    public AudioMixerGroup Music { get; }
    public AudioMixerGroup Sfx { get; }
    public IReadOnlyList<AudioMixerGroup> Groups => groups;

    /// <summary>Voices playing or paused right now.</summary>
    public int VoiceCount { get { lock (gate) return voices.Count; } }

    /// <summary>Adds a group under <paramref name="parent"/> (Master when null). Names are unique.</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        if (FindGroup(name) != null) throw new ArgumentException($"mixer group \"{name}\" exists already");
        parent ??= Master;
        if (parent.Mixer != this) throw new ArgumentException($"group \"{parent.Name}\" belongs to another mixer");
        var g = new AudioMixerGroup(this, name, parent);
        lock (gate) groups.Add(g); // parents always come before their children: gains are worked out in list order
        return g;
    }

    public AudioMixerGroup? FindGroup(string name)
    {
        foreach (var g in groups) if (g.Name == name) return g;
        return null;
    }

    /// <summary>Lets <see cref="SetFloat"/> and <see cref="GetFloat"/> reach the group's volume by this name.</summary>
    public void ExposeParameter(string name, AudioMixerGroup group)
    {
        if (group.Mixer != this) throw new ArgumentException($"group \"{group.Name}\" belongs to another mixer");
        parameters[name] = group;
    }

    /// <summary>Sets an exposed volume in decibels (clamped to -80…20); false when no parameter has that name.</summary>
    public bool SetFloat(string name, float value)
    {
        if (!parameters.TryGetValue(name, out var g)) return false;
        g.VolumeDb = value;
        return true;
    }

    public bool GetFloat(string name, out float value)
    {
        if (parameters.TryGetValue(name, out var g)) { value = g.VolumeDb; return true; }
        value = 0f;
        return false;
    }

    /// <summary>Back to 0 dB.</summary>
    public bool ClearFloat(string name) => SetFloat(name, 0f);

    public static float DbToGain(float db) => db <= SilentDb ? 0f : MathF.Pow(10f, db / 20f);

    // ---------------------------------------------------------------- voices

    internal void Start(AudioSource s)
    {
        lock (gate)
        {
            var clip = s.Clip!;
            if (clip.Stream is { } stream)
            {
                // One reader per stream: a second voice on the same stream takes it over.
                for (int i = voices.Count - 1; i >= 0; i--)
                    if (voices[i] != s && voices[i].Clip?.Stream == stream) RemoveAt(i);
                stream.Reset();
            }
            s.position = 0;
            s.paused = false;
            if (s.voiceSlot < 0) { s.voiceSlot = voices.Count; voices.Add(s); }
        }
    }

    internal void Stop(AudioSource s)
    {
        lock (gate)
        {
            if (s.voiceSlot >= 0) RemoveAt(s.voiceSlot);
            s.paused = false;
        }
    }

    internal void SetPaused(AudioSource s, bool paused)
    {
        lock (gate) if (s.voiceSlot >= 0) s.paused = paused;
    }

    void RemoveAt(int i)
    {
        var s = voices[i];
        int last = voices.Count - 1;
        if (i != last) { voices[i] = voices[last]; voices[i].voiceSlot = i; }
        voices.RemoveAt(last);
        s.voiceSlot = -1;
    }

    // ---------------------------------------------------------------- mixing

    /// <summary>Overwrites <paramref name="stereo"/> (left, right, left, …) with the next frames of every voice.</summary>
    public void Mix(Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        lock (gate)
        {
            foreach (var g in groups)
                g.gain = DbToGain(g.VolumeDb) * (g.Parent?.gain ?? 1f);
            if (scratch.Length < frames * 2) scratch = new float[frames * 2];
            // Backwards, so a finished voice can be swapped out with one already mixed.
            for (int i = voices.Count - 1; i >= 0; i--)
            {
                var s = voices[i];
                if (s.paused) continue;
                if (!MixVoice(s, stereo, frames)) RemoveAt(i);
            }
        }
        Limit(stereo);
    }

    /// <summary>
    /// Runs the voices on by this much time without output, so that clips end and <see cref="AudioSource.IsPlaying"/>
    /// turns false where no device pulls the mix (headless runs and tests).
    /// </summary>
    public void Advance(float seconds)
    {
        if (!(seconds > 0f)) return;
        advanceCarry += seconds * (double)SampleRate;
        int frames = (int)advanceCarry;
        advanceCarry -= frames;
        while (frames > 0)
        {
            int n = Math.Min(frames, discard.Length / 2);
            Mix(discard.AsSpan(0, n * 2));
            frames -= n;
        }
    }

    bool MixVoice(AudioSource s, Span<float> dst, int frames)
    {
        var clip = s.Clip;
        if (clip == null) return false;
        var group = s.OutputGroup is { } og && og.Mixer == this ? og : Master;
        float gain = s.Mute ? 0f : s.Volume * group.gain;
        return clip.Stream is { } stream
            ? MixStream(s, stream, clip.Channels, gain, dst, frames)
            : MixPcm(s, clip, gain, dst, frames);
    }

    static bool MixPcm(AudioSource s, AudioClip clip, float gain, Span<float> dst, int frames)
    {
        var src = clip.Samples!;
        int n = clip.Frames;
        long pos = s.position;
        int f = 0;
        while (f < frames)
        {
            if (pos >= n)
            {
                if (!s.Loop || n == 0) { s.position = n; return false; }
                pos = 0;
            }
            int count = (int)Math.Min(frames - f, n - pos);
            if (gain != 0f) Add(src.AsSpan((int)pos * clip.Channels, count * clip.Channels), clip.Channels, gain, dst.Slice(f * 2, count * 2));
            pos += count;
            f += count;
        }
        s.position = pos;
        return s.Loop || pos < n;
    }

    bool MixStream(AudioSource s, ISampleStream stream, int channels, float gain, Span<float> dst, int frames)
    {
        int need = frames * channels;
        var buf = scratch.AsSpan(0, need);
        int got = 0;
        bool rewound = false;
        while (got < need)
        {
            int r = stream.Read(buf[got..]);
            r -= r % channels;
            got += Math.Max(r, 0);
            if (got >= need) break;
            if (!stream.IsFinished) break; // a late stream: leave the rest silent this time
            if (!s.Loop || (rewound && r <= 0)) break; // an empty looping stream must not spin
            stream.Reset();
            rewound = r <= 0;
        }
        if (gain != 0f && got > 0) Add(buf[..got], channels, gain, dst[..(got / channels * 2)]);
        s.position += got / channels;
        return !(stream.IsFinished && !s.Loop) && !(got == 0 && stream.IsFinished);
    }

    static void Add(ReadOnlySpan<float> src, int channels, float gain, Span<float> dst)
    {
        if (channels == 2)
        {
            for (int i = 0; i < src.Length; i++) dst[i] += src[i] * gain;
        }
        else
        {
            for (int i = 0; i < src.Length; i++)
            {
                float v = src[i] * gain;
                dst[2 * i] += v;
                dst[2 * i + 1] += v;
            }
        }
    }

    /// <summary>Soft knee above <see cref="LimiterKnee"/>: the output stays within -1…1 and quiet samples are untouched.</summary>
    static void Limit(Span<float> buf)
    {
        const float k = LimiterKnee, room = 1f - LimiterKnee;
        for (int i = 0; i < buf.Length; i++)
        {
            float x = buf[i];
            if (x > k) buf[i] = k + room * MathF.Tanh((x - k) / room);
            else if (x < -k) buf[i] = -k - room * MathF.Tanh((-x - k) / room);
        }
    }
}
