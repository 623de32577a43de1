namespace BubbleSpa.Engine;

public sealed partial class OfflineAdNetwork
{
    private const int KeptAdverts = 12;
    private readonly List<FullScreenAd> _adverts = [];
    private readonly Dictionary<string, string> _lastLoad = new(StringComparer.Ordinal);

    /// <summary>
    /// Loads a full-screen advert for a unit. After the latency, <paramref name="onLoaded"/> gets the
    /// advert or null, and an error or null, on the frame thread. Fill and failure are drawn apart, so
    /// a load can bring an advert together with an error, or neither.
    /// </summary>
    public void Load(AdFormat format, string unitId, AdQuery query, Action<FullScreenAd?, AdFault?> onLoaded,
        ScreenOrientation orientation = ScreenOrientation.Portrait)
    {
        ArgumentNullException.ThrowIfNull(query);
        ArgumentNullException.ThrowIfNull(onLoaded);
        if (format == AdFormat.Banner) throw new ArgumentException("Banners load through their banner view.", nameof(format));
        lock (_lock)
        {
            var filled = Draw() < Settings.Fill;
            var failed = Draw() < Settings.Fail;
            var art = Pick(format is AdFormat.Rewarded or AdFormat.RewardedInterstitial ? Settings.PrizeArt : Settings.FullScreenArt);
            string[] keywords = [.. query.Keywords];
            var fault = RequestFault(format, unitId);
            _lastLoad[unitId] = "loading";
            Changed();
            Schedule(Settings.Latency, () =>
            {
                FullScreenAd? ad = null;
                AdFault? error = fault;
                lock (_lock)
                {
                    if (error == null)
                    {
                        if (failed) error = new AdFault(AdFault.LoadFailed, "The house advert could not be fetched.");
                        if (filled)
                        {
                            ad = new FullScreenAd(this, format, unitId, keywords, art, NextNumber());
                            _adverts.Add(ad);
                            if (_adverts.Count > KeptAdverts) _adverts.RemoveAt(0);
                        }
                    }
                    _lastLoad[unitId] = (ad, error) switch
                    {
                        (null, null) => "no fill",
                        (_, null) => $"loaded #{ad.Number}",
                        (null, _) => $"failed: {error.Message}",
                        _ => $"loaded #{ad.Number}, with an error: {error.Message}",
                    };
                    Changed();
                }
                onLoaded(ad, error);
            });
        }
    }

    /// <summary>True when the advert is ready to go on the screen: loaded, not shown yet, not destroyed.</summary>
    public bool CanShow(FullScreenAd ad)
    {
        ArgumentNullException.ThrowIfNull(ad);
        lock (_lock) return _initialised && !ad.IsDestroyed && !ad.WasShown;
    }

    /// <summary>
    /// Puts the advert over the game. Its opened, impression and paid events follow on the frame thread,
    /// or its failed-to-show event when it cannot show. A rewarded format hands its prize to
    /// <paramref name="onPrize"/> once the countdown to its close control has run out.
    /// </summary>
    public void Show(FullScreenAd ad, Action<AdPrize>? onPrize = null)
    {
        ArgumentNullException.ThrowIfNull(ad);
        lock (_lock)
        {
            var drawnFailure = Draw() < Settings.ShowFail;
            AdFault? fault = null;
            if (!_initialised) fault = new AdFault(AdFault.NotReady, "The offline ad network is not initialised yet.");
            else if (ad.IsDestroyed) fault = new AdFault(AdFault.Destroyed, "This advert was destroyed.");
            else if (ad.WasShown) fault = new AdFault(AdFault.AlreadyShown, "This advert was shown already.");
            else if (_cover != null) fault = new AdFault(AdFault.ScreenBusy, "Another advert covers the screen.");
            else if (drawnFailure) fault = new AdFault(AdFault.ShowFailed, "The house advert could not be put on the screen.");
            if (fault != null)
            {
                var f = fault;
                Schedule(0, () => ad.RaiseFailedToShow(f));
                return;
            }
            ad.WasShown = true;
            ad.OnScreen = true;
            _cover = new AdCover(AdCoverKind.Advert, ad.Art, CloseDelay(ad.Format)) { Ad = ad, Prize = onPrize };
            Changed();
            Schedule(0, ad.RaiseOpened);
            Schedule(0, ad.RaiseImpression);
            Schedule(0, () => ad.RaisePaid(HouseEarning));
        }
    }

    /// <summary>Destroys the advert: it can no longer show. One already on the screen stays until it is closed.</summary>
    public void Destroy(FullScreenAd ad)
    {
        ArgumentNullException.ThrowIfNull(ad);
        lock (_lock)
        {
            ad.IsDestroyed = true;
            Changed();
        }
    }

    private AdFault? RequestFault(AdFormat format, string unitId)
    {
        if (!_initialised) return new AdFault(AdFault.NotReady, "The offline ad network is not initialised yet.");
        if (AdUnits.FormatOf(unitId) != format) return new AdFault(AdFault.UnknownUnit, $"'{unitId}' is not a {format} unit of the offline ad network.");
        return null;
    }

    private double CloseDelay(AdFormat format) => Math.Clamp(format switch
    {
        AdFormat.Rewarded or AdFormat.RewardedInterstitial => Settings.RewardedClose,
        AdFormat.AppOpen => Settings.AppOpenClose,
        AdFormat.Banner => Settings.BannerPageClose,
        _ => Settings.InterstitialClose,
    }, 0, 5);
}
