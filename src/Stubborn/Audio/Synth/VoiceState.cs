/*
 * Turns notes or drum hits into stereo samples, one sample frame at a time, and adds them to
 * buffers shared with other voices. The constructor converts the definition's seconds and rates
 * into per-sample steps, then NoteOn, NoteOff and Hit only set state that Render advances. Render
 * takes one of two paths: drum voices run RenderDrum while a hit still sounds, and other waves run
 * the envelope, pitch and oscillator until the stage returns to Idle. Both paths share the phase,
 * the velocity and the noise generator, and state carries over from one buffer to the next.
 */
namespace Stubborn.Audio.Synth;

/// <summary>The running state of one voice of a <see cref="MusicStream"/>: oscillator, envelope, drum.</summary>
internal sealed class VoiceState
{
    private enum Stage : byte { Idle, Attack, Decay, Sustain, Release }

    private readonly VoiceDef _def;
    private readonly double _sampleRate;
    private readonly float _attackStep, _decayStep, _releaseTime;
    private readonly double _glideCoef, _vibratoStep, _arpPeriod;
    private readonly int _vibratoDelay;
    private readonly float _pulseMean;
    /// <summary>
    /// Four slots, so a chord's interval list may hold at most four notes; NoteOn fills them
    /// without a bounds check of its own.
    /// </summary>
    private readonly float[] _chordRatios = new float[4];
    private Xorshift _rng;

    private Stage _stage;
    private float _level, _releaseStep, _velocity;
    private double _phase, _freq, _target, _vibratoPhase;
    private int _sinceOn, _chordCount, _chordIndex;
    private double _arpClock;
    private float _noise;

    // Drum state.
    private DrumHit _drum;
    private bool _drumOn;
    private float _drumAmp, _drumAmpK, _toneAmp, _toneAmpK, _clickAmp, _pitchEnv, _pitchEnvK;
    private float _toneBase, _toneSweep, _hpA, _hpY, _hpX, _noiseGain, _toneGain;

    public VoiceState(VoiceDef def, int sampleRate)
    {
        _def = def;
        _sampleRate = sampleRate;
        // The floor of one sample makes a zero attack reach full level at once instead of dividing
        // by zero. At 44100 Hz, 0.005 s gives 220.5 samples, so the step is about 0.0045.
        _attackStep = 1f / Math.Max(1f, def.Attack * sampleRate);
        _decayStep = (1f - def.Sustain) / Math.Max(1f, def.Decay * sampleRate);
        // Kept in samples, not as a step, because the step depends on the level at note-off.
        // Release lasts at least 4 ms, so even a zero setting fades instead of cutting off.
        _releaseTime = Math.Max(0.004f, def.Release) * sampleRate;
        // Share of the remaining pitch distance covered per sample: after Glide seconds about 63 %
        // is done. Without glide it is 1, which lands on the target in one sample.
        _glideCoef = def.Glide > 0 ? 1.0 - Math.Exp(-1.0 / (def.Glide * sampleRate)) : 1.0;
        _vibratoStep = 2.0 * Math.PI * def.VibratoRate / sampleRate;
        _vibratoDelay = (int)(def.VibratoDelay * sampleRate);
        // Samples per chord step: 30 steps per second at 44100 Hz gives 1470. Rates below 1 count
        // as 1, which also keeps zero out of the divisor.
        _arpPeriod = sampleRate / Math.Max(1f, def.ArpRate);
        _pulseMean = 2f * def.Duty - 1f;
        Reset();
    }

    public void Reset()
    {
        // Reseeding from the definition makes the generator repeat the same sequence after each
        // reset.
        _rng = new Xorshift(_def.Seed * 2654435761u + 1);
        _stage = Stage.Idle;
        _level = 0;
        _phase = _freq = _target = _vibratoPhase = 0;
        _drumOn = false;
        _hpY = _hpX = 0;
    }

    public void NoteOn(int midi, int chord, float velocity, int transpose)
    {
        // Equal temperament around note 69 at 440 Hz, with 100 cents to a semitone: note 81 with
        // no transpose or detune gives 880 Hz.
        _target = 440.0 * Math.Pow(2.0, (midi + transpose - 69 + _def.Detune / 100.0) / 12.0);
        // Only a note that is still held slides from its current pitch; after silence or during a
        // release the new one starts on its target.
        if (_stage == Stage.Idle || _stage == Stage.Release || _def.Glide <= 0) _freq = _target;
        int[] iv = Chords.Intervals[chord];
        _chordCount = iv.Length;
        for (int i = 0; i < iv.Length; i++) _chordRatios[i] = MathF.Pow(2f, iv[i] / 12f);
        _chordIndex = 0;
        _arpClock = 0;
        _velocity = velocity;
        _sinceOn = 0;
        _vibratoPhase = 0;
        // The level is left as it is, so a retriggered note climbs from where the last one stood
        // and does not jump to zero.
        _stage = Stage.Attack;
    }

