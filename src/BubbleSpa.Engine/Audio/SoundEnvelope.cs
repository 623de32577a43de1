using System.Runtime.CompilerServices;

namespace BubbleSpa.Engine;

/// <summary>
/// Volume over one sounding of a voice: a linear rise over <see cref="Attack"/>, a curved fall to
/// <see cref="Sustain"/> over <see cref="Decay"/>, held while the gate is open, then a linear fall to
/// silence over <see cref="Release"/>. Linear edges make a loop's seam a clean crossfade.
/// </summary>
public sealed record SoundEnvelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A short rise and fall with full sustain: a plain held tone without clicks.</summary>
    public static SoundEnvelope Default { get; } = new(0.005f, 0f, 1f, 0.02f);

    /// <summary>Level in [0, 1] at <paramref name="time"/> seconds of a sounding whose gate closes at <paramref name="gate"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Level(double time, double gate)
    {
        if (time < 0) return 0f;
        if (time < gate) return Held(time);
        if (Release <= 0f) return 0f;
        double x = (time - gate) / Release;
        return x >= 1 ? 0f : (float)(Held(gate) * (1 - x));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private float Held(double time)
    {
        if (time < Attack) return (float)(time / Attack);
        double t = time - Attack;
        if (t >= Decay) return Sustain;
        double rest = 1 - t / Decay;
        return (float)(Sustain + (1 - Sustain) * rest * rest);
    }
}
