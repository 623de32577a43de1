using System.Globalization;

namespace BubbleSpa.Game;

/// <summary>
/// Every word the parents' corner and its gate show, in one place: the scene's labels name their
/// words here (<see cref="CornerWords"/>), and the corner builds its changing lines from them.
/// </summary>
public static class ParentsWords
{
    /// <summary>The fixed words, by the name the scene gives them.</summary>
    public static readonly IReadOnlyDictionary<string, string> Fixed = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["gate.title"] = "For grown-ups",
        ["gate.ask"] = "Type the answer on the keys or the keyboard:",
        ["gate.delete"] = "⌫",
        ["adgate.title"] = "For grown-ups: type the answer",
        ["corner.title"] = "Parents' corner",
        ["corner.adverts"] = "Adverts",
        ["corner.music"] = "Music",
        ["corner.effects"] = "Sound effects",
        ["corner.photos"] = "Photos",
        ["corner.look"] = "Look at them",
        ["corner.about"] = "About the game",
        ["corner.developers"] = "For developers",
        ["photos.title"] = "Photos",
        ["about.title"] = "About Bubble Spa",
        ["developers.title"] = "For developers",
        ["developers.note"] = "Shown only when the game is started\nwith --developer-tools.",
        ["developers.inspector"] = "Advert inspector",
        ["developers.consent"] = "Consent screen",
    };

    public const string AdvertsOn = "On";
    public const string AdvertsOff = "Off";
    public const string AdvertsOnNote = "The game shows its own adverts for children.";
    public const string AdvertsOnNextStart = "On from the next start of the game.";
    public const string AdvertsOffNote = "No adverts from now on.";
    public const string DeleteAll = "Delete all";
    public const string DeleteAllSure = "Sure? Tap again";
    private static readonly System.Text.CompositeFormat Wait = System.Text.CompositeFormat.Parse("Three wrong answers: wait {0} s");
    public const string NoDevTools = "The advert tools need the adverts on.";

    /// <summary>A fixed word by name; the name itself when there is none, so a missing word shows plainly.</summary>
    public static string Get(string name) => Fixed.TryGetValue(name, out var word) ? word : name;

    /// <summary>"3 photos", "1 photo".</summary>
    public static string PhotoCount(int count) => count == 1 ? "1 photo" : count.ToString(CultureInfo.InvariantCulture) + " photos";

    /// <summary>A volume in percent.</summary>
    public static string Percent(int value) => value.ToString(CultureInfo.InvariantCulture) + " %";

    /// <summary>The pause after wrong answers, in whole seconds left.</summary>
    public static string Waiting(float seconds) => string.Format(CultureInfo.InvariantCulture, Wait, (int)MathF.Ceiling(seconds));

    /// <summary>What the game keeps, where, and how to delete it.</summary>
    public static string About(string version, string? folder) =>
        $"Bubble Spa {version}\n" +
        "Nothing leaves this computer: no account,\nno network, no play data sent anywhere.\n\n" +
        "What the game keeps, in its data folder:\n" +
        "• settings and progress (prefs.json)\n" +
        "• the album's photos (photos folder)\n" +
        "• a log of what happened (log.txt)\n\n" +
        "The data folder:\n" + (folder ?? "none: nothing is kept in this run") + "\n\n" +
        "To delete the photos: Photos, Delete all.\n" +
        "To delete everything: close the game,\nthen delete the data folder.";
}
