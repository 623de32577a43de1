namespace BubbleSpa.Engine;

/// <summary>
/// The unit identifiers the offline network knows, with its test device and the game's keyword.
/// Bubble Spa's own units serve house adverts; the test units are the ones the network publishes
/// for trying a format out.
/// </summary>
public static class AdUnits
{
    /// <summary>Bubble Spa's banner unit.</summary>
    public const string HouseBanner = "house/bubblespa/menu-banner";

    /// <summary>Bubble Spa's interstitial unit.</summary>
    public const string HouseInterstitial = "house/bubblespa/level-break";

    /// <summary>The network's published test unit for rewarded adverts.</summary>
    public const string TestRewarded = "test/rewarded";

    /// <summary>The network's published test unit for rewarded interstitials.</summary>
    public const string TestRewardedInterstitial = "test/rewarded-interstitial";

    /// <summary>The network's published test unit for app-open adverts.</summary>
    public const string TestAppOpen = "test/app-open";

    /// <summary>The test-device name that stands for any simulator.</summary>
    public const string Simulator = "SIMULATOR";

    /// <summary>The developer's own test device.</summary>
    public const string DeveloperDevice = "bubblespa-dev-desk-7f3a";

    /// <summary>The keyword Bubble Spa's requests carry.</summary>
    public const string Keyword = "bubbles";

    /// <summary>The format a unit serves, or null for a unit the network does not know.</summary>
    public static AdFormat? FormatOf(string unitId) => unitId switch
    {
        HouseBanner => AdFormat.Banner,
        HouseInterstitial => AdFormat.Interstitial,
        TestRewarded => AdFormat.Rewarded,
        TestRewardedInterstitial => AdFormat.RewardedInterstitial,
        TestAppOpen => AdFormat.AppOpen,
        _ => null,
    };
}
