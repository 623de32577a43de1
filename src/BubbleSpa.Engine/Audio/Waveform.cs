namespace BubbleSpa.Engine;

/// <summary>The raw tone of a synthesised voice.</summary>
public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
    Noise,
}
