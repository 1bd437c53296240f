using System.Runtime.CompilerServices;

namespace Tugbox.Game;

/// <summary>
/// Attack–decay–sustain–release in seconds. The attack is linear, the decay settles exponentially onto
/// the sustain level, and the release eases out to exactly zero so a note never ends with a click.
/// </summary>
internal readonly record struct SynthEnvelope(float attack, float decay, float sustain, float release)
{
    /// <summary>A sample-by-sample run of this envelope for a note held <paramref name="gate"/> seconds.</summary>
    public SynthEnvelopeRun Start(double gate, int sampleRate) => new(this, gate, sampleRate);
}

/// <summary>Steps an envelope one sample at a time with running products instead of per-sample exponentials.</summary>
internal struct SynthEnvelopeRun
{
    private readonly int _attackEnd, _gateEnd, _releaseSamples;
    private readonly double _attackStep, _decayFactor, _sustain, _releaseStep;
    private double _level, _releaseFrom;
    private int _i;

    public SynthEnvelopeRun(SynthEnvelope e, double gate, int sampleRate)
    {
        _attackEnd = Math.Max(1, (int)(e.attack * sampleRate));
        _gateEnd = Math.Max(1, (int)(gate * sampleRate));
        _releaseSamples = Math.Max(1, (int)(e.release * sampleRate));
        _attackStep = 1.0 / _attackEnd;
        _releaseStep = 1.0 / _releaseSamples;
        _decayFactor = e.decay > 0 ? Math.Exp(-4.0 / (e.decay * sampleRate)) : 0;
        _sustain = e.sustain;
        _level = 0; _releaseFrom = 0; _i = 0;
    }

    /// <summary>Samples from the note's start to the end of its release.</summary>
    public readonly int length => _gateEnd + _releaseSamples;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double Next()
    {
        int i = _i++;
        if (i < _gateEnd)
        {
            if (i < _attackEnd) _level = i * _attackStep;
            else _level = _sustain + (_level - _sustain) * _decayFactor;
            _releaseFrom = _level;
            return _level;
        }
        int r = i - _gateEnd;
        if (r >= _releaseSamples) return 0;
        double x = 1 - r * _releaseStep;
        return _releaseFrom * x * x;
    }
}
