namespace BubbleSpa.Engine;

/// <summary>The raw tone of a synthesised voice.</summary>
public enum Waveform
{
    /// <summary>A pure, soft tone.</summary>
    Sine,
    /// <summary>A hollow, buzzing tone (odd harmonics).</summary>
    Square,
    /// <summary>A mellow tone between sine and square.</summary>
    Triangle,
    /// <summary>A bright, brassy tone (every harmonic).</summary>
    Saw,
    /// <summary>White noise: a hiss, as much at every frequency.</summary>
    Noise,

    /// <summary>Pink noise: as much in every octave, a soft rush with body (water, scrubbing).</summary>
    Pink,

    /// <summary>Brown noise: falling steeply to the treble, a deep rumble (a fan, a hum of air).</summary>
    Brown,
}
