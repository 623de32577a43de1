using System.Globalization;
using BubbleSpa.Engine;

namespace BubbleSpa.Game;

/// <summary>
/// Which levels a child has finished, kept under a preference key of its own: bit 0 for "level1" to
/// bit 3 for "level4". The key is read defensively: a value that is no set of the four levels (a
/// negative number, bits beyond them, whatever a damaged or hand-edited file holds) counts as none
/// finished, so it never shows a sticker for a level she did not finish.
/// </summary>
public static class LevelProgress
{
    /// <summary>The preference key of the finished levels.</summary>
    public const string FinishedKey = "levelsFinished";

    /// <summary>How many levels the game has.</summary>
    public const int LevelCount = 4;

    private const int AllLevels = (1 << LevelCount) - 1;

    /// <summary>Marks a level scene ("level1" to "level4") as finished; any other name changes nothing.</summary>
    public static void MarkFinished(PreferenceStore prefs, string scene)
    {
        if (LevelNumber(scene) is not { } n) return;
        var marked = Stored(prefs) | (1 << (n - 1));
        if (marked != prefs.Get(FinishedKey)) prefs.Set(FinishedKey, marked);
    }

    /// <summary>True when level <paramref name="number"/> (1 to 4) was finished.</summary>
    public static bool IsFinished(PreferenceStore prefs, int number) =>
        number is >= 1 and <= LevelCount && (Stored(prefs) & (1 << (number - 1))) != 0;

    private static int Stored(PreferenceStore prefs) => prefs.Get(FinishedKey) is var v and >= 0 and <= AllLevels ? v : 0;

    /// <summary>The number of a level scene's name ("level3" is 3), or null for any other name.</summary>
    public static int? LevelNumber(string scene) =>
        scene.Length == 6 && scene.StartsWith("level", StringComparison.Ordinal)
        && int.TryParse(scene.AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= LevelCount ? n : null;
}
