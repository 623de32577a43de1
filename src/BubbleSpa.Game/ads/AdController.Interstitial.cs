using BubbleSpa.Engine;

namespace BubbleSpa.Game;

public sealed partial class AdController
{
    /// <summary>Destroys the current interstitial (the handle stays until a load succeeds) and loads a new one.</summary>
    public void RequestAndLoadInterstitialAd()
    {
        PrintStatus(AdMessages.Interstitial.Request);
        if (interstitialAd != null) Network.Destroy(interstitialAd);
        Network.Load(AdFormat.Interstitial, interstitialUnitId, CreateAdRequest(), InterstitialLoaded);
    }

    private void InterstitialLoaded(FullScreenAd? ad, AdFault? error)
    {
        if (!Accept(ad, error, AdMessages.Interstitial)) return;
        interstitialAd = ad;
        AttachHandlers(ad!, AdMessages.Interstitial);
    }

    /// <summary>Shows the interstitial when it can show; either way a new one is requested 3 s of game time later.</summary>
    public void ShowInterstitialAd()
    {
        if (interstitialAd != null && Network.CanShow(interstitialAd))
        {
            Network.Show(interstitialAd);
            PrintStatus("Interstitial ad is shown");
        }
        else
        {
            PrintStatus("Interstitial ad is not ready yet.");
        }
        // By name, on this persistent controller: the reload outlives a scene left within the 3 s.
        CallLater("RequestAndLoadInterstitialAd", 3f);
    }

    /// <summary>Destroys the interstitial; the handle is kept.</summary>
    public void DestroyInterstitialAd()
    {
        if (interstitialAd != null) Network.Destroy(interstitialAd);
    }
}
