namespace BubbleSpa.Desktop;

/// <summary>What the window run was asked for beyond the common options.</summary>
public sealed class DesktopOptions
{
    /// <summary>Save the last drawn frame as PNG when the run ends.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Save every N-th frame into <see cref="ScreenshotDir"/>.</summary>
    public int ScreenshotEvery { get; set; }
    public string? ScreenshotDir { get; set; }

    /// <summary>Step at a fixed 1/60 s a frame (scripted runs), so screenshots repeat exactly.</summary>
    public bool FixedStep { get; set; }

    /// <summary>Every this many frames the window takes the next of a round of odd shapes (a robustness check); 0 for never.</summary>
    public int ResizeEvery { get; set; }

    /// <summary>Window size in pixels instead of the remembered one.</summary>
    public int? Width { get; set; }
    public int? Height { get; set; }
}
