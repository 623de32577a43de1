using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using BubbleSpa.Engine;

namespace BubbleSpa.Hosting;

/// <summary>
/// What this computer's own settings ask of the game: the user's languages (on Linux and macOS from
/// LANGUAGE, LC_ALL, LC_MESSAGES and LANG, as the C library takes them; on Windows the user's language
/// of the system's screens) and whether to keep motion down (GNOME's and GTK's "enable animations",
/// KDE's animation speed, Windows' animations in windows, macOS' "reduce motion"). Reading the motion
/// setting may take a moment where it means asking a settings program; it is read on a worker, with a
/// time limit, and says nothing (null) until it knows. Nothing here ever waits on the frame's thread,
/// and a setting that cannot be read is simply not followed.
/// </summary>
public sealed class SystemChoices : ISystemChoices
{
    /// <summary>The longest a settings program is given to answer.</summary>
    public static readonly TimeSpan AskLimit = TimeSpan.FromSeconds(2);

    private readonly Task<bool?> _motion;

    private SystemChoices(IReadOnlyList<string> languages, Task<bool?> motion)
    {
        Languages = languages;
        _motion = motion;
    }

    public IReadOnlyList<string> Languages { get; }

    public bool? ReducedMotion => _motion.IsCompletedSuccessfully ? _motion.Result : null;

    /// <summary>Reads the languages now and starts reading the motion setting on a worker.</summary>
    public static SystemChoices Read() =>
        new(LanguagesOf(Environment.GetEnvironmentVariable, OperatingSystem.IsWindows(), CultureInfo.CurrentUICulture.Name),
            Task.Run(ReadMotion));

    /// <summary>
    /// The user's languages, the most wanted first. On Windows the system's language of its screens; on
    /// Linux and macOS the locale the C library would take for messages (LC_ALL, else LC_MESSAGES, else
    /// LANG), preceded by GNU's LANGUAGE list unless that locale is "C" or "POSIX", and followed by what
    /// .NET reads for the screens' language.
    /// </summary>
    public static IReadOnlyList<string> LanguagesOf(Func<string, string?> environment, bool windows, string uiCulture)
    {
        ArgumentNullException.ThrowIfNull(environment);
        var list = new List<string>();
        if (!windows)
        {
            var locale = First(environment("LC_ALL"), environment("LC_MESSAGES"), environment("LANG"));
            var plain = locale == null || IsPlainC(locale);
            if (!plain && environment("LANGUAGE") is { Length: > 0 } preferred)
                foreach (var part in preferred.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)) list.Add(part);
            if (locale != null && !plain) list.Add(locale);
        }
        if (!string.IsNullOrEmpty(uiCulture)) list.Add(uiCulture);
        return list;
    }

    private static string? First(params string?[] values)
    {
        foreach (var v in values)
            if (!string.IsNullOrWhiteSpace(v)) return v.Trim();
        return null;
    }

    private static bool IsPlainC(string locale)
    {
        var name = locale.Split('.', '@')[0];
        return name is "C" or "POSIX";
    }

    // ---------- less motion ----------

    private static bool? ReadMotion()
    {
        try
        {
            if (OperatingSystem.IsWindows()) return WindowsAnimationsOff();
            if (OperatingSystem.IsMacOS()) return Ask("/usr/bin/defaults", ["read", "com.apple.universalaccess", "reduceMotion"]) is { } answer ? answer.Trim() == "1" : null;
            return LinuxMotion(Environment.GetEnvironmentVariable, SystemProgramFolders);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or System.ComponentModel.Win32Exception or ExternalException)
        {
            return null;
        }
    }

    /// <summary>Where the system's own settings programs are looked for; never the search path, which anything may change.</summary>
    public static readonly IReadOnlyList<string> SystemProgramFolders = ["/usr/bin", "/bin"];

    /// <summary>
    /// Linux desktops: GNOME's setting (through its own gsettings program, found only in
    /// <paramref name="programFolders"/>), then GTK's and KDE's files in the user's settings folder. Null
    /// when none of them says.
    /// </summary>
    public static bool? LinuxMotion(Func<string, string?> environment, IReadOnlyList<string> programFolders)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(programFolders);
        foreach (var dir in programFolders)
        {
            var gsettings = Path.Combine(dir, "gsettings");
            if (!File.Exists(gsettings)) continue;
            if (Ask(gsettings, ["get", "org.gnome.desktop.interface", "enable-animations"]) is { } answer)
            {
                var a = answer.Trim();
                if (a == "false") return true;
                if (a == "true") return false;
            }
            break;
        }
        var config = environment("XDG_CONFIG_HOME") is { Length: > 0 } x ? x : environment("HOME") is { Length: > 0 } home ? Path.Combine(home, ".config") : null;
        if (config == null) return null;
        foreach (var gtk in (string[])["gtk-4.0", "gtk-3.0"])
            if (IniValue(Path.Combine(config, gtk, "settings.ini"), "gtk-enable-animations") is { } on)
                return on is "false" or "0";
        if (IniValue(Path.Combine(config, "kdeglobals"), "AnimationDurationFactor") is { } factor &&
            double.TryParse(factor, NumberStyles.Float, CultureInfo.InvariantCulture, out var f))
            return f == 0;
        return null;
    }

    /// <summary>The value of a key in a small settings file (key=value lines), or null; a large or odd file is not read.</summary>
    internal static string? IniValue(string path, string key)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > 256 * 1024 || info.LinkTarget != null) return null;
            foreach (var line in File.ReadLines(path))
            {
                var eq = line.IndexOf('=');
                if (eq > 0 && line.AsSpan(0, eq).Trim().SequenceEqual(key)) return line[(eq + 1)..].Trim().ToLowerInvariant();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file that cannot be read says nothing.
        }
        return null;
    }

    /// <summary>What a settings program prints, or null when it fails, is not there, or takes longer than <see cref="AskLimit"/>.</summary>
    private static string? Ask(string program, string[] arguments)
    {
        if (!File.Exists(program)) return null;
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        using var process = Process.Start(start);
        if (process == null) return null;
        var output = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(AskLimit))
        {
            try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            return null;
        }
        return process.ExitCode == 0 && output.Wait(AskLimit) ? output.Result : null;
    }

    // SPI_GETCLIENTAREAANIMATION: false when the user switched animations in windows off.
    private const uint GetClientAreaAnimation = 0x1042;

    [DllImport("user32.dll", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool SystemParametersInfo(uint action, uint param, [MarshalAs(UnmanagedType.Bool)] out bool value, uint winIni);

    private static bool? WindowsAnimationsOff() => SystemParametersInfo(GetClientAreaAnimation, 0, out var on, 0) ? !on : null;
}
