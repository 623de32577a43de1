namespace BubbleSpa.Engine;

/// <summary>
/// A banner view: a place on the screen for banner adverts, made for one unit with a size and an
/// edge. It shows from the moment it is made, as soon as it has loaded, on the screen it was made or
/// last shown on. Its events come on the frame thread (raised elsewhere, they wait for the next frame).
/// </summary>
public sealed class BannerSlot
{
    private readonly OfflineAdNetwork _network;

    internal BannerSlot(OfflineAdNetwork network, string unitId, BannerSize size, BannerPlace place, int number)
    {
        _network = network;
        UnitId = unitId;
        Size = size;
        Place = place;
        Number = number;
    }

    /// <summary>A banner arrived.</summary>
    public event Action? Loaded;

    /// <summary>No banner arrived.</summary>
    public event Action<AdFault>? FailedToLoad;

    /// <summary>The banner was pressed and its page covers the screen.</summary>
    public event Action? Opened;

    /// <summary>The banner's page was closed.</summary>
    public event Action? Closed;

    /// <summary>The banner earned something.</summary>
    public event Action<AdEarning>? Paid;

    /// <summary>The unit it was made for.</summary>
    public string UnitId { get; }

    /// <summary>Its size in reference pixels.</summary>
    public BannerSize Size { get; }

    /// <summary>The edge it hangs from.</summary>
    public BannerPlace Place { get; }

    /// <summary>Its number among the banner views of this run, for the inspector.</summary>
    public int Number { get; }

    /// <summary>True once a banner has loaded into it.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>True unless the game asked to hide it.</summary>
    public bool IsVisible { get; internal set; } = true;

    /// <summary>True once the game asked the network to destroy it.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>The asset name of the loaded banner's picture, or null before a load.</summary>
    public string? Art { get; internal set; }

    /// <summary>The scene load it shows in (the world's load count when it was made or last shown).</summary>
    internal int ShownInLoad { get; set; }

    /// <summary>Set once the loaded banner's first showing has been paid for.</summary>
    internal bool PaidFor { get; set; }

    /// <summary>Where it lies on the screen, in reference pixels.</summary>
    public AdRect Rect
    {
        get
        {
            var x = (Camera.ReferenceWidth - Size.Width) / 2f;
            var y = Place == BannerPlace.Top ? 0f : Camera.ReferenceHeight - Size.Height;
            return new AdRect(x, y, Size.Width, Size.Height);
        }
    }

    internal void RaiseLoaded() => _network.Raise(Loaded);

    internal void RaiseFailedToLoad(AdFault fault) => _network.Raise(FailedToLoad, fault);

    internal void RaiseOpened() => _network.Raise(Opened);

    internal void RaiseClosed() => _network.Raise(Closed);

    internal void RaisePaid(AdEarning earning) => _network.Raise(Paid, earning);

    /// <summary>The view and its number, as the inspector names it.</summary>
    public override string ToString() => $"Banner #{Number}";
}
