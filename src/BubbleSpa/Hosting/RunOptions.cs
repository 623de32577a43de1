namespace BubbleSpa.Hosting;

/// <summary>What the command line asked for.</summary>
public sealed class RunOptions
{
    public bool Headless { get; set; }
    public int? Frames { get; set; }
    public float? Seconds { get; set; }
    public string? Scene { get; set; }
    public string ContentDir { get; set; } = ContentFolder.Default;
    public string? DataDir { get; set; }
    public int? Seed { get; set; }
    public string? TracePath { get; set; }
    public string? RecordPath { get; set; }
    public string? ReplayPath { get; set; }
    public bool CheckContent { get; set; }
    public bool Autoplay { get; set; }

    /// <summary>Seconds the bot looks at a readied tool before it picks it up; null for its own pace.</summary>
    public float? AutoplayPause { get; set; }
    public int? Monkey { get; set; }

    /// <summary>Also print the log's lines on the standard output (they always go to log.txt).</summary>
    public bool PrintLog { get; set; }

    /// <summary>How the offline ad network behaves; null for its defaults.</summary>
    public Engine.AdNetworkSettings? Ads { get; set; }

    /// <summary>Start without the ad network, so the game has no adverts.</summary>
    public bool NoAds { get; set; }

    /// <summary>Offer the developers' page in the parents' corner (the advert inspector, the consent screen).</summary>
    public bool DeveloperTools { get; set; }

    /// <summary>Keep nothing on disk: no data folder, so the preferences and the log live in memory and no photo is kept (for tests).</summary>
    public bool InMemory { get; set; }

    /// <summary>Whether the log may show on the standard output at all (tests and benchmarks keep it quiet).</summary>
    public bool EchoLog { get; set; } = true;

    /// <summary>Window-only settings: screenshots and a fixed window size.</summary>
    public Desktop.DesktopOptions Desktop { get; } = new();
}
