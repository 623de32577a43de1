using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace BubbleSpa.Engine;

// The file: read through the data folder's reader, written whole, kept aside when it is no store.
public sealed partial class PreferenceStore
{
    /// <summary>What a file holds: whole-number values, and the others as the file spells them.</summary>
    private sealed class FileContent
    {
        public Dictionary<string, int> Numbers { get; } = new(StringComparer.Ordinal);
        public Dictionary<string, string> Foreign { get; } = new(StringComparer.Ordinal);
    }

    /// <summary>
    /// The keys in the file; null with no reason when there is no file, null with the reason when it
    /// is not a store at all (no JSON object of keys, or a key that is not well-formed text). A value
    /// that is no whole number does not make the file damaged: it is kept as it is.
    /// </summary>
    private static FileContent? ReadFile(string path, out string? why)
    {
        if (DataFile.Read(path, DataKind.Preferences, out why) is not { } bytes) return null;
        try
        {
            return Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            why = e.Message;
            return null;
        }
    }

    private static FileContent Parse(byte[] bytes)
    {
        ReadOnlyMemory<byte> json = bytes;
        // A file saved by a text editor may start with a byte-order mark, which the JSON reader rejects.
        if (json.Span.StartsWith("\uFEFF"u8)) json = json[3..];
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the file does not hold an object of keys");
        var content = new FileContent();
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            var name = p.Name;
            if (!IsWellFormed(name)) throw new FormatException("a key is not well-formed text");
            content.Numbers.Remove(name);
            content.Foreign.Remove(name);
            if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var v)) content.Numbers[name] = v;
            else content.Foreign[name] = p.Value.GetRawText();
        }
        return content;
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
        for (var n = 1; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{path}.damaged-{stamp}-{n}";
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

    /// <summary>Writes the whole file: a temporary file beside it, forced to the disk, then renamed over it.</summary>
    private static void WriteFile(string path, Dictionary<string, int> numbers, Dictionary<string, string> foreign)
    {
        var dir = Path.GetDirectoryName(path)!;
        var temp = Path.Combine(dir, $"{TempPrefix}{Environment.ProcessId}.{Guid.NewGuid():N}{TempSuffix}");
        try
        {
            Directory.CreateDirectory(dir);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    json.WriteStartObject();
                    foreach (var (k, v) in numbers) json.WriteNumber(k, v);
                    foreach (var (k, raw) in foreign)
                    {
                        json.WritePropertyName(k);
                        json.WriteRawValue(raw, skipInputValidation: false);
                    }
                    json.WriteEndObject();
                }
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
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
            var dir = Path.GetDirectoryName(path)!;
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
