namespace BubbleSpa.Engine;

/// <summary>
/// One time a voice sounds: from <see cref="Start"/>, held for <see cref="Hold"/> seconds and silent after
/// <see cref="Length"/>; at <see cref="Frequency"/> Hz (a note) or along the voice's pitch curve (0).
/// </summary>
internal readonly record struct Sounding(double Start, double Hold, double Length, double Frequency, double PitchFactor, float Gain, uint Seed);
