using System.Runtime.CompilerServices;

namespace BubbleSpa.Engine;

/// <summary>
/// One cycle of each waveform at a phase in [0, 1). Saw and square are smoothed at their jumps (poly-BLEP),
/// so high notes do not fold back into harsh aliased tones.
/// </summary>
internal static class Oscillator
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sample(Waveform wave, double phase, double step, float duty) => wave switch
    {
        Waveform.Sine => Sine(phase),
        Waveform.Triangle => Triangle(phase),
        Waveform.Saw => (float)(2 * phase - 1 - Blep(phase, step)),
        Waveform.Square => Square(phase, step, duty),
        _ => 0f,
    };

    /// <summary>sin(2π p) from a short polynomial (error below 1e-5): much cheaper than the library call, inaudibly different.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sine(double p)
    {
        double x = p < 0.5 ? p : p - 1;           // (-0.5, 0.5) turns
        if (x > 0.25) x = 0.5 - x;
        else if (x < -0.25) x = -0.5 - x;         // now [-0.25, 0.25] turns, where the series converges fast
        x *= 2 * Math.PI;
        double x2 = x * x;
        return (float)(x * (1 + x2 * (-1.0 / 6 + x2 * (1.0 / 120 + x2 * (-1.0 / 5040 + x2 * (1.0 / 362880))))));
    }

    private static float Triangle(double p) =>
        (float)(p < 0.25 ? 4 * p : p < 0.75 ? 2 - 4 * p : 4 * p - 4);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Square(double p, double step, float duty)
    {
        double naive = p < duty ? 1 : -1;
        double fall = p - duty;
        if (fall < 0) fall += 1;
        // Subtracting the mean keeps a narrow pulse from pushing the mix off centre.
        return (float)(naive + Blep(p, step) - Blep(fall, step) - (2 * duty - 1));
    }

    /// <summary>The correction that rounds off a jump of 2 at phase 0 over one sample either side.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double Blep(double p, double step)
    {
        if (p < step)
        {
            double t = p / step;
            return t + t - t * t - 1;
        }
        if (p > 1 - step)
        {
            double t = (p - 1) / step;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
