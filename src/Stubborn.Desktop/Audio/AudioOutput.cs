using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Audio;
using Stubborn.Engine;
using Stubborn.Engine.Audio;
using Stubborn.Engine.Logging;

namespace Stubborn.Desktop.Audio;

/// <summary>
/// Streams the engine's mix to the sound device: each <see cref="Pump"/> (once a frame, on the game thread) tops
/// the device queue up to <see cref="QueuedBuffers"/> buffers of <see cref="BufferFrames"/> frames, 44,100 Hz
/// stereo, 16-bit. About 70 ms ahead: enough to ride out a slow frame, short enough for effects to feel
/// immediate. Without a device the game runs silent and the mix still advances with real time, so voices end
/// when they would have.
/// </summary>
public sealed class AudioOutput : IDisposable
{
    public const int BufferFrames = 1024;
    public const int QueuedBuffers = 3;

    readonly AudioMixer mixer;
    readonly float[] mix = new float[BufferFrames * 2];
    readonly byte[] pcm = new byte[BufferFrames * 2 * sizeof(short)];
    readonly Stopwatch silentClock = new();
    DynamicSoundEffectInstance? instance;
    long silentFrames;
    bool disposed;

    public AudioOutput(GameLoop loop, Game game)
    {
        mixer = loop.Audio;
        try
        {
            instance = new DynamicSoundEffectInstance(AudioMixer.SampleRate, AudioChannels.Stereo);
        }
        catch (Exception e) // no device, no OpenAL, a refused context: all mean the same here
        {
            GoSilent(e);
        }
        game.Exiting += (_, _) => Dispose();
    }

    /// <summary>True when there is no sound device (or it failed): the mix runs, nothing is heard.</summary>
    public bool IsSilent => instance == null;

    public void Pump()
    {
        if (disposed) return;
        if (instance == null) { PumpSilent(); return; }
        try
        {
            while (instance.PendingBufferCount < QueuedBuffers)
            {
                mixer.Mix(mix);
                var samples = MemoryMarshal.Cast<byte, short>(pcm.AsSpan());
                for (int i = 0; i < mix.Length; i++) samples[i] = (short)(Math.Clamp(mix[i], -1f, 1f) * 32767f);
                instance.SubmitBuffer(pcm);
            }
            if (instance.State != SoundState.Playing) instance.Play();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A device that goes away mid-game leaves the game running silent.
            try { instance.Dispose(); } catch (Exception) { }
            instance = null;
            GoSilent(e);
        }
    }

    void GoSilent(Exception e)
    {
        Log.Warning($"NO AUDIO DEVICE: running silent ({e.GetType().Name}: {e.Message})");
        silentClock.Restart();
        silentFrames = 0;
    }

    void PumpSilent()
    {
        long due = (long)(silentClock.Elapsed.TotalSeconds * AudioMixer.SampleRate) - silentFrames;
        // After a long stall, skip ahead instead of mixing seconds at once.
        if (due > AudioMixer.SampleRate / 4) { silentFrames += due - BufferFrames; due = BufferFrames; }
        while (due >= BufferFrames)
        {
            mixer.Mix(mix);
            silentFrames += BufferFrames;
            due -= BufferFrames;
        }
    }

    /// <summary>Stops and releases the device voice, so the device can close cleanly (a wave-file device then finishes its header).</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (instance == null) return;
        try
        {
            instance.Stop();
            instance.Dispose();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning($"AUDIO: closing the device failed: {e.Message}");
        }
        instance = null;
    }
}
