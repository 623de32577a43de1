namespace BubbleSpa.Engine;

/// <summary>
/// One loaded full-screen advert (interstitial, rewarded, rewarded interstitial or app open), as the
/// offline network hands it out. The network owns it; the game holds it and asks the network to show
/// or destroy it. Its events come on the frame thread (raised elsewhere, they wait for the next frame).
/// </summary>
public sealed class FullScreenAd
{
    private readonly OfflineAdNetwork _network;

    internal FullScreenAd(OfflineAdNetwork network, AdFormat format, string unitId, IReadOnlyList<string> keywords, string art, int number)
    {
        _network = network;
        Format = format;
        UnitId = unitId;
        Keywords = keywords;
        Art = art;
        Number = number;
    }

    /// <summary>Its full-screen content came onto the screen.</summary>
    public event Action? Opened;

    /// <summary>Its full-screen content was closed.</summary>
    public event Action? Closed;

    /// <summary>It was seen.</summary>
    public event Action? Impression;

    /// <summary>It was pressed (anywhere but its close control).</summary>
    public event Action? Clicked;

    /// <summary>It was asked to show and could not.</summary>
    public event Action<AdFault>? FailedToShow;

    /// <summary>It earned something.</summary>
    public event Action<AdEarning>? Paid;

    /// <summary>Which format it is.</summary>
    public AdFormat Format { get; }

    /// <summary>The unit it was loaded for.</summary>
    public string UnitId { get; }

    /// <summary>The keywords of the request that loaded it.</summary>
    public IReadOnlyList<string> Keywords { get; }

    /// <summary>The asset name of its picture.</summary>
    public string Art { get; }

    /// <summary>Its number among the adverts of this run, for the inspector.</summary>
    public int Number { get; }

    /// <summary>True once it went onto the screen; each advert shows once.</summary>
    public bool WasShown { get; internal set; }

    /// <summary>True while it covers the screen.</summary>
    public bool OnScreen { get; internal set; }

    /// <summary>True once the game asked the network to destroy it.</summary>
    public bool IsDestroyed { get; internal set; }

    internal void RaiseOpened() => _network.Raise(Opened);

    internal void RaiseClosed() => _network.Raise(Closed);

    internal void RaiseImpression() => _network.Raise(Impression);

    internal void RaiseClicked() => _network.Raise(Clicked);

    internal void RaiseFailedToShow(AdFault fault) => _network.Raise(FailedToShow, fault);

    internal void RaisePaid(AdEarning earning) => _network.Raise(Paid, earning);

    /// <summary>The format and number, as the inspector names it.</summary>
    public override string ToString() => $"{Format} #{Number}";
}
