namespace BubbleSpa.Engine;

/// <summary>Which part of the spectrum a voice's filter lets through.</summary>
public enum FilterKind
{
    /// <summary>Lets the lows through and cuts what lies above the cutoff.</summary>
    LowPass,
    /// <summary>Lets the highs through and cuts what lies below the cutoff.</summary>
    HighPass,
    /// <summary>Lets a band around the cutoff through and cuts both sides.</summary>
    BandPass,
}
