namespace BubbleSpa.Engine;

/// <summary>How a speech sound is made: by the voice, by breath, by a hiss, or by stopping the air.</summary>
internal enum SpeechClass
{
    /// <summary>An open mouth and the voice: "a", "i", "u".</summary>
    Vowel,
    /// <summary>A vowel-like sound the mouth glides through: "w", "y", "l".</summary>
    Glide,
    /// <summary>The voice through the nose, the mouth closed: "m", "n", "ng".</summary>
    Nasal,
    /// <summary>Breath through the open mouth, shaped like the sound after it: "h", a laugh's breath.</summary>
    Breath,
    /// <summary>A hiss at the teeth or the lips: "s", "sh", "f".</summary>
    Fricative,
    /// <summary>The air held back and let go with a little burst: "t", "k", "p", "d", "g", "b".</summary>
    Stop,
    /// <summary>Silence between sounds.</summary>
    Pause,
    /// <summary>A catch in the throat: silence, then the next sound starts hard ("uh-oh", a brave "oo!").</summary>
    Catch,
}

/// <summary>
/// One sound of the made-up babble and the mouth that makes it, for a child of about seven: the first four
/// mouth resonances and the first three's widths (Hz), how much voice, breath and hiss it has, where its hiss
/// or burst sits, and how long it lasts and takes to glide into its neighbours by default.
/// </summary>
internal sealed record SpeechSound(
    string Name,
    SpeechClass Class,
    double F1, double F2, double F3, double F4,
    double B1, double B2, double B3,
    float Voice, float Breath, float Hiss,
    double HissHz, double HissQ,
    double NoseZeroHz,
    double Seconds, double Glide)
{
    /// <summary>True for the sounds whose mouth is the next sound's (a breath, the silence of a stop, a catch).</summary>
    public bool BorrowsMouth => Class is SpeechClass.Breath or SpeechClass.Pause or SpeechClass.Catch;

    /// <summary>How quickly its loudness changes at its edges, in seconds: a stop's release is sharp, a vowel's swell is soft.</summary>
    public double Edge => Class switch
    {
        SpeechClass.Stop => 0.002,
        SpeechClass.Catch => 0.003,
        SpeechClass.Fricative => 0.012,
        SpeechClass.Breath => 0.014,
        SpeechClass.Pause => 0.010,
        _ => 0.016,
    };

    /// <summary>The burst a stop ends with: seconds long (0 for none).</summary>
    public double BurstSeconds => Class == SpeechClass.Stop ? (HissHz < 2000 ? 0.007 : HissHz < 4000 ? 0.014 : 0.010) : 0;

    private static readonly SpeechSound[] All =
    [
        // Vowels (resonances of a child's mouth, about a sixth above a woman's).
        new("a", SpeechClass.Vowel, 1030, 1420, 3170, 4400, 110, 130, 220, 1, 0, 0, 0, 0, 0, 0.12, 0.045),
        new("ae", SpeechClass.Vowel, 1010, 2320, 3320, 4500, 110, 140, 220, 1, 0, 0, 0, 0, 0, 0.12, 0.045),
        new("e", SpeechClass.Vowel, 690, 2610, 3570, 4600, 90, 150, 240, 1, 0, 0, 0, 0, 0, 0.11, 0.045),
        new("i", SpeechClass.Vowel, 370, 3200, 3730, 4800, 70, 180, 260, 1, 0, 0, 0, 0, 0, 0.11, 0.045),
        new("ih", SpeechClass.Vowel, 530, 2730, 3600, 4700, 80, 160, 250, 1, 0, 0, 0, 0, 0, 0.09, 0.045),
        new("o", SpeechClass.Vowel, 600, 1000, 3150, 4300, 90, 110, 220, 1, 0, 0, 0, 0, 0, 0.12, 0.05),
        new("u", SpeechClass.Vowel, 430, 1170, 3260, 4400, 80, 110, 220, 1, 0, 0, 0, 0, 0, 0.12, 0.05),
        new("uh", SpeechClass.Vowel, 850, 1590, 3360, 4500, 100, 130, 230, 1, 0, 0, 0, 0, 0, 0.09, 0.045),
        // Glides: the mouth passes through them.
        new("w", SpeechClass.Glide, 360, 780, 3000, 4300, 90, 110, 250, 0.75f, 0, 0, 0, 0, 0, 0.06, 0.07),
        new("y", SpeechClass.Glide, 340, 3250, 3850, 4900, 80, 200, 280, 0.75f, 0, 0, 0, 0, 0, 0.05, 0.06),
        new("l", SpeechClass.Glide, 420, 1350, 3400, 4500, 90, 160, 260, 0.7f, 0, 0, 0, 0, 0, 0.05, 0.04),
        // Hums: the mouth shut, a resonance low in the nose and a dip where the mouth would ring.
        new("m", SpeechClass.Nasal, 290, 1250, 2900, 4300, 60, 300, 400, 0.65f, 0, 0, 0, 0, 1100, 0.09, 0.035),
        new("n", SpeechClass.Nasal, 290, 1900, 3100, 4500, 60, 300, 400, 0.6f, 0, 0, 0, 0, 1800, 0.07, 0.035),
        new("ng", SpeechClass.Nasal, 290, 2400, 3200, 4500, 60, 300, 400, 0.6f, 0, 0, 0, 0, 2600, 0.07, 0.035),
        // Breath: an "h", or the air of a laugh, through the mouth of the sound after it.
        new("h", SpeechClass.Breath, 0, 0, 0, 0, 0, 0, 0, 0, 1, 0, 0, 0, 0, 0.05, 0.02),
        // Hisses: a narrow band of noise high up (a child's "s" sits near 7 kHz).
        new("s", SpeechClass.Fricative, 320, 1800, 3000, 4500, 200, 200, 300, 0, 0, 1, 7200, 2.2, 0, 0.10, 0.03),
        new("sh", SpeechClass.Fricative, 320, 2000, 2800, 4300, 200, 200, 300, 0, 0.05f, 1, 3600, 2.5, 0, 0.10, 0.03),
        new("f", SpeechClass.Fricative, 320, 1200, 3000, 4500, 200, 200, 300, 0, 0.05f, 0.18f, 6500, 0.6, 0, 0.08, 0.03),
        new("th", SpeechClass.Fricative, 320, 1500, 3000, 4500, 200, 200, 300, 0, 0.05f, 0.15f, 5500, 0.5, 0, 0.07, 0.03),
        // Stops: held silent, then a burst (voiced ones hum through their hold); the mouth's place sets the burst.
        new("t", SpeechClass.Stop, 320, 2200, 3300, 4600, 200, 200, 300, 0, 0, 1, 4800, 1.0, 0, 0.06, 0.035),
        new("k", SpeechClass.Stop, 320, 2500, 3100, 4500, 200, 200, 300, 0, 0, 1, 2700, 1.8, 0, 0.065, 0.04),
        new("p", SpeechClass.Stop, 320, 900, 2900, 4300, 200, 200, 300, 0, 0, 0.6f, 1200, 0.8, 0, 0.06, 0.035),
        new("d", SpeechClass.Stop, 300, 2200, 3300, 4600, 90, 200, 300, 0.12f, 0, 0.55f, 4800, 1.0, 0, 0.05, 0.03),
        new("g", SpeechClass.Stop, 300, 2500, 3100, 4500, 90, 200, 300, 0.12f, 0, 0.55f, 2700, 1.8, 0, 0.05, 0.035),
        new("b", SpeechClass.Stop, 300, 900, 2900, 4300, 90, 200, 300, 0.12f, 0, 0.35f, 1200, 0.8, 0, 0.05, 0.03),
        // Silences.
        new(".", SpeechClass.Pause, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0.05, 0.02),
        new("'", SpeechClass.Catch, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0.03, 0.01),
    ];

    /// <summary>The names a line may use, for messages.</summary>
    public static string Names => string.Join(", ", All.Select(s => s.Name));

    /// <summary>The sound of this name, or null.</summary>
    public static SpeechSound? Find(string name)
    {
        foreach (var s in All)
            if (s.Name == name) return s;
        return null;
    }
}