    public void NoteOff()
    {
        if (_stage is Stage.Idle or Stage.Release) return;
        _stage = Stage.Release;
        // Dividing the current level by the release time makes the fade equally long from any
        // level, even when the note ends in mid-attack.
        _releaseStep = _level / _releaseTime;
    }

    public void Hit(DrumHit drum, float velocity)
    {
        _drum = drum;
        _drumOn = true;
        _velocity = velocity;
        _phase = 0;
        float sr = (float)_sampleRate;
        // Per-sample factor that brings an amplitude down to 1/e, about 37 %, after the given
        // seconds.
        float Tau(float seconds) => MathF.Exp(-1f / (seconds * sr));
        _clickAmp = 0;
        _pitchEnv = 1f;
        _toneAmp = 1f;
        _drumAmp = 1f;
        switch (drum)
        {
            case DrumHit.Kick:
                // The pitch starts at 48 + 130 = 178 Hz and falls towards 48 Hz as the pitch
                // envelope decays.
                _toneBase = 48f; _toneSweep = 130f; _pitchEnvK = Tau(0.03f);
                _toneAmpK = Tau(0.13f); _toneGain = 1f; _noiseGain = 0f; _clickAmp = 0.5f;
                break;
            case DrumHit.Snare:
                _toneBase = 175f; _toneSweep = 60f; _pitchEnvK = Tau(0.02f);
                _toneAmpK = Tau(0.05f); _toneGain = 0.55f; _drumAmpK = Tau(0.075f); _noiseGain = 0.75f;
                SetHighPass(1200f);
                break;
            case DrumHit.ClosedHat:
                _toneGain = 0f; _drumAmpK = Tau(0.018f); _noiseGain = 0.5f; SetHighPass(7000f);
                break;
            case DrumHit.OpenHat:
                _toneGain = 0f; _drumAmpK = Tau(0.12f); _noiseGain = 0.4f; SetHighPass(6500f);
                break;
            case DrumHit.Crash:
                _toneGain = 0f; _drumAmpK = Tau(0.55f); _noiseGain = 0.4f; SetHighPass(3500f);
                break;
            case DrumHit.HighTom:
            case DrumHit.LowTom:
                _toneBase = drum == DrumHit.HighTom ? 150f : 95f; _toneSweep = 70f; _pitchEnvK = Tau(0.06f);
                _toneAmpK = Tau(0.16f); _toneGain = 0.9f; _noiseGain = 0.12f; _drumAmpK = Tau(0.02f);
                SetHighPass(500f);
                break;
        }
        // A part with no gain starts at zero amplitude, so RenderDrum skips it and the decay
        // factor this drum did not set is never used.
        if (_noiseGain == 0f) _drumAmp = 0f;
        if (_toneGain == 0f) _toneAmp = 0f;
    }

    private void SetHighPass(float cutoff)
    {
        // Coefficient of a one-pole high-pass: a 7000 Hz cutoff at 44100 Hz gives about 0.50, and
        // lower cutoffs move it towards 1.
        double rc = 1.0 / (2.0 * Math.PI * cutoff);
        _hpA = (float)(rc / (rc + 1.0 / _sampleRate));
    }

