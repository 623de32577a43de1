namespace BubbleSpa.Engine;

/// <summary>
/// A slow periodic swing: vibrato (depth in semitones) or tremolo (depth as a fraction of the volume).
/// The depth grows from nothing to full over <see cref="Rise"/> seconds, as a singer's vibrato does.
/// </summary>
public sealed record SoundWobble(float Rate, float Depth, float Rise)
{
    /// <summary>The depth reached at <paramref name="time"/> seconds into a sounding.</summary>
    public float DepthAt(double time) => Rise <= 0f || time >= Rise ? Depth : (float)(Depth * time / Rise);
}
