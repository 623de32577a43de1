using BubbleSpa.Engine;

// A process that does nothing but write preferences, for the tests that kill it mid-write or run two
// at once on one data folder: it loads DIR/prefs.json, says "ready", then stores KEY (default
// "counter") as the stored value plus 1, plus 2 ... N times, each write saved to the file.
// BubbleSpa.PrefsWriter DIR N [KEY]
if (args.Length < 2 || !int.TryParse(args[1], out var count) || count < 0)
{
    Console.Error.WriteLine("Usage: BubbleSpa.PrefsWriter DIR N [KEY]");
    return 2;
}
var key = args.Length > 2 ? args[2] : "counter";
using var log = new GameLog(null, echo: true);
using var store = new PreferenceStore(Path.Combine(args[0], "prefs.json"), log);
var start = store.Get(key);
Console.WriteLine("ready");
Console.Out.Flush();
for (var i = 1; i <= count; i++) store.Set(key, start + i);
Console.WriteLine($"wrote {key} up to {start + count}");
return 0;
