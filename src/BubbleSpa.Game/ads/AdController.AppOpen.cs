using BubbleSpa.Engine;

namespace BubbleSpa.Game;

public sealed partial class AdController
{
    /// <summary>True when an app-open advert is held, can show, and loaded less than <see cref="APPOPEN_TIMEOUT"/> ago.</summary>
    public bool IsAppOpenAdAvailable => appOpenAd != null && Network.CanShow(appOpenAd) && Now < appOpenExpireTime;

    /// <summary>Destroys and drops the current app-open advert, then loads a new one for the portrait screen.</summary>
    public void RequestAndLoadAppOpenAd()
    {
        PrintStatus(AdMessages.AppOpen.Request);
        if (appOpenAd != null) DestroyAppOpenAd();
        Network.Load(AdFormat.AppOpen, appOpenUnitId, CreateAdRequest(), AppOpenLoaded, ScreenOrientation.Portrait);
    }

    private void AppOpenLoaded(FullScreenAd? ad, AdFault? error)
    {
        if (!Accept(ad, error, AdMessages.AppOpen)) return;
        appOpenAd = ad;
        appOpenExpireTime = Now + APPOPEN_TIMEOUT;
        AttachHandlers(ad!, AdMessages.AppOpen);
    }

    /// <summary>Shows a usable app-open advert and at once loads the next; without one nothing happens.</summary>
    public void ShowAppOpenAd()
    {
        if (!IsAppOpenAdAvailable) return;
        Network.Show(appOpenAd!);
        RequestAndLoadAppOpenAd();
    }

    /// <summary>Destroys the app-open advert and drops the handle.</summary>
    public void DestroyAppOpenAd()
    {
        if (appOpenAd == null) return;
        Network.Destroy(appOpenAd);
        appOpenAd = null;
    }
}
