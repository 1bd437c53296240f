using System.Runtime.CompilerServices;

namespace Tugbox.Game;

/// <summary>A gentle two-pole low-pass (two one-pole stages), cheap enough to run per note.</summary>
internal struct SynthLowPass
{
    private double _a, _y1, _y2;

    public void SetCutoff(double hz, int sampleRate)
    {
        double limit = sampleRate * 0.45;
        if (hz > limit) hz = limit;
        _a = 1 - Math.Exp(-2 * Math.PI * hz / sampleRate);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double Process(double x)
    {
        _y1 += _a * (x - _y1);
        _y2 += _a * (_y1 - _y2);
        return _y2;
    }
}

/// <summary>A one-pole high-pass: whatever the low-pass lets through is taken away.</summary>
internal struct SynthHighPass
{
    private double _a, _low;

    public SynthHighPass(double hz, int sampleRate) { _a = 1 - Math.Exp(-2 * Math.PI * hz / sampleRate); _low = 0; }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double Process(double x)
    {
        _low += _a * (x - _low);
        return x - _low;
    }
}
