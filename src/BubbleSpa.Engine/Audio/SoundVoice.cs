namespace BubbleSpa.Engine;

/// <summary>
/// One layer of a sound: a tone or noise, shaped by its pitch, envelope, filters and modulation, sounding once,
/// several times (<see cref="Repeat"/>) or as a melody (<see cref="Notes"/>).
/// </summary>
public sealed class SoundVoice
{
    /// <summary>The raw tone.</summary>
    public Waveform Wave { get; init; } = Waveform.Sine;

    /// <summary>Seconds from the start of the sound to the voice's first sounding.</summary>
    public double Start { get; init; }

    /// <summary>Seconds one sounding lasts, release included (for a melody: unused, each note has its own).</summary>
    public double Length { get; init; }

    /// <summary>Frequency in Hz over a sounding; null for noise and melodies.</summary>
    public SoundCurve? Pitch { get; init; }

    /// <summary>Pitch wobble, depth in semitones.</summary>
    public SoundWobble? Vibrato { get; init; }

    /// <summary>Volume wobble, depth as a fraction of the volume.</summary>
    public SoundWobble? Tremolo { get; init; }

    /// <summary>Fraction of each square-wave cycle spent high.</summary>
    public float Duty { get; init; } = 0.5f;

    /// <summary>Volume over each sounding: attack, decay, sustain and release.</summary>
    public SoundEnvelope Envelope { get; init; } = SoundEnvelope.Default;

    /// <summary>Loudness of the layer in the mix, over a sounding.</summary>
    public SoundCurve Volume { get; init; } = SoundCurve.Constant(1);

    /// <summary>Share of white noise mixed into the tone (0 none, 1 only noise), over a sounding.</summary>
    public SoundCurve? Noise { get; init; }

    /// <summary>Mouth resonances that make the tone sound like a little voice; null for none.</summary>
    public FormantCurve? Formant { get; init; }

    /// <summary>A filter after the resonances; null for none.</summary>
    public SoundFilter? Filter { get; init; }

    /// <summary>Several soundings of the voice; null for one.</summary>
    public SoundRepeat? Repeat { get; init; }

    /// <summary>A spoken line of babble in place of a plain tone; null for none.</summary>
    public SpeechLine? Speech { get; init; }

    /// <summary>A melody in place of a single pitch; null for none.</summary>
    public IReadOnlyList<SoundNote>? Notes { get; init; }
}
