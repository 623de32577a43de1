namespace BubbleSpa.Engine;

/// <summary>Which part of the spectrum a voice's filter lets through.</summary>
public enum FilterKind
{
    LowPass,
    HighPass,
    BandPass,
}
