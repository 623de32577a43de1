using BubbleSpa.Engine;

namespace BubbleSpa.Bench.Prefs;

/// <summary>
/// A process that does nothing but write preferences, for the tests that kill it mid-write or run two
/// at once on one data folder: it loads DIR/prefs.json, says "ready", then stores KEY (default
/// "counter") as the stored value plus 1, plus 2 ... N times, each write saved to the file.
/// <c>BubbleSpa.Bench prefs-writer DIR N [KEY]</c>
/// </summary>
public static class PrefsWriter
{
    public static int Run(string[] args)
    {
        if (args.Length < 3 || !int.TryParse(args[2], out var count) || count < 0)
        {
            Console.Error.WriteLine("Usage: BubbleSpa.Bench prefs-writer DIR N [KEY]");
            return 2;
        }
        var key = args.Length > 3 ? args[3] : "counter";
        using var log = new GameLog(null, echo: true);
        var store = new PreferenceStore(Path.Combine(args[1], "prefs.json"), log);
        var start = store.Get(key);
        Console.WriteLine("ready");
        Console.Out.Flush();
        for (var i = 1; i <= count; i++) store.Set(key, start + i);
        Console.WriteLine($"wrote {key} up to {start + count}");
        return 0;
    }
}
