namespace BubbleSpa.Engine;

/// <summary>
/// A parsed sound recipe (content/sounds/NAME.yaml): the sound's length, loudness and looping, and the voices
/// mixed to make it. <see cref="SoundSynth.Render"/> turns it into samples.
/// </summary>
public sealed class SoundRecipe
{
    /// <summary>A recipe made in code; <paramref name="length"/> is in seconds and must be above 0.</summary>
    public SoundRecipe(double length, float volume, bool loop, int seed, IReadOnlyList<SoundVoice> voices)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(length);
        Length = length;
        Volume = volume;
        Loop = loop;
        Seed = seed;
        Voices = voices;
    }

    /// <summary>Length of the rendered sound in seconds.</summary>
    public double Length { get; }

    /// <summary>Peak level of the rendered sound, in (0, 1]: the mix is scaled to reach exactly this.</summary>
    public float Volume { get; }

    /// <summary>True when the sound is played looped; whatever sounds past its end is wrapped onto its start.</summary>
    public bool Loop { get; }

    /// <summary>Seed of the noise and the random parts of repeats, so every render is the same.</summary>
    public int Seed { get; }

    /// <summary>
    /// What the sound is for; when set, the sound is made at its kind's loudness (<see cref="SoundKinds.Target"/>)
    /// rather than at a peak of <see cref="Volume"/>.
    /// </summary>
    public SoundKind? Kind { get; init; }

    /// <summary>The voices mixed into the sound.</summary>
    public IReadOnlyList<SoundVoice> Voices { get; }

    /// <summary>Reads a recipe from YAML text; throws <see cref="ContentException"/> listing every problem with its line.</summary>
    public static SoundRecipe Parse(string yamlText, string fileName) => SoundRecipeReader.Read(yamlText, fileName);

    /// <summary>Reads a recipe file; an unreadable or bad file throws <see cref="ContentException"/>.</summary>
    public static SoundRecipe Load(string path)
    {
        string text;
        try
        {
            // Never a pipe, a device or a file larger than any recipe: those would block or fill the memory.
            if (FileGuard.Regular(path, null, YamlFileCache.MaxFileBytes, out var why) is not { } file)
                throw new ContentException(path, 0, "cannot read the sound recipe: " + (why ?? "the file is not there"));
            text = File.ReadAllText(file.FullName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(path, 0, "cannot read the sound recipe: " + e.Message);
        }
        return Parse(text, path);
    }
}
