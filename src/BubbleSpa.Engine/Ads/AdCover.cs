namespace BubbleSpa.Engine;

/// <summary>What covers the game right now: an advert, a banner's page or the inspector, with its countdown.</summary>
internal sealed class AdCover(AdCoverKind kind, string? art, double closeAfter)
{
    public AdCoverKind Kind { get; } = kind;

    /// <summary>The picture, by asset name; null for the inspector.</summary>
    public string? Art { get; } = art;

    /// <summary>Real seconds before the close control appears.</summary>
    public double CloseAfter { get; } = closeAfter;

    public FullScreenAd? Ad { get; init; }

    public BannerSlot? Banner { get; init; }

    /// <summary>The handler the prize goes to, for the rewarded formats.</summary>
    public Action<AdPrize>? Prize { get; init; }

    /// <summary>Real seconds on the screen so far.</summary>
    public double Elapsed { get; set; }

    public bool CloseShown { get; set; }

    public bool Clicked { get; set; }

    /// <summary>The grown-ups' sum asked before a press on the advert counts as a click; null while none is asked.</summary>
    public ParentsQuestion? Gate { get; set; }
}
