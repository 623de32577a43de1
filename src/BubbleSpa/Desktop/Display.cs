namespace BubbleSpa.Desktop;

/// <summary>Whether a window can be opened at all.</summary>
public static class Display
{
    public const string Missing = "no display found; run with --headless";

    /// <summary>On Linux a window needs an X or Wayland display; elsewhere one is assumed.</summary>
    public static bool Available()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
               !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }
}
