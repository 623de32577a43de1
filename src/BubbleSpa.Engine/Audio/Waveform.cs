namespace BubbleSpa.Engine;

/// <summary>The raw tone of a synthesised voice.</summary>
public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
    Noise,

    /// <summary>Pink noise: as much in every octave, a soft rush with body (water, scrubbing).</summary>
    Pink,

    /// <summary>Brown noise: falling steeply to the treble, a deep rumble (a fan, a hum of air).</summary>
    Brown,
}
