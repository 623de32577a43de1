using System.Globalization;
using BubbleSpa.Engine;

namespace BubbleSpa.Game;

/// <summary>
/// The one ad controller of a run. The first one made stays through every scene load: it sets up
/// and starts the ad network once, holds one handle per advert format, loads and shows the adverts
/// and writes every advert event to the log. Later copies remove themselves. In a world without an
/// ad network (the game started with --no-ads) it removes itself too, and the game has no adverts.
/// </summary>
/// <remarks>
/// The network calls the load, event and prize handlers on the frame thread (a callback from any other
/// thread waits for the next frame there), so they log, store handles and times and raise the
/// notification events with the world at hand. The end of initialisation still hands its requests on
/// to the next frame, through the network's queue.
/// </remarks>
public sealed partial class AdController : Component
{
    /// <summary>The single surviving controller of the world that runs now; each world keeps its own.</summary>
    public static AdController? Instance
    {
        get => GameWorld.Current?.Instances.Get<AdController>();
        set => (GameWorld.Current ?? throw new InvalidOperationException("No world runs to keep the ad controller.")).Instances.Set(value);
    }

    /// <summary>How long a loaded app-open advert counts as usable.</summary>
    public readonly TimeSpan APPOPEN_TIMEOUT = TimeSpan.FromHours(4);

    /// <summary>When the current app-open advert stops counting as usable, on the local clock.</summary>
    public DateTime appOpenExpireTime;

    // The handles; the network owns the adverts behind them.
    /// <summary>The app-open advert, or none.</summary>
    public FullScreenAd? appOpenAd;

    /// <summary>The banner view, or none before the first banner request.</summary>
    public BannerSlot? bannerView;

    /// <summary>The last loaded interstitial (kept after it was destroyed, until the next load succeeds), or none.</summary>
    public FullScreenAd? interstitialAd;

    /// <summary>The last loaded rewarded advert, or none.</summary>
    public FullScreenAd? rewardedAd;

    /// <summary>The last loaded rewarded interstitial, or none.</summary>
    public FullScreenAd? rewardedInterstitialAd;

#pragma warning disable CS0169 // kept with the controller's fields; nothing reads or writes it
    private float deltaTime;
#pragma warning restore CS0169

    /// <summary>A banner has loaded.</summary>
    public event Action? OnAdLoadedEvent;

    /// <summary>A banner has failed to load.</summary>
    public event Action? OnAdFailedToLoadEvent;

    /// <summary>An advert opened its full-screen content.</summary>
    public event Action? OnAdOpeningEvent;

#pragma warning disable CS0067 // offered to listeners; no advert event raises them
    /// <summary>For listeners; no advert event raises it.</summary>
    public event Action? OnAdFailedToShowEvent;

    /// <summary>For listeners; no advert event raises it.</summary>
    public event Action? OnUserEarnedRewardEvent;
#pragma warning restore CS0067

    /// <summary>An advert closed its full-screen content.</summary>
    public event Action? OnAdClosedEvent;

    // Settings: the offline network's unit identifiers, its test device and the game's keyword.
    private readonly string bannerUnitId = AdUnits.HouseBanner;
    private readonly string interstitialUnitId = AdUnits.HouseInterstitial;
    private readonly string rewardedUnitId = AdUnits.TestRewarded;
    private readonly string rewardedInterstitialUnitId = AdUnits.TestRewardedInterstitial;
    private readonly string appOpenUnitId = AdUnits.TestAppOpen;
    private readonly string[] testDeviceIds = [AdUnits.Simulator, AdUnits.DeveloperDevice];
    private readonly string requestKeyword = AdUnits.Keyword;

    private OfflineAdNetwork? network;

    /// <summary>Where the local time comes from; tests put a clock of their own here.</summary>
    public TimeProvider LocalClock { get; set; } = TimeProvider.System;

    /// <summary>The surviving controller of this world, or null.</summary>
    public static AdController? Of(GameWorld world)
    {
        // A parent who switched the adverts off gets the game as it runs without adverts, from that moment.
        return ParentsSettings.AdvertsOn(world.Prefs) ? Surviving(world) : null;
    }

    /// <summary>The surviving controller, adverts switched off or not: the single-instance rule asks this.</summary>
    private static AdController? Surviving(GameWorld world)
    {
        var c = world.Instances.Get<AdController>();
        return c != null && !c.Object.IsDestroyed ? c : null;
    }

    private OfflineAdNetwork Network => network ?? throw new InvalidOperationException("The ad controller has no ad network.");

    private DateTime Now => LocalClock.GetLocalNow().DateTime;

    protected override void OnCreated()
    {
        if (Surviving(World) is { } first && first != this)
        {
            Destroy(Object);
            return;
        }
        network = World.GetSystem<OfflineAdNetwork>();
        if (network == null)
        {
            Destroy(Object);
            return;
        }
        Object.SetParent(null);
        World.Instances.Set(this);
        World.MarkPersistent(Object);
    }

    protected override void OnStarted()
    {
        if (network == null || World.Instances.Get<AdController>() != this) return;
        network.PauseAppOnBackground = true;
        network.SetAudience(new AdAudience(ChildDirectedTag.Unspecified, testDeviceIds));
        network.Initialize(HandleInitCompleteAction);
        network.AppStateChanged += OnAppStateChanged;
    }

    private void HandleInitCompleteAction(AdNetworkStatus initstatus)
    {
        Log.Info("Initialization complete.");
        Network.RunOnMainThread(() =>
        {
            RequestBannerAd();
            RequestAndLoadInterstitialAd();
        });
    }

    private AdQuery CreateAdRequest() => new AdQuery().AddKeyword(requestKeyword);

    private void PrintStatus(string message) => Log.Info(message);

    /// <summary>The network's app-state handler: writes the state to the log and does nothing else.</summary>
    public void OnAppStateChanged(AppVisibility state) => Log.Info("App State is " + state.ToString());

    /// <summary>Opens the network's ad inspector over the game.</summary>
    public void OpenAdInspector()
    {
        PrintStatus("Opening Ad inspector.");
        Network.OpenInspector(error =>
        {
            if (error != null) PrintStatus("Ad inspector failed to open with error: " + error.ToString());
            else PrintStatus("Ad inspector opened successfully.");
        });
    }

    /// <summary>Loads the consent scene; the controller stays.</summary>
    public void LoadConsentScene() => Scenes.Load("ConsentScene");

    private static string PaidLine(string message, AdEarning value) =>
        string.Format(CultureInfo.InvariantCulture, "{0} (currency: {1}, value: {2})", message, value.CurrencyCode, value.Value);
}
