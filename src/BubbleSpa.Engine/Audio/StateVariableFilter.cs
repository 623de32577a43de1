using System.Runtime.CompilerServices;

namespace BubbleSpa.Engine;

/// <summary>
/// A two-pole resonant filter (trapezoidal state-variable form) that stays stable while its cutoff sweeps,
/// giving low-, high- and band-pass outputs at once; the band-pass peaks at unity gain.
/// </summary>
internal struct StateVariableFilter
{
    private double _a1, _a2, _a3, _k;
    private double _ic1, _ic2;

    /// <summary>Sets cutoff (Hz) and resonance (Q); the cutoff is kept below the Nyquist limit.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Tune(double cutoff, double resonance, int sampleRate)
    {
        double fc = Math.Clamp(cutoff, 10, 0.45 * sampleRate);
        double g = Math.Tan(Math.PI * fc / sampleRate);
        _k = 1 / Math.Max(resonance, 0.05);
        _a1 = 1 / (1 + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float input, FilterKind kind)
    {
        double v3 = input - _ic2;
        double v1 = _a1 * _ic1 + _a2 * v3;
        double v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2 * v1 - _ic1;
        _ic2 = 2 * v2 - _ic2;
        return kind switch
        {
            FilterKind.LowPass => (float)v2,
            FilterKind.HighPass => (float)(input - _k * v1 - v2),
            _ => (float)(_k * v1),
        };
    }
}
