namespace BubbleSpa.Hosting;

/// <summary>
/// Where the game keeps what must be kept (the preferences, the photos, the window's place, the log)
/// and, apart from it, what can always be made again (the picture and sound caches).
/// </summary>
public static class DataFolder
{
    /// <summary>The desktops a release is built for; each keeps a program's files in its own place.</summary>
    public enum Platform { Linux, Windows, MacOS }

    /// <summary>The data folder of this desktop and user.</summary>
    public static string Default() => Usual.Value.Path;

    // Worked out once: with no home, the folder under the temporary folder is made (and checked) here.
    private static readonly Lazy<(string Path, string? Note)> Usual = new(() =>
    {
        var home = Home();
        if (home.Length > 0) return (For(Current, Environment.GetEnvironmentVariable, home), null);
        var temp = PrivateTemp() ?? For(Current, Environment.GetEnvironmentVariable, home);
        return (temp, $"There is no home folder; the game keeps its files in {temp}, which the system may clear.");
    });

    /// <summary>
    /// The data folder to use: the one given with --data-dir, or the usual one, which falls back to this
    /// user's own folder under the system's temporary folder (with one line) when it cannot be made.
    /// </summary>
    public static string? Open(string? dataDirOption, TextWriter errors, out bool readOnly)
    {
        if (dataDirOption != null) return Prepare(dataDirOption, errors, fallBack: false, out readOnly);
        if (Usual.Value.Note is { } note) errors.WriteLine(note);
        return Prepare(Default(), errors, fallBack: Usual.Value.Note == null, out readOnly);
    }

