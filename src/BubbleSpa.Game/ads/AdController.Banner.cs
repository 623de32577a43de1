using BubbleSpa.Engine;

namespace BubbleSpa.Game;

public sealed partial class AdController
{
    /// <summary>Makes a new banner view at the top of the screen, in place of the old one, and loads it.</summary>
    public void RequestBannerAd()
    {
        PrintStatus("Requesting Banner ad.");
        if (bannerView != null) Network.DestroyBanner(bannerView);
        var size = BannerSize.AnchoredAdaptive(Network.Orientation, BannerSize.FullWidth);
        bannerView = Network.CreateBanner(bannerUnitId, size, BannerPlace.Top);
        bannerView.Loaded += () =>
        {
            PrintStatus("Banner ad loaded.");
            OnAdLoadedEvent?.Invoke();
        };
        bannerView.FailedToLoad += error =>
        {
            PrintStatus("Banner ad failed to load with error: " + error.Message);
            OnAdFailedToLoadEvent?.Invoke();
        };
        bannerView.Opened += () =>
        {
            PrintStatus("Banner ad opening.");
            OnAdOpeningEvent?.Invoke();
        };
        bannerView.Closed += () =>
        {
            PrintStatus("Banner ad closed.");
            OnAdClosedEvent?.Invoke();
        };
        bannerView.Paid += value => PrintStatus(PaidLine("Banner ad received a paid event.", value));
        Network.LoadBanner(bannerView, CreateAdRequest());
    }

    /// <summary>Shows the banner view; any failure (before the first request there is none) goes to the log and no further.</summary>
    public void ShowBannerAd()
    {
        try
        {
            Network.ShowBanner(bannerView);
        }
        catch (Exception e)
        {
            Log.Info(e.Message);
        }
    }

    /// <summary>Hides the banner view; without one nothing happens.</summary>
    public void RemoveBannerAd() => Network.HideBanner(bannerView);

    /// <summary>Destroys the banner view; the handle is kept.</summary>
    public void DestroyBannerAd()
    {
        if (bannerView != null) Network.DestroyBanner(bannerView);
    }
}
