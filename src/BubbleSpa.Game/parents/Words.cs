using System.Globalization;
using System.Text;
using BubbleSpa.Engine;

namespace BubbleSpa.Game;

/// <summary>
/// The grown-ups' words in their language: the one chosen in the parents' corner, else the computer's
/// own (the first of its languages there is a table for), else English. The tables are the content's
/// (<see cref="WordBook"/>); counts take the language's plural forms and numbers its decimal sign.
/// </summary>
public static class Words
{
    /// <summary>The language a parent chose, as its code packed into a number (<see cref="Pack"/>); 0 or absent follows the computer.</summary>
    public const string LanguageKey = "parentsLanguage";

    // The largest packed code of three small letters.
    private const int LargestCode = ('z' << 16) | ('z' << 8) | 'z';

    /// <summary>The tables of the world's content.</summary>
    public static WordBook Book(GameWorld world) => world.Assets?.Words ?? WordBook.Empty;

    /// <summary>Gives the language key its rule, and says once when it names a language there is no table for.</summary>
    internal static void Declare(GameWorld world)
    {
        world.Prefs.Declare(LanguageKey, 0, 0, LargestCode);
        var stored = world.Prefs.Get(LanguageKey);
        if (stored != 0 && Unpack(stored) is var code && (code == null || !Book(world).Has(code)))
            world.Log.Info($"The preference \"{LanguageKey}\" names no language the game has ({stored.ToString(CultureInfo.InvariantCulture)}); it speaks the computer's language instead.");
    }

    /// <summary>The code of the language the words are in now.</summary>
    public static string Language(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var book = Book(world);
        var stored = world.Prefs.Get(LanguageKey);
        // Matched against the tables' own codes, so asking every frame makes nothing.
        if (stored != 0)
            foreach (var code in book.Languages)
                if (Pack(code) == stored) return code;
        return SystemLanguage(world);
    }

    /// <summary>True when the words follow the computer's language (no parent chose one).</summary>
    public static bool FollowsSystem(GameWorld world) => world.Prefs.Get(LanguageKey) is var v && (v == 0 || Unpack(v) is not { } c || !Book(world).Has(c));

    /// <summary>The first of the computer's languages there is a table for, else English.</summary>
    public static string SystemLanguage(GameWorld world)
    {
        var book = Book(world);
        if (world.System is { } system)
            foreach (var name in system.Languages)
                if (CodeOf(name) is { } code && book.Has(code)) return code;
        return WordBook.Reference;
    }

    /// <summary>
    /// The language code in a system's name of a language: "de_DE.UTF-8", "pt-BR", "fr" give "de", "pt",
    /// "fr"; "C", "POSIX" and anything else that names no language give null.
    /// </summary>
    public static string? CodeOf(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        var end = 0;
        while (end < name.Length && char.IsAsciiLetter(name[end])) end++;
        if (end is < 2 or > 3) return null;
        var code = name[..end].ToLowerInvariant();
        return code is "c" or "posix" ? null : code;
    }

    /// <summary>Chooses a language (null follows the computer again).</summary>
    public static void Choose(GameWorld world, string? code)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Prefs.Set(LanguageKey, code == null ? 0 : Pack(code));
    }

    /// <summary>A language code as a number for the preference store: its letters, a byte each.</summary>
    public static int Pack(string code)
    {
        ArgumentNullException.ThrowIfNull(code);
        var v = 0;
        foreach (var c in code)
        {
            if (c is < 'a' or > 'z' || v > LargestCode >> 8) return 0;
            v = (v << 8) | c;
        }
        return v;
    }

    /// <summary>The code a packed number stands for, or null when it is none.</summary>
    public static string? Unpack(int value)
    {
        if (value <= 0 || value > LargestCode) return null;
        var letters = new StringBuilder(3);
        for (var shift = 16; shift >= 0; shift -= 8)
        {
            var c = (value >> shift) & 0xFF;
            if (c == 0 && letters.Length == 0) continue;
            if (c is < 'a' or > 'z') return null;
            letters.Append((char)c);
        }
        return letters.Length >= 2 ? letters.ToString() : null;
    }

    /// <summary>A word in the language of now.</summary>
    public static string Get(GameWorld world, string key) => Book(world).Get(Language(world), key);

    /// <summary>A word with its placeholders filled: {0} with the first value, {1} with the second.</summary>
    public static string Format(GameWorld world, string key, params string[] values)
    {
        var word = Get(world, key);
        for (var i = 0; i < values.Length; i++) word = word.Replace("{" + i.ToString(CultureInfo.InvariantCulture) + "}", values[i], StringComparison.Ordinal);
        return word;
    }

    /// <summary>"3 photos": the word of <paramref name="stem"/> in the plural form the language takes for the count.</summary>
    public static string Count(GameWorld world, string stem, int count)
    {
        var form = PluralForm(Language(world), count);
        return Format(world, stem + "." + form, count.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The plural form a language takes for a count: "one" for the singular, "few" for Polish and
    /// Russian 2–4 (not 12–14), "many" for the rest; French takes the singular for 0 too, Turkish never
    /// changes its noun after a number.
    /// </summary>
    public static string PluralForm(string language, int n)
    {
        var abs = Math.Abs((long)n);
        var ones = abs % 10;
        var tens = abs % 100;
        return language switch
        {
            "fr" => abs <= 1 ? "one" : "many",
            "tr" => "one",
            "pl" => abs == 1 ? "one" : ones is >= 2 and <= 4 && tens is < 12 or > 14 ? "few" : "many",
            "ru" => ones == 1 && tens != 11 ? "one" : ones is >= 2 and <= 4 && tens is < 12 or > 14 ? "few" : "many",
            _ => abs == 1 ? "one" : "many",
        };
    }

    /// <summary>A number with one or two decimals, written with the language's decimal sign ("1.5", "1,75").</summary>
    public static string Decimal(GameWorld world, float value)
    {
        var text = value.ToString("0.0#", CultureInfo.InvariantCulture);
        var point = Get(world, "number.point");
        return point == "." ? text : text.Replace(".", point, StringComparison.Ordinal);
    }
}
