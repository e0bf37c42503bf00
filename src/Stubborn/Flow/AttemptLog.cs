using System.Numerics;
using System.Runtime.CompilerServices;
using Stubborn.Engine;

namespace Stubborn.Flow;

/// <summary>
/// The hero's path in every attempt of the visit, for the finish panel's montage: one position and pose per
/// physics step, all attempts in one buffer allocated once. Memory is bounded by the buffer: when it is full, the
/// oldest attempts are dropped (the latest ones, the winning one among them, are the montage worth seeing); an
/// attempt that alone fills the buffer stops growing there. At most <see cref="MaxAttempts"/> attempts are kept.
/// </summary>
public sealed class AttemptLog
{
    /// <summary>About nine minutes of play at 60 steps a second: 9 bytes a step, under 300 KB in all.</summary>
    public const int DefaultCapacity = 1 << 15;
    public const int MaxAttempts = 64;
    public const int BytesPerSample = 2 * sizeof(float) + 1;

    public enum End : byte { Open, Death, Exit }

    public readonly record struct Attempt(int Start, int Length, End End);

    static readonly ConditionalWeakTable<GameLoop, AttemptLog> ByLoop = new();

    readonly float[] xs, ys;
    readonly byte[] poses;
    readonly Attempt[] attempts = new Attempt[MaxAttempts];
    int count, used;
    bool recording;

    public AttemptLog(int capacity = DefaultCapacity)
    {
        xs = new float[capacity];
        ys = new float[capacity];
        poses = new byte[capacity];
    }

    public static AttemptLog Of(GameLoop loop) => ByLoop.GetValue(loop, static _ => new AttemptLog());

    public int Capacity => xs.Length;
    public int Count => count;
    /// <summary>Samples held over all attempts (never more than <see cref="Capacity"/>).</summary>
    public int Samples => used;
    /// <summary>What the log holds in memory whatever it records.</summary>
    public long Bytes => (long)Capacity * BytesPerSample + MaxAttempts * Unsafe.SizeOf<Attempt>();

    public Attempt this[int index] => attempts[index];
    public ReadOnlySpan<float> X => xs.AsSpan(0, used);
    public ReadOnlySpan<float> Y => ys.AsSpan(0, used);
    public ReadOnlySpan<byte> Poses => poses.AsSpan(0, used);

    public void Clear()
    {
        count = used = 0;
        recording = false;
    }

    /// <summary>A new attempt starts recording (an open one before it is dropped: it never ended).</summary>
    public void Begin()
    {
        if (recording) count--;
        used = count == 0 ? 0 : attempts[count - 1].Start + attempts[count - 1].Length;
        if (count == MaxAttempts) DropOldest();
        attempts[count++] = new Attempt(used, 0, End.Open);
        recording = true;
    }

    public void Add(Vector2 position, byte pose)
    {
        if (!recording) return;
        if (used == Capacity)
        {
            if (count == 1) return; // this attempt alone fills the buffer: it stops growing
            DropOldest();
        }
        xs[used] = position.X;
        ys[used] = position.Y;
        poses[used] = pose;
        used++;
        ref var a = ref attempts[count - 1];
        a = a with { Length = a.Length + 1 };
    }

    public void Finish(End end)
    {
        if (!recording) return;
        recording = false;
        ref var a = ref attempts[count - 1];
        a = a with { End = end };
    }

    /// <summary>The visit's last attempt reached the exit (the montage is there to be played).</summary>
    public bool EndsAtExit => count > 0 && attempts[count - 1].End == End.Exit;

    void DropOldest()
    {
        int shift = attempts[0].Length;
        Array.Copy(xs, shift, xs, 0, used - shift);
        Array.Copy(ys, shift, ys, 0, used - shift);
        Array.Copy(poses, shift, poses, 0, used - shift);
        used -= shift;
        for (int i = 1; i < count; i++) attempts[i - 1] = attempts[i] with { Start = attempts[i].Start - shift };
        count--;
    }
}
