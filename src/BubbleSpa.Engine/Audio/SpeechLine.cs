namespace BubbleSpa.Engine;

/// <summary>
/// Who speaks: the size of her mouth and throat (<see cref="Tract"/>: 1 a girl of about seven, above 1 a
/// smaller one, whose resonances all sit higher), how much breath is in her voice, how tight or soft it is,
/// how much of it goes through her nose and how unsteady it is. Pitch is the line's own.
/// </summary>
public sealed record Speaker(double Tract, double Breath, double Tension, double Nasal, double Flutter)
{
    /// <summary>A girl of about seven with a plain, clear voice.</summary>
    public static Speaker Default { get; } = new(1, 0.15, 0.6, 0, 0.3);
}

/// <summary>One sound of a spoken line: which, from when and for how long (seconds from the line's start).</summary>
internal readonly record struct SpokenSound(SpeechSound Sound, double Start, double Length)
{
    public double End => Start + Length;
}

/// <summary>A line of made-up babble: its sounds one after the other, and who says it.</summary>
public sealed class SpeechLine
{
    internal SpeechLine(IReadOnlyList<SpokenSound> sounds, Speaker speaker)
    {
        Sounds = sounds;
        Speaker = speaker;
        Length = sounds.Count == 0 ? 0 : sounds[^1].End;
    }

    internal IReadOnlyList<SpokenSound> Sounds { get; }

    /// <summary>Who says the line.</summary>
    public Speaker Speaker { get; }

    /// <summary>Seconds from the first sound's start to the last one's end.</summary>
    public double Length { get; }

    /// <summary>
    /// Reads a line such as "h:40 a:120 . w:60 a u:200": sounds by name, each with its milliseconds after a
    /// colon or its usual length; null with the reasons in <paramref name="errors"/> when a word is not a sound.
    /// </summary>
    public static SpeechLine? Parse(string text, Speaker speaker, List<string> errors)
    {
        var sounds = new List<SpokenSound>();
        double at = 0;
        foreach (var word in text.Split((char[])[' ', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = word.IndexOf(':');
            string name = colon < 0 ? word : word[..colon];
            if (SpeechSound.Find(name) is not { } sound)
            {
                errors.Add($"'{name}' is not a sound of the babble ({SpeechSound.Names})");
                continue;
            }
            double seconds = sound.Seconds;
            if (colon >= 0)
            {
                if (!double.TryParse(word.AsSpan(colon + 1), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double ms)
                    || !double.IsFinite(ms) || ms < 5 || ms > 2000)
                {
                    errors.Add($"'{word}': a sound lasts from 5 to 2000 milliseconds");
                    continue;
                }
                seconds = ms / 1000;
            }
            sounds.Add(new SpokenSound(sound, at, seconds));
            at += seconds;
        }
        if (sounds.Count == 0 && errors.Count == 0) errors.Add("a spoken line needs at least one sound");
        return errors.Count == 0 ? new SpeechLine(sounds, speaker) : null;
    }
}
