using BubbleSpa.Engine;

namespace BubbleSpa.Game;

/// <summary>
/// The ways to play a parent sets in the parents' corner, each under a preference key of its own with a
/// safe default (a damaged value falls back to it, said once in the log): one-switch play and the time
/// its ring rests on each choice, easy aim (every tool's working area and every drop target half as
/// large again), and calm play (no flashes or shaking, fewer and slower bursts, quieter jingles). Calm
/// play follows the computer's own wish for less motion until a parent chooses: the first start stores
/// what the system says, once it has said it.
/// </summary>
public static class PlayAids
{
    /// <summary>1 while one-switch play is on: the ring scans by itself and any key or button presses.</summary>
    public const string OneSwitchKey = "parentsOneSwitch";

    /// <summary>Milliseconds the scanning ring rests on each choice.</summary>
    public const string ScanKey = "parentsScanMs";

    /// <summary>1 while easy aim is on.</summary>
    public const string EasyAimKey = "parentsEasyAim";

    /// <summary>1 while calm play is on; absent until a parent (or the system's wish at the first start) chose.</summary>
    public const string CalmKey = "parentsCalm";

    /// <summary>The rest of the scan unless a parent sets another, and how far a press of − or + moves it.</summary>
    public const int DefaultScanMs = 1500, ScanStepMs = 250;

    /// <summary>The shortest and the longest rest a parent can set.</summary>
    public const int MinScanMs = 500, MaxScanMs = 5000;

    /// <summary>How much larger easy aim makes the working areas and the drop targets.</summary>
    public const float EasyAimGrowth = 1.5f;

    /// <summary>How much quieter the jingles are in calm play.</summary>
    public const float CalmJingleVolume = 0.5f;

    /// <summary>Gives each key its default and the values it may take.</summary>
    public static void Declare(PreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        prefs.Declare(OneSwitchKey, 0, 0, 1);
        prefs.Declare(ScanKey, DefaultScanMs, MinScanMs, MaxScanMs, clamp: true);
        prefs.Declare(EasyAimKey, 0, 0, 1);
        prefs.Declare(CalmKey, 0, 0, 1);
    }

    public static bool OneSwitch(PreferenceStore prefs) => prefs.Get(OneSwitchKey) == 1;

    public static int ScanMs(PreferenceStore prefs) => Math.Clamp(prefs.Get(ScanKey, DefaultScanMs), MinScanMs, MaxScanMs);

    public static bool EasyAim(PreferenceStore prefs) => prefs.Get(EasyAimKey) == 1;

    public static bool Calm(PreferenceStore prefs) => prefs.Get(CalmKey) == 1;

    /// <summary>
    /// Puts the settings to work on a world that is starting: the one-switch ring, calm motion and
    /// sound, and the first start's following of the system's wish for less motion, whenever it comes.
    /// </summary>
    public static void Attach(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Declare(world.Prefs);
        Words.Declare(world);
        Apply(world);
        if (!world.Prefs.HasKey(CalmKey)) world.AddSystem(new SystemMotion(), FramePhase.Effects);
    }

    /// <summary>Sets what the settings change in the engine, as they are stored now; the corner calls it after every change.</summary>
    public static void Apply(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var prefs = world.Prefs;
        world.KeyPointer.Scanning = OneSwitch(prefs);
        world.KeyPointer.ScanSeconds = ScanMs(prefs) / 1000f;
        ApplyCalm(world);
    }

    private static void ApplyCalm(GameWorld world)
    {
        world.CalmMotion = Calm(world.Prefs);
        world.Mixer.JingleVolume = world.CalmMotion ? CalmJingleVolume : 1f;
    }

    /// <summary>Switches a setting; the corner's switches call it.</summary>
    public static void Switch(GameWorld world, string key)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Prefs.Set(key, world.Prefs.Get(key) == 1 ? 0 : 1);
        Apply(world);
    }

    /// <summary>Moves the scan's rest by <paramref name="steps"/> steps, within its limits.</summary>
    public static int ChangeScan(GameWorld world, int steps)
    {
        ArgumentNullException.ThrowIfNull(world);
        var ms = Math.Clamp(ScanMs(world.Prefs) + steps * ScanStepMs, MinScanMs, MaxScanMs);
        world.Prefs.Set(ScanKey, ms);
        Apply(world);
        return ms;
    }

    /// <summary>
    /// Waits for the system to say whether it wants less motion (it may take a moment to read) and, if no
    /// choice is stored by then, stores that as the calm setting: the first start follows the system.
    /// </summary>
    private sealed class SystemMotion : IFrameSystem
    {
        private bool _done;

        public void Advance(GameWorld world)
        {
            if (_done) return;
            if (world.Prefs.HasKey(CalmKey))
            {
                _done = true;
                return;
            }
            if (world.System?.ReducedMotion is not { } reduced) return;
            _done = true;
            world.Prefs.Set(CalmKey, reduced ? 1 : 0);
            if (reduced) world.Log.Info("The system asks for less motion: calm play is on (the parents' corner can switch it off).");
            // Only calm play changes: a run played with one switch (the bot's) keeps its scanning.
            ApplyCalm(world);
        }
    }
}
