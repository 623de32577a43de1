namespace BubbleSpa.Hosting;

/// <summary>Where the game keeps the player's preferences and its log.</summary>
public static class DataFolder
{
    /// <summary>The desktops a release is built for; each keeps a program's files in its own place.</summary>
    public enum Platform { Linux, Windows, MacOS }

    /// <summary>The data folder of this desktop and user.</summary>
    public static string Default() =>
        For(Current, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    public static Platform Current =>
        OperatingSystem.IsWindows() ? Platform.Windows : OperatingSystem.IsMacOS() ? Platform.MacOS : Platform.Linux;

    /// <summary>
    /// %APPDATA%\BubbleSpa on Windows, ~/Library/Application Support/BubbleSpa on macOS, and
    /// $XDG_DATA_HOME/BubbleSpa or ~/.local/share/BubbleSpa elsewhere. An environment variable that
    /// is empty or not an absolute path is passed over, as the conventions ask.
    /// </summary>
    public static string For(Platform platform, Func<string, string?> environment, string home)
    {
        switch (platform)
        {
            case Platform.Windows:
                var appData = environment("APPDATA");
                return IsRooted(platform, appData)
                    ? Join(platform, appData!, "BubbleSpa")
                    : Join(platform, home, "AppData", "Roaming", "BubbleSpa");
            case Platform.MacOS:
                return Join(platform, home, "Library", "Application Support", "BubbleSpa");
            default:
                var xdg = environment("XDG_DATA_HOME");
                return IsRooted(platform, xdg)
                    ? Join(platform, xdg!, "BubbleSpa")
                    : Join(platform, home, ".local", "share", "BubbleSpa");
        }
    }

    // Written out rather than left to Path, so that each platform's answer is the same wherever it is worked out.
    private static bool IsRooted(Platform platform, string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return false;
        if (platform != Platform.Windows) return path[0] == '/';
        return path.StartsWith(@"\\", StringComparison.Ordinal)
            || (path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/');
    }

    private static string Join(Platform platform, string first, params string[] rest)
    {
        var separator = platform == Platform.Windows ? '\\' : '/';
        var path = first.TrimEnd('/', separator);
        foreach (var part in rest) path += separator + part;
        return path;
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
