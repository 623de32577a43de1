using System.Globalization;

namespace BubbleSpa.Engine;

/// <summary>
/// Text keys to 32-bit integers; an absent key reads 0. Kept in prefs.json, written behind the game:
/// a change is made in memory at once and saved by a writer thread of the store's own, so no frame
/// ever waits for the disk or for another game. Changes made while a save is under way go into the
/// next one, every save replaces the file whole (a temporary file, flushed, then renamed), and
/// <see cref="Flush"/> writes what is left when the game ends.
/// Two games on one data folder both keep what they store: every save reads the file again and
/// writes only the keys this game changed onto it, one game at a time (a system-wide lock named
/// after the file). A game that holds the lock and stops answering (stopped, or hung) is waited for
/// a bounded time on the writer thread; meanwhile the changes stay in memory and are tried again.
/// One odd value never costs the rest: a value that is no whole number is kept in the file as it
/// stands, and a key the game declares (<see cref="Declare"/>) reads its own default in its place.
/// </summary>
public sealed partial class PreferenceStore : IDisposable
{
    private readonly string? _path;
    private readonly GameLog _log;
    private readonly bool _readOnly;
    // Everything below is shared with the writer thread and guarded by _gate, which is never held
    // across a disk operation or a wait for the system-wide lock.
    private readonly object _gate = new();
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    // Values in the file that are no whole number, as the file spells them: written back untouched.
    private readonly Dictionary<string, string> _foreign = new(StringComparer.Ordinal);
    // Keys set or deleted since the last save that reached the file: what a save lays onto the file.
    private readonly Dictionary<string, int?> _unsaved = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Rule> _rules = new(StringComparer.Ordinal);

    private readonly record struct Rule(int Fallback, int Min, int Max, bool Clamp);

    /// <summary>The store, loaded from its file when there is one.</summary>
    /// <param name="path">prefs.json to load and save, or null to keep the values in memory only.</param>
    /// <param name="log">Where a damaged or unwritable file is reported.</param>
    /// <param name="readOnly">Read the file but never write it (a data folder that cannot be written).</param>
    public PreferenceStore(string? path, GameLog log, bool readOnly = false)
    {
        _path = path == null ? null : Path.GetFullPath(path);
        _log = log;
        _readOnly = readOnly;
        if (_path == null) return;
        Load(_path);
        if (!readOnly) RemoveLeftovers(_path);
    }

    /// <summary>Receives every write as a trace event.</summary>
    public ITraceSink? Trace { get; set; }

    /// <summary>
    /// The stored value; when none is stored, or the stored one breaks the key's declared rule, the
    /// key's declared default (0 for a key never declared).
    /// </summary>
    public int Get(string key)
    {
        lock (_gate) return Effective(key, out var v) ? v : Fallback(key, 0);
    }

    /// <summary>The stored value (within its declared rule), or <paramref name="fallback"/> when none is stored.</summary>
    public int Get(string key, int fallback)
    {
        lock (_gate) return Effective(key, out var v) ? v : fallback;
    }

    /// <summary>True when a whole number is stored under the key.</summary>
    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(key);
    }

    /// <summary>Stores a value; it is saved to the file behind the game.</summary>
    public void Set(string key, int value)
    {
        lock (_gate)
        {
            _values[key] = value;
            _foreign.Remove(key);
            _unsaved[key] = value;
            WakeWriter();
        }
        Trace?.Pref(key, value);
    }

    /// <summary>Removes a key; the removal is saved to the file behind the game.</summary>
    public void Delete(string key)
    {
        lock (_gate)
        {
            var had = _values.Remove(key) | _foreign.Remove(key);
            if (!had) return;
            _unsaved[key] = null;
            WakeWriter();
        }
    }

    /// <summary>Every whole-number key and its value as stored (a copy).</summary>
    public IReadOnlyDictionary<string, int> Values
    {
        get
        {
            lock (_gate) return new Dictionary<string, int>(_values, StringComparer.Ordinal);
        }
    }

    /// <summary>
    /// Gives a key of the game its default and the values it may take. A stored value that is no whole
    /// number, or lies outside <paramref name="min"/> to <paramref name="max"/>, is said once in the log
    /// and reads as <paramref name="fallback"/> (or, with <paramref name="clamp"/>, a number as the nearest
    /// end of the range); the file keeps it as it is until the game stores the key anew.
    /// </summary>
    public void Declare(string key, int fallback, int min = int.MinValue, int max = int.MaxValue, bool clamp = false)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(min, max);
        string? line = null;
        lock (_gate)
        {
            _rules[key] = new Rule(fallback, min, max, clamp);
            if (_foreign.TryGetValue(key, out var raw))
                line = $"The preference \"{key}\" holds {Shorten(raw)}, which is no whole number; the game uses {fallback} for it and keeps the rest of the preferences.";
            else if (_values.TryGetValue(key, out var v) && (v < min || v > max))
                line = $"The preference \"{key}\" holds {v.ToString(CultureInfo.InvariantCulture)}, outside {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}; the game uses {(clamp ? Math.Clamp(v, min, max) : fallback).ToString(CultureInfo.InvariantCulture)} for it.";
        }
        if (line != null) _log.Info(line);
    }

    private static string Shorten(string raw) => raw.Length <= 40 ? raw : raw[..37] + "...";

    private bool Effective(string key, out int value)
    {
        if (!_values.TryGetValue(key, out value)) return false;
        if (_rules.TryGetValue(key, out var rule) && (value < rule.Min || value > rule.Max))
            value = rule.Clamp ? Math.Clamp(value, rule.Min, rule.Max) : rule.Fallback;
        return true;
    }

    private int Fallback(string key, int otherwise) => _rules.TryGetValue(key, out var rule) ? rule.Fallback : otherwise;

    /// <summary>No real store comes near this; anything larger is not read at all.</summary>
    public static long MaxFileBytes => DataFile.MaxBytes(DataKind.Preferences);

    private void Load(string path)
    {
        if (ReadFile(path, out var why) is { } loaded)
        {
            foreach (var (k, v) in loaded.Numbers) _values[k] = v;
            foreach (var (k, raw) in loaded.Foreign) _foreign[k] = raw;
        }
        else if (why != null) KeepAside(path, why);
    }
}
