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
    public static string? Prepare(string path, TextWriter errors)
    {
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
            errors.WriteLine($"The data folder {path} cannot be used ({e.Message}); preferences are kept for this run only.");
            return null;
        }
    }
}