    /// <summary>Adds this voice into <paramref name="dry"/> and its echo share into <paramref name="send"/> (stereo frames).</summary>
    public void Render(Span<float> dry, Span<float> send, float gainL, float gainR)
    {
        if (_def.Wave == VoiceWave.Drums)
        {
            if (_drumOn) RenderDrum(dry, send, gainL, gainR);
            return;
        }
        if (_stage == Stage.Idle) return;
        float echo = _def.Echo;
        double vibDepth = _def.Vibrato * 0.057762265; // semitones → ln(2)/12, close enough for small depths
        double sr = _sampleRate;
        for (int i = 0; i < dry.Length; i += 2)
        {
            switch (_stage)
            {
                case Stage.Attack:
                    _level += _attackStep;
                    if (_level >= 1f) { _level = 1f; _stage = Stage.Decay; }
                    break;
                case Stage.Decay:
                    _level -= _decayStep;
                    if (_level <= _def.Sustain) { _level = _def.Sustain; _stage = Stage.Sustain; }
                    break;
                case Stage.Release:
                    _level -= _releaseStep;
                    // Leaving in mid-buffer is enough, since the voice only adds to the buffers
                    // and the remaining frames need nothing from it.
                    if (_level <= 0f) { _level = 0f; _stage = Stage.Idle; return; }
                    break;
            }

            _freq += (_target - _freq) * _glideCoef;
            double f = _freq;
            if (_chordCount > 1)
            {
                _arpClock += 1.0;
                if (_arpClock >= _arpPeriod)
                {
                    _arpClock -= _arpPeriod;
                    _chordIndex = (_chordIndex + 1) % _chordCount;
                }
                f *= _chordRatios[_chordIndex];
            }
            // The delay counter runs only for voices with vibrato. The sine starts at phase zero,
            // so the pitch bends away smoothly when the delay ends.
            if (vibDepth > 0 && ++_sinceOn > _vibratoDelay)
            {
                _vibratoPhase += _vibratoStep;
                f *= 1.0 + vibDepth * Math.Sin(_vibratoPhase);
            }

            double dt = f / sr;
            float s;
            switch (_def.Wave)
            {
                // Less the pulse's mean (2·duty − 1): a narrow pulse would otherwise push the whole mix off zero.
                case VoiceWave.Pulse: s = Osc.Pulse(_phase, dt, _def.Duty) - _pulseMean; break;
                case VoiceWave.Triangle: s = Osc.Triangle(_phase); break;
                case VoiceWave.Saw: s = Osc.Saw(_phase, dt); break;
                case VoiceWave.Sine: s = Osc.Sine(_phase); break;
                default:
                    // Noise as a pitched hiss: a new value four times per period.
                    dt *= 4.0;
                    // Looks ahead to the wrap made below, so the new value is already heard in the
                    // sample that crosses the period's end.
                    if (_phase + dt >= 1.0) _noise = _rng.NextSigned();
                    s = _noise;
                    break;
            }
            _phase += dt;
            // Floor instead of subtracting 1, because the fourfold noise step can exceed a whole
            // period at high pitches.
            if (_phase >= 1.0) _phase -= Math.Floor(_phase);

            s *= _level * _velocity;
            dry[i] += s * gainL;
            dry[i + 1] += s * gainR;
            send[i] += s * gainL * echo;
            send[i + 1] += s * gainR * echo;
        }
    }

    private void RenderDrum(Span<float> dry, Span<float> send, float gainL, float gainR)
    {
        float echo = _def.Echo;
        float sr = (float)_sampleRate;
        for (int i = 0; i < dry.Length; i += 2)
        {
            float s = 0f;
            if (_toneAmp > 1e-4f)
            {
                float f = _toneBase + _toneSweep * _pitchEnv;
                _pitchEnv *= _pitchEnvK;
                _phase += f / sr;
                if (_phase >= 1.0) _phase -= 1.0;
                s += Osc.Sine(_phase) * _toneAmp * _toneGain;
                _toneAmp *= _toneAmpK;
            }
            if (_drumAmp > 1e-4f)
            {
                float x = _rng.NextSigned();
                // Passes on changes in the noise and lets its slow part die away; this needs the
                // previous input and output, kept across buffers.
                _hpY = _hpA * (_hpY + x - _hpX);
                _hpX = x;
                s += _hpY * _drumAmp * _noiseGain;
                _drumAmp *= _drumAmpK;
            }
            if (_clickAmp > 1e-4f)
            {
                s += _rng.NextSigned() * _clickAmp;
                // A fixed factor per sample: from 0.5 the click drops below the cutoff after about
                // 280 samples, whatever the sample rate.
                _clickAmp *= 0.97f;
            }
            s *= _velocity;
            dry[i] += s * gainL;
            dry[i + 1] += s * gainR;
            send[i] += s * gainL * echo;
            send[i + 1] += s * gainR * echo;
        }
        // The hit ends only when tone, noise and click have all faded; later Render calls then
        // skip this voice until the next Hit.
        if (_toneAmp <= 1e-4f && _drumAmp <= 1e-4f && _clickAmp <= 1e-4f) _drumOn = false;
    }
}
