namespace BubbleSpa.Engine;

/// <summary>
/// The samples of one sound, filled in once they are made (off the main thread, or from the disk cache).
/// A sound played before its samples are ready keeps time silently and is heard from where it has got to.
/// </summary>
public sealed class SoundPcm
{
    private volatile float[]? _samples;

    /// <summary>A sound with no samples yet.</summary>
    public SoundPcm(string name) => Name = name;

    /// <summary>The sound's asset name, such as "sounds/click".</summary>
    public string Name { get; }

    /// <summary>Mono samples at <see cref="AudioMixer.SampleRate"/>; null until ready.</summary>
    public float[]? Samples => _samples;

    /// <summary>The kind the sound was made as; it sets its bus.</summary>
    public SoundKind Kind { get; private set; } = SoundKind.Interface;

    /// <summary>True once the samples are in (or the sound could not be made: then it stays silent).</summary>
    public bool Ready { get; private set; }

    /// <summary>Hands over the samples; the mixer picks them up on its next pass.</summary>
    public void Fill(float[]? samples, SoundKind kind)
    {
        Kind = kind;
        Ready = true;
        _samples = samples;
    }
}
