using System.Text.Json;

namespace BubbleSpa.Desktop;

/// <summary>The window's size, place and fullscreen state, remembered in the data folder between runs.</summary>
public sealed class WindowSettings
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    public int? X { get; set; }
    public int? Y { get; set; }
    public bool Fullscreen { get; set; }

    /// <summary>Reads window.json; a missing or damaged file gives the defaults.</summary>
    public static WindowSettings Load(string? dataDir)
    {
        if (dataDir == null) return new WindowSettings();
        var path = Path.Combine(dataDir, "window.json");
        try
        {
            if (!File.Exists(path)) return new WindowSettings();
            var s = JsonSerializer.Deserialize<WindowSettings>(File.ReadAllText(path)) ?? new WindowSettings();
            if (s.Width < 90 || s.Height < 160 || s.Width > 16384 || s.Height > 16384) return new WindowSettings();
            return s;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            return new WindowSettings();
        }
    }

    /// <summary>Writes window.json by an atomic replace; failures are ignored (the next run uses defaults).</summary>
    public void Save(string? dataDir)
    {
        if (dataDir == null) return;
        var path = Path.Combine(dataDir, "window.json");
        var temp = path + $".{Environment.ProcessId}.tmp";
        try
        {
            File.WriteAllText(temp, JsonSerializer.Serialize(this));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (IOException) { }
        }
    }
}
