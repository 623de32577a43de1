namespace BubbleSpa.Engine;

public sealed partial class OfflineAdNetwork
{
    private const int KeptBanners = 4;
    private readonly List<BannerSlot> _banners = [];

    /// <summary>
    /// Makes a banner view for a unit with a size at one edge of the screen. It shows as soon as a
    /// banner has loaded into it, on the screen that is up now; <see cref="ShowBanner"/> brings it to another.
    /// </summary>
    public BannerSlot CreateBanner(string unitId, BannerSize size, BannerPlace place)
    {
        lock (_lock)
        {
            var slot = new BannerSlot(this, unitId, size, place, NextNumber()) { ShownInLoad = _world.Scenes.LoadCount };
            _banners.Add(slot);
            if (_banners.Count > KeptBanners) _banners.RemoveAt(0);
            Changed();
            return slot;
        }
    }

    /// <summary>Loads a banner into the view; its loaded or failed-to-load event follows on the frame thread.</summary>
    public void LoadBanner(BannerSlot slot, AdQuery query)
    {
        ArgumentNullException.ThrowIfNull(slot);
        ArgumentNullException.ThrowIfNull(query);
        lock (_lock)
        {
            var filled = Draw() < Settings.Fill;
            var failed = Draw() < Settings.Fail;
            var art = Pick(Settings.BannerArt);
            var fault = RequestFault(AdFormat.Banner, slot.UnitId);
            _lastLoad[slot.UnitId] = "loading";
            Changed();
            Schedule(Settings.Latency, () =>
            {
                lock (_lock)
                {
                    // A destroyed view hears nothing more.
                    if (slot.IsDestroyed) return;
                    if (fault == null && failed) fault = new AdFault(AdFault.LoadFailed, "The house banner could not be fetched.");
                    if (fault == null && !filled) fault = new AdFault(AdFault.NoFill, "No house banner matched the request.");
                    if (fault == null)
                    {
                        slot.IsLoaded = true;
                        slot.Art = art;
                        slot.PaidFor = false;
                    }
                    _lastLoad[slot.UnitId] = fault == null ? $"loaded into banner view #{slot.Number}" : $"failed: {fault.Message}";
                    Changed();
                }
                if (fault == null) slot.RaiseLoaded();
                else slot.RaiseFailedToLoad(fault);
            });
        }
    }

    /// <summary>Shows the banner view on the screen that is up now; throws <see cref="AdNetworkException"/> when there is no view to show.</summary>
    public void ShowBanner(BannerSlot? slot)
    {
        if (slot == null) throw new AdNetworkException("There is no banner view to show: a banner has to be requested first.");
        lock (_lock)
        {
            if (slot.IsDestroyed) throw new AdNetworkException($"Banner view #{slot.Number} was destroyed and cannot be shown.");
            slot.IsVisible = true;
            slot.ShownInLoad = _world.Scenes.LoadCount;
            Changed();
        }
    }

    /// <summary>Hides the banner view; without a view nothing happens.</summary>
    public void HideBanner(BannerSlot? slot)
    {
        if (slot == null) return;
        lock (_lock)
        {
            slot.IsVisible = false;
            Changed();
        }
    }

    /// <summary>Destroys the banner view: it leaves the screen and hears nothing more.</summary>
    public void DestroyBanner(BannerSlot slot)
    {
        ArgumentNullException.ThrowIfNull(slot);
        lock (_lock)
        {
            slot.IsDestroyed = true;
            slot.IsVisible = false;
            Changed();
        }
    }

    /// <summary>The banner on the screen now, or null; call under the lock.</summary>
    /// <remarks>
    /// A banner stays on the screen it was shown on: the level screens keep their own controls along the
    /// top, so the house banner steps aside when the scene changes and comes back when it is shown again.
    /// </remarks>
    private bool _bannerHeld;

    /// <summary>
    /// While true the banner stays off the screen, shown or not, so it never lies over what the game
    /// put above everything (its exit panel); it comes back as it was when this turns false.
    /// </summary>
    public bool BannerHeldBack
    {
        get
        {
            lock (_lock) return _bannerHeld;
        }
        set
        {
            lock (_lock) _bannerHeld = value;
        }
    }

    private BannerSlot? ShownBanner()
    {
        if (_bannerHeld) return null;
        var load = _world.Scenes.LoadCount;
        for (var i = _banners.Count - 1; i >= 0; i--)
        {
            var b = _banners[i];
            if (b.IsLoaded && b.IsVisible && !b.IsDestroyed && b.ShownInLoad == load) return b;
        }
        return null;
    }
}
