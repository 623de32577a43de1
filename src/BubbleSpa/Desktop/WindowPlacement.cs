namespace BubbleSpa.Desktop;

/// <summary>A screen's place on the desktop, in pixels.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height);

/// <summary>Where a remembered window goes: back where it was, unless no screen shows it any more.</summary>
public static class WindowPlacement
{
    /// <summary>How much of the window a screen must show for the player to reach it: a grip for the title bar.</summary>
    public const int MinVisible = 64;

    /// <summary>
    /// The remembered place when a screen shows at least <see cref="MinVisible"/> pixels square of the
    /// window there; otherwise the window centred on the primary screen (the first); null when there is
    /// no place to go to (nothing remembered, or no screen known).
    /// </summary>
    public static (int X, int Y)? Place(int? x, int? y, int width, int height, IReadOnlyList<MonitorArea> monitors)
    {
        if (x is not { } left || y is not { } top || monitors.Count == 0) return null;
        var needW = Math.Min(MinVisible, width);
        var needH = Math.Min(MinVisible, height);
        foreach (var m in monitors)
        {
            var overlapW = Math.Min((long)left + width, (long)m.X + m.Width) - Math.Max(left, m.X);
            var overlapH = Math.Min((long)top + height, (long)m.Y + m.Height) - Math.Max(top, m.Y);
            // The top edge must be on the screen too, or the title bar is out of reach.
            if (overlapW >= needW && overlapH >= needH && top >= m.Y && top < m.Y + m.Height) return (left, top);
        }
        var primary = monitors[0];
        return (primary.X + (primary.Width - width) / 2, primary.Y + (primary.Height - height) / 2);
    }
}
