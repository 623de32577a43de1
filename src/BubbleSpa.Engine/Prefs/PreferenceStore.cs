using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace BubbleSpa.Engine;

/// <summary>
/// Text keys to 32-bit integers; an absent key reads 0. Saved to prefs.json by an atomic replace on
/// every change. A damaged file is kept aside and the game starts with defaults. Temporary files that
/// a game killed mid-save left behind are removed when the store opens.
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly GameLog _log;
    private bool _saveFailureReported;

    /// <param name="path">prefs.json to load and save, or null to keep the values in memory only.</param>
    public PreferenceStore(string? path, GameLog log)
    {
        _path = path;
        _log = log;
        if (path == null) return;
        Load(path);
        RemoveLeftovers(path);
    }

    /// <summary>Receives every write as a trace event.</summary>
    public ITraceSink? Trace { get; set; }

    /// <summary>The stored value, or 0 when the key is absent.</summary>
    public int Get(string key) => _values.TryGetValue(key, out var v) ? v : 0;

    /// <summary>The stored value, or the fallback when the key is absent.</summary>
    public int Get(string key, int fallback) => _values.TryGetValue(key, out var v) ? v : fallback;

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>Stores a value and saves the file.</summary>
    public void Set(string key, int value)
    {
        _values[key] = value;
        Trace?.Pref(key, value);
        Save();
    }

    /// <summary>Removes a key and saves the file.</summary>
    public void Delete(string key)
    {
        if (_values.Remove(key)) Save();
    }

    public IReadOnlyDictionary<string, int> Values => _values;

    private void Load(string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            // A file saved by a text editor may start with a byte-order mark, which the JSON reader rejects.
            ReadOnlyMemory<byte> json = File.ReadAllBytes(path);
            if (json.Span.StartsWith("\uFEFF"u8)) json = json[3..];
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the file does not hold an object of keys");
            var loaded = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var v))
                    throw new FormatException($"the value of \"{p.Name}\" is not a whole number");
                loaded[p.Name] = v;
            }
            foreach (var (k, v) in loaded) _values[k] = v;
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException)
        {
            KeepAside(path, e.Message);
        }
    }

    private void KeepAside(string path, string reason)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.damaged-{stamp}";
        for (var n = 1; File.Exists(aside); n++) aside = $"{path}.damaged-{stamp}-{n}";
        try
        {
            File.Move(path, aside);
            _log.Info($"The preferences file {path} was damaged ({reason}); it was kept as {aside} and the game starts with defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Info($"The preferences file {path} was damaged ({reason}) and could not be moved aside ({e.Message}); the game starts with defaults.");
        }
    }

    private const string TempPrefix = ".prefs.";
    private const string TempSuffix = ".tmp";

    private void Save()
    {
        if (_path == null) return;
        var dir = Path.GetDirectoryName(Path.GetFullPath(_path))!;
        var temp = Path.Combine(dir, $"{TempPrefix}{Environment.ProcessId}.{Guid.NewGuid():N}{TempSuffix}");
        try
        {
            Directory.CreateDirectory(dir);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    json.WriteStartObject();
                    foreach (var (k, v) in _values) json.WriteNumber(k, v);
                    json.WriteEndObject();
                }
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            if (_saveFailureReported) return;
            _saveFailureReported = true;
            _log.Info($"The preferences could not be saved to {_path} ({e.Message}); they are kept for this run only.");
        }
    }

    /// <summary>
    /// Deletes .prefs.PID.*.tmp files of writers that are no longer running: a game killed between
    /// writing its temporary file and renaming it leaves one. A running writer's file (another game on
    /// the same data folder) is about to be renamed and is left alone.
    /// </summary>
    private static void RemoveLeftovers(string path)
    {
        string[] temps;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
            if (!Directory.Exists(dir)) return;
            temps = Directory.GetFiles(dir, TempPrefix + "*" + TempSuffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (var temp in temps)
        {
            var name = Path.GetFileName(temp);
            var pidText = name.AsSpan(TempPrefix.Length);
            var dot = pidText.IndexOf('.');
            if (dot <= 0 || !int.TryParse(pidText[..dot], NumberStyles.None, CultureInfo.InvariantCulture, out var pid)) continue;
            if (pid == Environment.ProcessId || IsRunning(pid)) continue;
            try
            {
                File.Delete(temp);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Another game may have removed it first; one left over does no harm.
            }
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false; // no process has that number
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return true; // cannot tell: keep the file
        }
    }
}
