using BubbleSpa.Engine;

// A process that does nothing but write preferences, for the tests that kill it mid-write or run two
// at once on one data folder: it loads DIR/prefs.json, says "ready", then stores KEY (default
// "counter") as the stored value plus 1, plus 2 ... N times, each write flushed to the file.
// BubbleSpa.PrefsWriter DIR N [KEY]
// BubbleSpa.PrefsWriter DIR hold: takes the preferences' lock, says "holding" and keeps it until killed
// (a game that stopped in the middle of a save).
if (args.Length == 2 && args[1] == "hold")
{
    using var held = new Mutex(false, PreferenceStore.LockName(Path.Combine(args[0], "prefs.json")));
    held.WaitOne();
    Console.WriteLine("holding");
    Console.Out.Flush();
    Thread.Sleep(Timeout.Infinite);
    return 0;
}
if (args.Length < 2 || !int.TryParse(args[1], out var count) || count < 0)
{
    Console.Error.WriteLine("Usage: BubbleSpa.PrefsWriter DIR N [KEY] | DIR hold");
    return 2;
}
var key = args.Length > 2 ? args[2] : "counter";
using var log = new GameLog(null, echo: true);
using var store = new PreferenceStore(Path.Combine(args[0], "prefs.json"), log);
var start = store.Get(key);
Console.WriteLine("ready");
Console.Out.Flush();
for (var i = 1; i <= count; i++)
{
    store.Set(key, start + i);
    store.Flush(TimeSpan.FromSeconds(30));
}
Console.WriteLine($"wrote {key} up to {start + count}");
return 0;
