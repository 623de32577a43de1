using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace BubbleSpa.Engine;

/// <summary>
/// Text keys to 32-bit integers; an absent key reads 0. Saved to prefs.json by an atomic replace on
/// every change. A damaged file is kept aside and the game starts with defaults. Temporary files that
/// a game killed mid-save left behind are removed when the store opens.
/// Two games on one data folder both keep what they store: every save reads the file again and
/// writes only the keys this game changed onto it, one game at a time (a system-wide lock named
/// after the file, which the system releases when a game dies).
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly GameLog _log;
    private readonly bool _readOnly;
    // Keys set or deleted since the last save that reached the file: what a save lays onto the file.
    private readonly Dictionary<string, int?> _unsaved = new(StringComparer.Ordinal);
    private Mutex? _saveLock;
    private bool _saveFailureReported;

    /// <summary>Lets go of the system-wide save lock's handle; the values stay readable.</summary>
    public void Dispose()
    {
        _saveLock?.Dispose();
        _saveLock = null;
    }

    /// <summary>The store, loaded from its file when there is one.</summary>
    /// <param name="path">prefs.json to load and save, or null to keep the values in memory only.</param>
    /// <param name="log">Where a damaged or unwritable file is reported.</param>
    /// <param name="readOnly">Read the file but never write it (a data folder that cannot be written).</param>
    public PreferenceStore(string? path, GameLog log, bool readOnly = false)
    {
        _path = path;
        _log = log;
        _readOnly = readOnly;
        if (path == null) return;
        Load(path);
        if (!readOnly) RemoveLeftovers(path);
    }

    /// <summary>Receives every write as a trace event.</summary>
    public ITraceSink? Trace { get; set; }

    /// <summary>The stored value, or 0 when the key is absent.</summary>
    public int Get(string key) => _values.TryGetValue(key, out var v) ? v : 0;

    /// <summary>The stored value, or the fallback when the key is absent.</summary>
    public int Get(string key, int fallback) => _values.TryGetValue(key, out var v) ? v : fallback;

    /// <summary>True when a value is stored under the key.</summary>
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>Stores a value and saves the file.</summary>
    public void Set(string key, int value)
    {
        _values[key] = value;
        _unsaved[key] = value;
        Trace?.Pref(key, value);
        Save();
    }

    /// <summary>Removes a key and saves the file.</summary>
    public void Delete(string key)
    {
        if (!_values.Remove(key)) return;
        _unsaved[key] = null;
        Save();
    }

    /// <summary>Every stored key and value.</summary>
    public IReadOnlyDictionary<string, int> Values => _values;

    /// <summary>No real store comes near this; anything larger is not read at all.</summary>
    public const int MaxFileBytes = 1 << 20;

    private void Load(string path)
    {
        if (ReadFile(path, out var why) is { } loaded)
            foreach (var (k, v) in loaded) _values[k] = v;
        else if (why != null) KeepAside(path, why);
    }

    /// <summary>
    /// The keys in the file; null with no reason when there is no file, null with the reason when it
    /// is not a store. Only a regular file of a sane size is ever opened, so a pipe, a device or a
    /// link to one never blocks the start and never fills the memory.
    /// </summary>
    private static Dictionary<string, int>? ReadFile(string path, out string? why)
    {
        why = null;
        try
        {
            // Only a regular file of a sane size is opened, through any links: never a pipe or a device.
            if (FileGuard.Regular(path, null, MaxFileBytes, out why) is not { } info)
            {
                if (why == null && IsLink(path)) why = "it links to nothing";
                return null;
            }
            var bytes = new byte[(int)info.Length + 1];
            var length = 0;
            using (var stream = new FileStream(info.FullName, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.None))
            {
                while (length < bytes.Length && stream.Read(bytes, length, bytes.Length - length) is var n and > 0) length += n;
            }
            if (length > info.Length)
            {
                why = "it grew while it was read";
                return null;
            }
            ReadOnlyMemory<byte> json = bytes.AsMemory(0, length);
            // A file saved by a text editor may start with a byte-order mark, which the JSON reader rejects.
            if (json.Span.StartsWith("\uFEFF"u8)) json = json[3..];
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the file does not hold an object of keys");
            var loaded = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var name = p.Name;
                if (!IsWellFormed(name)) throw new FormatException("a key is not well-formed text");
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var v))
                    throw new FormatException($"the value of \"{name}\" is not a whole number");
                loaded[name] = v;
            }
            return loaded;
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            why = e.Message;
            return null;
        }
    }

    /// <summary>True when the text has no lone surrogate, so it can be written back as UTF-8.</summary>
    private static bool IsWellFormed(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (!char.IsSurrogate(text[i])) continue;
            if (!char.IsHighSurrogate(text[i]) || i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1])) return false;
            i++;
        }
        return true;
    }

    private void KeepAside(string path, string reason)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.damaged-{stamp}";
        for (var n = 1; File.Exists(aside); n++) aside = $"{path}.damaged-{stamp}-{n}";
        try
        {
            if (Directory.Exists(path) && !IsLink(path)) Directory.Move(path, aside);
            else File.Move(path, aside);
            _log.Info($"The preferences file {path} was damaged ({reason}); it was kept as {aside} and the game starts with defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Info($"The preferences file {path} was damaged ({reason}) and could not be moved aside ({e.Message}); the game starts with defaults.");
        }
    }

    private static bool IsLink(string path) => new FileInfo(path).LinkTarget != null;

    private const string TempPrefix = ".prefs.";
    private const string TempSuffix = ".tmp";

    private void Save()
    {
        if (_path == null || _readOnly) return;
        var full = Path.GetFullPath(_path);
        var dir = Path.GetDirectoryName(full)!;
        var temp = Path.Combine(dir, $"{TempPrefix}{Environment.ProcessId}.{Guid.NewGuid():N}{TempSuffix}");
        var locked = Lock(full);
        try
        {
            Directory.CreateDirectory(dir);
            Merge(full);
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
            _unsaved.Clear();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            if (_saveFailureReported) return;
            _saveFailureReported = true;
            _log.Info($"The preferences could not be saved to {_path} ({e.Message}); they are kept for this run only.");
        }
        finally
        {
            if (locked) _saveLock!.ReleaseMutex();
        }
    }

    /// <summary>
    /// Takes what another game saved since: the file's keys, with this game's unsaved changes laid on
    /// top. A file that is there but is no store is kept aside first, so saving never overwrites it.
    /// </summary>
    private void Merge(string full)
    {
        if (Directory.Exists(full) || !File.Exists(full)) return;
        var onDisk = ReadFile(full, out var why);
        if (onDisk == null)
        {
            if (why != null && new FileInfo(full).Length > 0) KeepAside(full, why);
            return;
        }
        _values.Clear();
        foreach (var (k, v) in onDisk) _values[k] = v;
        foreach (var (k, v) in _unsaved)
        {
            if (v is { } value) _values[k] = value;
            else _values.Remove(k);
        }
    }

    /// <summary>
    /// One save at a time among every game on this file. A game that cannot get the lock in a few
    /// seconds (the system's locks not working) saves anyway: a lost merge beats a frozen game.
    /// </summary>
    private bool Lock(string full)
    {
        try
        {
            if (_saveLock == null)
            {
                var hash = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(full)))[..32];
                _saveLock = new Mutex(false, $"BubbleSpa.prefs.{hash}");
            }
            return _saveLock.WaitOne(TimeSpan.FromSeconds(5));
        }
        catch (AbandonedMutexException)
        {
            return true; // a game died while saving: its file is whole (the save renames), and the lock is ours
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or WaitHandleCannotBeOpenedException or PlatformNotSupportedException or ArgumentException)
        {
            return false;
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
