using BubbleSpa.Engine;

namespace BubbleSpa.Game;

/// <summary>
/// The game's own preference keys with the values each may take, so that one odd value in the file
/// falls back to that key's default (said once in the log) and never costs the rest of the file.
/// </summary>
public static class GamePreferences
{
    /// <summary>Declares every key the game reads on its store.</summary>
    public static void Declare(PreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        // The girl's number is checked against the pictures each level has; here only that it is a number.
        prefs.Declare("girlSelected", 0);
        prefs.Declare("levelSelected", 0);
        prefs.Declare("isFirst", 0);
        prefs.Declare("bgsound", 0, 0, 1);
        prefs.Declare(ParentsSettings.AdvertsOffKey, 0, 0, 1);
        prefs.Declare(ParentsSettings.MusicVolumeKey, 100, 0, 100, clamp: true);
        prefs.Declare(ParentsSettings.EffectsVolumeKey, 100, 0, 100, clamp: true);
        prefs.Declare(LevelProgress.FinishedKey, 0, 0, (1 << LevelProgress.LevelCount) - 1);
    }
}
