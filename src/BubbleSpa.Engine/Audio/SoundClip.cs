namespace BubbleSpa.Engine;

/// <summary>A sound made from a recipe: its name, its length and, once synthesised, its samples.</summary>
public sealed class SoundClip
{
    /// <summary>A clip with its asset name, its length in seconds and the recipe it is made from.</summary>
    public SoundClip(string name, float length, string? recipePath = null)
    {
        Name = name;
        Length = length;
        RecipePath = recipePath;
    }

    /// <summary>Asset name, such as "sounds/click".</summary>
    public string Name { get; }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    /// <summary>The recipe file, for the synthesiser; null for clips made in code.</summary>
    public string? RecipePath { get; }

    /// <summary>Mono samples at <see cref="SampleRate"/>, filled by the synthesiser on the desktop.</summary>
    public float[]? Samples { get; set; }

    /// <summary>Samples per second of <see cref="Samples"/>.</summary>
    public int SampleRate { get; set; } = 44100;

    /// <summary>The clip's asset name.</summary>
    public override string ToString() => Name;
}
