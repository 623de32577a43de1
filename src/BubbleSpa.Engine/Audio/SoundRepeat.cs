namespace BubbleSpa.Engine;

/// <summary>
/// Plays a voice several times: <see cref="Count"/> soundings <see cref="Every"/> seconds apart, each moved
/// by up to ± <see cref="Jitter"/> seconds and detuned by up to ± <see cref="Detune"/> semitones at random,
/// the n-th one <see cref="Step"/> × n semitones higher and <see cref="Fade"/>^n as loud.
/// </summary>
public sealed record SoundRepeat(int Count, float Every, float Jitter, float Step, float Detune, float Fade);
