using System.Globalization;
using BubbleSpa.Engine;

namespace BubbleSpa.Game;

public sealed partial class AdController
{
    /// <summary>Loads a rewarded advert; a loaded one replaces the handle without destroying the old advert.</summary>
    public void RequestAndLoadRewardedAd()
    {
        PrintStatus(AdMessages.Rewarded.Request);
        Network.Load(AdFormat.Rewarded, rewardedUnitId, CreateAdRequest(), RewardedLoaded);
    }

    private void RewardedLoaded(FullScreenAd? ad, AdFault? error)
    {
        if (!Accept(ad, error, AdMessages.Rewarded)) return;
        rewardedAd = ad;
        AttachHandlers(ad!, AdMessages.Rewarded);
    }

    /// <summary>Shows the rewarded advert with a prize handler, or logs that there is none.</summary>
    public void ShowRewardedAd()
    {
        if (rewardedAd == null)
        {
            PrintStatus("Rewarded ad is not ready yet.");
            return;
        }
        Network.Show(rewardedAd, reward => PrintStatus("Rewarded ad granted a reward: " + reward.Amount.ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>Loads a rewarded interstitial; a loaded one replaces the handle without destroying the old advert.</summary>
    public void RequestAndLoadRewardedInterstitialAd()
    {
        PrintStatus(AdMessages.RewardedInterstitial.Request);
        Network.Load(AdFormat.RewardedInterstitial, rewardedInterstitialUnitId, CreateAdRequest(), RewardedInterstitialLoaded);
    }

    private void RewardedInterstitialLoaded(FullScreenAd? ad, AdFault? error)
    {
        if (!Accept(ad, error, AdMessages.RewardedInterstitial)) return;
        rewardedInterstitialAd = ad;
        AttachHandlers(ad!, AdMessages.RewardedInterstitial);
    }

    /// <summary>Shows the rewarded interstitial with a prize handler, or logs that there is none.</summary>
    public void ShowRewardedInterstitialAd()
    {
        if (rewardedInterstitialAd == null)
        {
            PrintStatus("Rewarded Interstitial ad is not ready yet.");
            return;
        }
        Network.Show(rewardedInterstitialAd,
            reward => PrintStatus("Rewarded interstitial granded a reward: " + reward.Amount.ToString(CultureInfo.InvariantCulture)));
    }
}
