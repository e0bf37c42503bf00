namespace Stubborn.Audio.Synth;

/// <summary>
/// Streams a <see cref="Score"/> as interleaved stereo (left, right) floats at the given rate, 44100 Hz in the game.
/// Reading allocates nothing; the same score always renders the same samples.
/// </summary>
public sealed class MusicStream
{
    public const int Channels = 2;
    private const int ChunkFrames = 1024;

    private readonly Score _score;
    private readonly VoiceState[] _voices;
    private readonly float[] _gainL, _gainR;
    private readonly int[] _cursor;
    private readonly float[] _dry = new float[ChunkFrames * Channels];
    private readonly float[] _send = new float[ChunkFrames * Channels];
    private readonly float[] _echoL, _echoR;
    private readonly double _samplesPerRow;
    private DcBlocker _dcL, _dcR;
    private int _echoPos;
    private int _orderIndex, _row;
    private long _frame, _framesThisPass;
    private double _nextRowFrame;

    public MusicStream(Score score, int sampleRate = 44100)
    {
        ArgumentNullException.ThrowIfNull(score);
        _score = score;
        SampleRate = sampleRate;
        Loop = score.Loop;
        _samplesPerRow = score.SamplesPerRow(sampleRate);
        LengthSamples = score.LengthSamples(sampleRate);
        int n = score.Voices.Length;
        _voices = new VoiceState[n];
        _gainL = new float[n];
        _gainR = new float[n];
        _cursor = new int[n];
        for (int v = 0; v < n; v++)
        {
            VoiceDef d = score.Voices[v];
            _voices[v] = new VoiceState(d, sampleRate);
            // Equal-power pan.
            double angle = (Math.Clamp(d.Pan, -1f, 1f) + 1.0) * Math.PI / 4.0;
            _gainL[v] = (float)(Math.Cos(angle) * Math.Sqrt(2.0) * d.Volume * score.Volume);
            _gainR[v] = (float)(Math.Sin(angle) * Math.Sqrt(2.0) * d.Volume * score.Volume);
        }
        int delay = Math.Max(1, (int)(score.EchoDelayBeats * 60.0 / score.Tempo * sampleRate));
        _echoL = new float[delay];
        _echoR = new float[delay];
        _dcL = _dcR = new DcBlocker(sampleRate);
        Reset();
    }

    public Score Score => _score;
    public int SampleRate { get; }

    /// <summary>When true the music goes back to the score's loop start after its last pattern instead of ending.</summary>
    public bool Loop { get; set; }

    /// <summary>Frames (samples per channel) of one pass through the score.</summary>
    public long LengthSamples { get; }

    /// <summary>Frames played since the start of the current pass.</summary>
    public long Position => _framesThisPass;

    public bool IsFinished { get; private set; }

    /// <summary>Back to the very start, echo and DC blocker cleared.</summary>
    public void Reset()
    {
        foreach (VoiceState v in _voices) v.Reset();
        _dcL.Reset();
        _dcR.Reset();
        Array.Clear(_echoL);
        Array.Clear(_echoR);
        Array.Clear(_cursor);
        _echoPos = 0;
        _orderIndex = 0;
        _row = 0;
        _frame = 0;
        _framesThisPass = 0;
        _nextRowFrame = 0;
        IsFinished = _score.Order.Length == 0;
    }

    /// <summary>
    /// Fills <paramref name="buffer"/> with interleaved stereo frames and returns the floats written: the whole
    /// (even) length, less only when the music ends.
    /// </summary>
    public int Read(Span<float> buffer)
    {
        int frames = buffer.Length / Channels;
        int done = 0;
        while (done < frames && !IsFinished)
        {
            if (_frame >= _nextRowFrame && !StepRow()) break;
            long untilRow = (long)Math.Ceiling(_nextRowFrame - _frame);
            int chunk = (int)Math.Min(Math.Min(frames - done, ChunkFrames), Math.Max(1, untilRow));
            Mix(buffer.Slice(done * Channels, chunk * Channels));
            done += chunk;
            _frame += chunk;
            _framesThisPass += chunk;
        }
        return done * Channels;
    }

    // Triggers the events of the row now due; false when a non-looping score has ended.
    private bool StepRow()
    {
        int[] order = _score.Order;
        if (_orderIndex >= order.Length)
        {
            if (!Loop)
            {
                IsFinished = true;
                return false;
            }
            _orderIndex = Math.Clamp(_score.LoopStart, 0, order.Length - 1);
            _framesThisPass = (long)Math.Round(RowsBefore(_orderIndex) * _samplesPerRow);
        }
        Pattern p = _score.Patterns[order[_orderIndex]];
        int transpose = _score.OrderTranspose[_orderIndex];
        for (int v = 0; v < _voices.Length; v++)
        {
            NoteEvent[] events = p.Events[v];
            int c = _cursor[v];
            while (c < events.Length && events[c].Row == _row)
            {
                NoteEvent e = events[c++];
                switch (e.Kind)
                {
                    case NoteKind.On: _voices[v].NoteOn(e.Value, e.Chord, e.Velocity, transpose); break;
                    case NoteKind.Off: _voices[v].NoteOff(); break;
                    default: _voices[v].Hit((DrumHit)e.Value, e.Velocity); break;
                }
            }
            _cursor[v] = c;
        }
        _nextRowFrame += _samplesPerRow;
        if (++_row >= p.Rows)
        {
            _row = 0;
            _orderIndex++;
            Array.Clear(_cursor);
        }
        return true;
    }

    private int RowsBefore(int orderIndex)
    {
        int rows = 0;
        for (int i = 0; i < orderIndex; i++) rows += _score.Patterns[_score.Order[i]].Rows;
        return rows;
    }

    private void Mix(Span<float> output)
    {
        Span<float> dry = _dry.AsSpan(0, output.Length);
        Span<float> send = _send.AsSpan(0, output.Length);
        dry.Clear();
        send.Clear();
        for (int v = 0; v < _voices.Length; v++) _voices[v].Render(dry, send, _gainL[v], _gainR[v]);

        // Ping-pong echo: each side's repeat feeds the other side, which widens the mix.
        float fb = _score.EchoFeedback, mix = _score.EchoMix;
        float[] el = _echoL, er = _echoR;
        int pos = _echoPos, len = el.Length;
        for (int i = 0; i < output.Length; i += 2)
        {
            float dl = el[pos], dr = er[pos];
            el[pos] = send[i] + dr * fb;
            er[pos] = send[i + 1] + dl * fb;
            if (++pos == len) pos = 0;
            // The blocker catches what offset is left (drum onsets, the echo's share) before the clamp.
            output[i] = Math.Clamp(_dcL.Process(dry[i] + dl * mix), -1f, 1f);
            output[i + 1] = Math.Clamp(_dcR.Process(dry[i + 1] + dr * mix), -1f, 1f);
        }
        _echoPos = pos;
    }
}
