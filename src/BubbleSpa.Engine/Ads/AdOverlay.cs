namespace BubbleSpa.Engine;

/// <summary>
/// What the offline network puts on the screen this frame, for the hosts to draw and for the bot to
/// look at: the banner, and whatever covers the game with its close control.
/// </summary>
public readonly struct AdOverlay
{
    /// <summary>
    /// Where the close control of a full-screen cover sits, in reference pixels: the bottom middle, where
    /// no screen of the game keeps a control (the corners hold the levels' Next and Back).
    /// </summary>
    public static readonly AdRect CloseRect = new(465, 1740, 150, 150);

    /// <summary>What covers the game.</summary>
    public AdCoverKind Cover { get; init; }

    /// <summary>The word every advert carries, so nobody takes it for the game.</summary>
    public const string AdLabel = "Ad";

    /// <summary>The sum's panel, in reference pixels: the middle of the screen, clear of the close control.</summary>
    public static readonly AdRect GateRect = new(90, 300, 900, 1320);

    /// <summary>The gate's own way out, at the bottom left of its panel.</summary>
    public static readonly AdRect GateCancelRect = new(150, 1420, 160, 160);

    /// <summary>Where the key of a digit lies on the gate's pad, in reference pixels.</summary>
    public static AdRect GateKeyRect(int digit)
    {
        const float size = 160, gap = 30, left = 540 - size * 1.5f - gap, top = 700;
        if (digit == 0) return new AdRect(540 - size / 2, top + 3 * (size + gap), size, size);
        var row = (digit - 1) / 3;
        var col = (digit - 1) % 3;
        return new AdRect(left + col * (size + gap), top + row * (size + gap), size, size);
    }

    /// <summary>The delete key of the gate's pad, beside the 0.</summary>
    public static readonly AdRect GateDeleteRect = new(540 + 160 / 2 + 30, 700 + 3 * (160 + 30), 160, 160);

    /// <summary>True while the grown-ups' question is asked over the advert (or before a banner's page).</summary>
    public bool GateShown { get; init; }

    /// <summary>The question asked, as shown ("7 × 8 = ?").</summary>
    public string GateQuestion { get; init; }

    /// <summary>Real seconds the question waits after three wrong answers; 0 while it takes digits.</summary>
    public float GateWait { get; init; }

    /// <summary>What has been typed, as shown ("1 _").</summary>
    public string GateTyped { get; init; }

    /// <summary>The covering advert's format (a banner's page counts as a banner).</summary>
    public AdFormat Format { get; init; }

    /// <summary>The covering picture, by asset name; null for the inspector or nothing.</summary>
    public string? Art { get; init; }

    /// <summary>Real seconds the cover has been on the screen.</summary>
    public float Elapsed { get; init; }

    /// <summary>Real seconds from the cover's arrival to its close control.</summary>
    public float CloseAfter { get; init; }

    /// <summary>How much of the countdown to the close control has passed, 0 to 1.</summary>
    public float Countdown { get; init; }

    /// <summary>True once the close control shows: a press on <see cref="CloseRect"/> closes the cover.</summary>
    public bool CloseShown { get; init; }

    /// <summary>The close control's picture, by asset name.</summary>
    public string CloseArt { get; init; }

    /// <summary>True while a loaded banner shows.</summary>
    public bool BannerShown { get; init; }

    /// <summary>Where the banner lies, in reference pixels.</summary>
    public AdRect BannerRect { get; init; }

    /// <summary>The banner's picture, by asset name.</summary>
    public string? BannerArt { get; init; }

    /// <summary>The inspector's lines while it is open; empty otherwise. The same list object until its text changes.</summary>
    public IReadOnlyList<string> InspectorLines { get; init; }
}
