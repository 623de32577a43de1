namespace BubbleSpa.Engine;

/// <summary>A resonant filter on a voice; its cutoff (Hz) may sweep over each sounding.</summary>
public sealed record SoundFilter(FilterKind Kind, SoundCurve Cutoff, float Resonance);
