namespace BubbleSpa.Engine;

/// <summary>What a sound is for: it sets the loudness the sound is made at and the bus it plays on.</summary>
public enum SoundKind
{
    /// <summary>Buttons, grid items, bubble pops, the tray's slide.</summary>
    Interface,

    /// <summary>The tools at work: scrubbing, water, the dryer, snips.</summary>
    Tool,

    /// <summary>Jingles that praise: a step done, a decoration on, a level won.</summary>
    Jingle,

    /// <summary>A girl's babble.</summary>
    Voice,

    /// <summary>The music under menus and levels.</summary>
    Music,
}

/// <summary>The loudness target and the bus of each kind of sound.</summary>
public static class SoundKinds
{
    /// <summary>How far a sound may sit from its kind's target, in LU.</summary>
    public const double Tolerance = 2;

    /// <summary>The loudness every sound of the kind is made at, in LUFS.</summary>
    public static double Target(SoundKind kind) => kind switch
    {
        // The action leads: what the child's finger does sits well above the music, the music under it all.
        SoundKind.Interface => -17,
        SoundKind.Tool => -19,
        SoundKind.Jingle => -18,
        SoundKind.Voice => -16,
        SoundKind.Music => -24,
        _ => -24,
    };

    /// <summary>The mixer bus the kind plays on.</summary>
    public static AudioBus Bus(SoundKind kind) => kind switch
    {
        SoundKind.Music => AudioBus.Music,
        SoundKind.Voice => AudioBus.Voices,
        SoundKind.Interface => AudioBus.Interface,
        _ => AudioBus.Effects,
    };

    /// <summary>True when the kind steps back while a girl speaks (the music and the jingles).</summary>
    public static bool Ducked(SoundKind kind) => kind is SoundKind.Music or SoundKind.Jingle;

    /// <summary>The kind's name as written in a recipe.</summary>
    public static string Name(SoundKind kind) => kind.ToString().ToLowerInvariant();
}
