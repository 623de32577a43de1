namespace BubbleSpa.Engine;

/// <summary>Resonances of a young child's vowels: higher than a grown-up's, as a small mouth makes them.</summary>
internal static class Vowels
{
    /// <summary>The vowel names a recipe may use.</summary>
    public const string Names = "a, e, i, o, u, m";

    /// <summary>First and second resonance (Hz) and the second's bandwidth (Hz): the wider, the softer it rings.</summary>
    public static bool TryGet(string name, out (double F1, double F2, double Width2) vowel)
    {
        vowel = name switch
        {
            "a" => (1000, 1650, 150),   // "ha", "yay"
            "e" => (700, 2500, 200),    // "eh"
            "i" => (430, 3100, 250),    // "hee"
            "o" => (680, 1100, 130),    // "oh", the start of "wow"
            "u" => (460, 1150, 150),    // "ooh"
            "m" => (300, 1350, 600),    // a closed-mouth hum, "mm"
            _ => (0, 0, 0),
        };
        return vowel.F1 > 0;
    }
}
