using System.Globalization;
using BubbleSpa.Engine;

namespace BubbleSpa.Game;

/// <summary>
/// The changing lines of the parents' corner and its gate, made from the grown-ups' words
/// (<see cref="Words"/>) in their language: counts, volumes, the gate's pause, the about page.
/// </summary>
public static class ParentsWords
{
    /// <summary>A word by its key, in the language of now.</summary>
    public static string Get(GameWorld world, string key) => Words.Get(world, key);

    /// <summary>"3 photos", "1 photo", in the language's plural forms.</summary>
    public static string PhotoCount(GameWorld world, int count) => Words.Count(world, "corner.photoCount", count);

    /// <summary>A volume in percent, written the language's way ("100 %", "%100").</summary>
    public static string Percent(GameWorld world, int value) => Words.Format(world, "corner.percent", value.ToString(CultureInfo.InvariantCulture));

    /// <summary>The pause after wrong answers, in whole seconds left.</summary>
    public static string Waiting(GameWorld world, float seconds) =>
        Words.Format(world, "gate.wait", ((int)MathF.Ceiling(seconds)).ToString(CultureInfo.InvariantCulture));

    /// <summary>The rest of the one-switch scan, in seconds with the language's decimal sign.</summary>
    public static string ScanTime(GameWorld world, int milliseconds) => Words.Format(world, "play.seconds", Words.Decimal(world, milliseconds / 1000f));

    /// <summary>What the game keeps, where, and how to delete it.</summary>
    public static string About(GameWorld world, string version, string? folder) =>
        Words.Format(world, "about.text", version, folder ?? Words.Get(world, "about.noFolder"));
}
