using BubbleSpa.Engine;

namespace BubbleSpa.Game;

/// <summary>
/// What a parent sets in the parents' corner, each under a preference key of its own and read when
/// the game starts: whether there are adverts, and the music and sound-effect volumes (in percent).
/// </summary>
public static class ParentsSettings
{
    /// <summary>1 while a parent has switched the adverts off: the game then starts without its ad controller.</summary>
    public const string AdvertsOffKey = "parentsAdvertsOff";

    /// <summary>Music volume in percent; absent means 100.</summary>
    public const string MusicVolumeKey = "parentsMusicVolume";

    /// <summary>Sound-effect volume in percent; absent means 100.</summary>
    public const string EffectsVolumeKey = "parentsEffectsVolume";

    /// <summary>Steps of the volume buttons, in percent.</summary>
    public const int VolumeStep = 10;

    /// <summary>True unless a parent switched the adverts off.</summary>
    public static bool AdvertsOn(PreferenceStore prefs) => prefs.Get(AdvertsOffKey) != 1;

    /// <summary>A stored volume in percent, 0 to 100; 100 when it was never set.</summary>
    public static int Volume(PreferenceStore prefs, string key) => prefs.HasKey(key) ? Math.Clamp(prefs.Get(key), 0, 100) : 100;

    /// <summary>Moves a stored volume by <paramref name="steps"/> steps, within 0 to 100.</summary>
    public static int ChangeVolume(PreferenceStore prefs, string key, int steps)
    {
        var v = Math.Clamp(Volume(prefs, key) + steps * VolumeStep, 0, 100);
        prefs.Set(key, v);
        return v;
    }
}
