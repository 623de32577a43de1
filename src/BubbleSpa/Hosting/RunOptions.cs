namespace BubbleSpa.Hosting;

/// <summary>What the command line asked for.</summary>
public sealed class RunOptions
{
    public bool Headless { get; set; }
    public int? Frames { get; set; }
    public float? Seconds { get; set; }
    public string? Scene { get; set; }
    public string ContentDir { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");
    public string? DataDir { get; set; }
    public int? Seed { get; set; }
    public string? TracePath { get; set; }
    public string? RecordPath { get; set; }
    public string? ReplayPath { get; set; }
    public bool CheckContent { get; set; }
    public bool Autoplay { get; set; }
    public int? Monkey { get; set; }

    /// <summary>How the offline ad network behaves; null for its defaults.</summary>
    public Engine.AdNetworkSettings? Ads { get; set; }

    /// <summary>Start without the ad network, so the game has no adverts.</summary>
    public bool NoAds { get; set; }

    /// <summary>Keep nothing on disk: no data folder, so the preferences and the log live in memory and no photo is kept (for tests).</summary>
    public bool InMemory { get; set; }

    /// <summary>Whether the log's lines go to the standard output as well as the log file.</summary>
    public bool EchoLog { get; set; } = true;

    /// <summary>Window-only settings: screenshots and a fixed window size.</summary>
    public Desktop.DesktopOptions Desktop { get; } = new();
}
