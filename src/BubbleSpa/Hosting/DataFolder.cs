namespace BubbleSpa.Hosting;

/// <summary>Where the game keeps the player's preferences and its log.</summary>
public static class DataFolder
{
    /// <summary>$XDG_DATA_HOME/BubbleSpa or ~/.local/share/BubbleSpa on Linux; the application-data folder elsewhere.</summary>
    public static string Default()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "BubbleSpa");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "BubbleSpa");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "BubbleSpa");
    }

    /// <summary>Creates the folder if needed; returns null and says why in one line when it cannot be used.</summary>
    public static string? Prepare(string path, TextWriter errors) => Prepare(path, errors, out _);

    /// <summary>
    /// Creates the folder if needed. A folder that is there but cannot be written is still returned, with
    /// <paramref name="readOnly"/> set and one line said: its preferences are read, changes are not kept.
    /// Returns null and says why when the folder cannot be used at all.
    /// </summary>
    public static string? Prepare(string path, TextWriter errors, out bool readOnly)
    {
        readOnly = false;
        try
        {
            Directory.CreateDirectory(path);
            var probe = Path.Combine(path, $".write-test-{Environment.ProcessId}");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            if (Directory.Exists(path) && e is not ArgumentException and not NotSupportedException)
            {
                readOnly = true;
                errors.WriteLine($"The data folder {path} cannot be written ({e.Message}); the preferences in it are read, but changes are kept for this run only.");
                return path;
            }
            errors.WriteLine($"The data folder {path} cannot be used ({e.Message}); preferences are kept for this run only.");
            return null;
        }
    }
}