    /// <summary>
    /// The user's home as the system gives it, whether or not it exists yet; empty when there is none
    /// that is a full path (the folder the game then uses is chosen by <see cref="Prepare(string, TextWriter, out bool)"/>'s fallback).
    /// </summary>
    public static string Home()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        return IsRooted(Current, home) ? home : "";
    }

    /// <summary>
    /// The cache folder for pictures and sounds: the system's cache folder for a game on its usual data
    /// folder; inside the data folder given with --data-dir, so a scratch folder keeps a whole game apart.
    /// </summary>
    public static string CacheFor(string? dataDirOption) =>
        dataDirOption != null ? Path.Combine(dataDirOption, "cache")
        : Usual.Value.Note != null ? Path.Combine(Path.GetDirectoryName(Default())!, "cache")
        : CacheFor(Current, Environment.GetEnvironmentVariable, Home());

    /// <summary>
    /// %LOCALAPPDATA%\BubbleSpa on Windows (the machine's own, never roaming), ~/Library/Caches/BubbleSpa on
    /// macOS, and $XDG_CACHE_HOME/BubbleSpa or ~/.cache/BubbleSpa elsewhere.
    /// </summary>
    public static string CacheFor(Platform platform, Func<string, string?> environment, string home) => platform switch
    {
        Platform.Windows => Under(platform, environment("LOCALAPPDATA"), home, "AppData", "Local"),
        Platform.MacOS => Under(platform, null, home, "Library", "Caches"),
        _ => Under(platform, environment("XDG_CACHE_HOME"), home, ".cache"),
    };

    /// <summary>BubbleSpa in the folder an environment variable names, else in that folder's usual place under the home.</summary>
    private static string Under(Platform platform, string? named, string home, params string[] usual) =>
        IsRooted(platform, named) ? Join(platform, named!, "BubbleSpa") : Join(platform, HomeOrTemp(platform, home), [.. usual, "BubbleSpa"]);

    /// <summary>The picture cache inside a cache folder.</summary>
    public static string PictureCache(string cacheDir) => Path.Combine(cacheDir, "pictures");

    /// <summary>The sound cache inside a cache folder.</summary>
    public static string SoundCache(string cacheDir) => Path.Combine(cacheDir, "sounds");

    /// <summary>
    /// Earlier versions kept the caches in the data folder; they are made again in the cache folder, so the
    /// old ones (often over a hundred megabytes) are removed once, on a worker, when the game starts.
    /// </summary>
    public static Task RemoveOldCaches(string dataDir, string cacheDir) => Task.Run(() =>
    {
        RemoveOld(Path.Combine(dataDir, "picture-cache"), cacheDir);
        RemoveOld(Path.Combine(dataDir, "sound-cache"), cacheDir);
    });

    private static void RemoveOld(string old, string cacheDir)
    {
        if (Path.GetFullPath(old) != Path.GetFullPath(cacheDir) && Directory.Exists(old)) Engine.DataFile.Remove(old);
    }

    // With no home at all, the per-user folders are made under the system's temporary folder (said by Prepare).
    private static string HomeOrTemp(Platform platform, string home) =>
        IsRooted(platform, home) ? home : Join(platform, TempFallback(platform), "home");

    /// <summary>The folder used when the usual one cannot be: one of this user's own under the system's temporary folder.</summary>
    private static string TempFallback(Platform platform)
    {
        var user = string.Concat(Environment.UserName.Where(char.IsAsciiLetterOrDigit));
        var temp = Path.GetTempPath();
        if (!IsRooted(platform, temp)) temp = platform == Platform.Windows ? @"C:\Windows\Temp" : "/tmp";
        return Join(platform, temp, $"BubbleSpa-{(user.Length > 0 ? user : "player")}");
    }

    public static Platform Current =>
        OperatingSystem.IsWindows() ? Platform.Windows : OperatingSystem.IsMacOS() ? Platform.MacOS : Platform.Linux;

    /// <summary>
    /// %APPDATA%\BubbleSpa on Windows, ~/Library/Application Support/BubbleSpa on macOS, and
    /// $XDG_DATA_HOME/BubbleSpa or ~/.local/share/BubbleSpa elsewhere. An environment variable that
    /// is empty or not an absolute path is passed over, as the conventions ask.
    /// </summary>
    public static string For(Platform platform, Func<string, string?> environment, string home) => platform switch
    {
        Platform.Windows => Under(platform, environment("APPDATA"), home, "AppData", "Roaming"),
        Platform.MacOS => Under(platform, null, home, "Library", "Application Support"),
        _ => Under(platform, environment("XDG_DATA_HOME"), home, ".local", "share"),
    };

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
    public static string? Prepare(string path, TextWriter errors, out bool readOnly) => Prepare(path, errors, fallBack: false, out readOnly);

    /// <summary>
    /// As <see cref="Prepare(string, TextWriter, out bool)"/>; with <paramref name="fallBack"/> (the usual
    /// folder, not one the player named), a folder that cannot be made at all (no home, a home that cannot
    /// be written) gives way to this user's own folder under the system's temporary folder, said in one line.
    /// </summary>
    public static string? Prepare(string path, TextWriter errors, bool fallBack, out bool readOnly)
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
            if (fallBack && PrivateTemp() is { } temp)
            {
                errors.WriteLine($"The data folder {path} cannot be made ({e.Message}); the game keeps its files in {temp} instead, which the system may clear.");
                return temp;
            }
            errors.WriteLine($"The data folder {path} cannot be used ({e.Message}); preferences are kept for this run only.");
            return null;
        }
    }

    /// <summary>
    /// This user's own folder under the temporary folder, readable by nobody else; another user's folder
    /// of that name (or a link planted there) is never used: a new folder of its own is made instead.
    /// </summary>
    private static string? PrivateTemp()
    {
        try
        {
            var path = Path.Combine(TempFallback(Current), "data");
            var parent = Path.GetDirectoryName(path)!;
            var info = new DirectoryInfo(parent);
            if (info.Exists && (info.LinkTarget != null || !MakePrivate(parent))) parent = Directory.CreateTempSubdirectory("BubbleSpa-").FullName;
            else if (!info.Exists)
            {
                Directory.CreateDirectory(parent);
                MakePrivate(parent);
            }
            path = Path.Combine(parent, "data");
            Directory.CreateDirectory(path);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    // Only the folder's owner can change its mode, so this also tells that the folder is this user's.
    private static bool MakePrivate(string dir)
    {
        if (OperatingSystem.IsWindows()) return true;
        try
        {
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
