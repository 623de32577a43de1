/*
 * Runs the advert controller inside a whole game with a simulated ad network, and compares the
 * lines it logs, in exact order, with the overlay's state and the game clock. Most tests first run
 * 1.5 s, so that initialisation and the first banner and interstitial loads are over, then clear
 * the lines and act. Key rules checked here are that one controller outlives scene changes, that
 * game time stands still under an interstitial, and that callbacks reach the controller on the
 * frame thread.
 */
using BubbleSpa.Engine;

namespace BubbleSpa.Game.Tests;

public sealed class AdControllerTests
{
    private const string NoBannerYet = "There is no banner view to show: a banner has to be requested first.";
    private const string InterstitialPaid = "Interstitial ad received a paid event. (currency: XTS, value: 0)";

    [Fact]
    public void StartUpInitialisesThenRequestsTheBannerAndTheInterstitialAndTheMenuGoesOn()
    {
        using var game = AdGame.Start("MainScene");
        // Long enough for the whole chain: 0.5 s to initialise, a frame until the requests go out,
        // and another 0.5 s for the loads, a little over one second in all.
        game.Seconds(1.5);
        Assert.Equal(
        [
            // The menu asks for its banner as it starts, before the network is ready: logged, and nothing else.
            NoBannerYet,
            "Initialization complete.",
            "Requesting Banner ad.",
            "Requesting Interstitial ad.",
            "Banner ad loaded.",
            "Interstitial ad loaded.",
            "Banner ad received a paid event. (currency: XTS, value: 0)",
        ], game.Lines);
        // Start-up runs in the first frame (game time 1/60 s); initialisation takes the 0.5 s latency, and the
        // requests wait for the frame after its completion, because they run on the main thread.
        Assert.Equal(1 / 60.0 + 0.5, game.TimeOf("Initialization complete."), 3);
        Assert.Equal(2 / 60.0 + 0.5, game.TimeOf("Requesting Banner ad."), 3);
        Assert.True(game.Network!.Overlay.BannerShown);
        Assert.NotNull(game.Controller!.bannerView);
        Assert.NotNull(game.Controller.interstitialAd);

        game.Tap("/Canvas/Play");
        game.Seconds(1.2);
        Assert.Equal("girlSelection", game.Scene);
    }

    [Fact]
    public void ABannerShownBeforeInitialisationLogsTheFailureAndTheGameGoesOn()
    {
        // With a latency of 5 s, initialisation is still pending during the single second run
        // here, so no banner has been requested when the calls below are made.
        using var game = AdGame.Start("MainScene", "latency=5");
        game.Seconds(1);
        game.Controller!.ShowBannerAd();
        game.Controller.RemoveBannerAd();
        game.Controller.DestroyBannerAd();
        // The first line comes from the menu's own start, the second from ShowBannerAd. Removing
        // or destroying a banner that does not exist logs nothing.
        Assert.Equal([NoBannerYet, NoBannerYet], game.Lines);
        Assert.False(game.Network!.Overlay.BannerShown);
        game.Tap("/Canvas/Play");
        game.Seconds(1.2);
        Assert.Equal("girlSelection", game.Scene);
    }

    /// <summary>
    /// The leave case moves on to another scene before the three seconds are over: the wait belongs
    /// to the controller, which outlives the level, so the request still comes.
    /// </summary>
    [Theory]
    [InlineData("level2", false)]
    [InlineData("level2", true)]
    [InlineData("level4", false)]
    public void EnteringALevelShowsTheInterstitialAndRequestsANewOne3SLaterWhereverTheGameIs(string level, bool leave)
    {
        using var game = AdGame.Start("MainScene");
        game.Seconds(1.5);
        game.ClearLines();
        // Start-up has already logged an interstitial request, so the look-ups below count from
        // this moment on.
        var entered = game.World.Clock.TimeExact;
        game.Enter(level);
        game.Frames();
        // The level waits behind the advert; the child closes it when its close control shows.
        game.Seconds(5);
        game.Tap(AdOverlay.CloseRect.Centre);
        if (leave)
        {
            game.Seconds(1);
            game.Enter("girlSelection");
        }
        // The clock stood still under the advert, so the three-second wait only runs down from the
        // closing on. Four more seconds cover it and the 0.5 s load that follows.
        game.Seconds(4);

        Assert.Equal(
        [
            "Interstitial ad is shown",
            "Interstitial ad opening.",
            "Interstitial ad recorded an impression.",
            InterstitialPaid,
            "Interstitial ad closed.",
            "Requesting Interstitial ad.",
            "Interstitial ad loaded.",
        ], game.Lines);
        var shown = game.TimeOf("Interstitial ad is shown", entered);
        // The gap is exactly 3.0 in game time, although five seconds of frames also passed between
        // the two lines while the advert was up.
        Assert.Equal(3.0, game.TimeOf("Requesting Interstitial ad.", entered) - shown, 3);
        Assert.Equal(leave ? "girlSelection" : level, game.Scene);
    }

    [Theory]
    [InlineData("level1")]
    [InlineData("level3")]
    public void TheOtherLevelsAskForNoAdvert(string level)
    {
        using var game = AdGame.Start("MainScene");
        game.Seconds(1.5);
        game.ClearLines();
        game.Enter(level);
        // Longer than the three-second wait, so a delayed request would show up here as well as an
        // immediate advert.
        game.Seconds(4);
        Assert.Empty(game.Lines);
        Assert.Equal(AdCoverKind.None, game.Network!.Overlay.Cover);
    }

    [Fact]
    public void TheInterstitialTakesThePointerUntilItsCloseControlIsPressed()
    {
        using var game = AdGame.Start("MainScene");
        game.Seconds(1.5);
        game.Enter("level2");
        game.Frames();
        game.ClearLines();
        // Game time at the start of the advert, compared below to show that the level did not run
        // on underneath it.
        var level = game.World.Clock.TimeExact;
        // A press on the advert itself does not count as a click yet: it brings up a question for
        // a grown-up, and the click is logged only after the right answer.
        game.Tap(new System.Numerics.Vector2(540, 960));
        // Too early: the close control does not work yet, so the advert still covers the game.
        game.Tap(AdOverlay.CloseRect.Centre);
        Assert.Equal(AdCoverKind.Advert, game.Network!.Overlay.Cover);
        Assert.True(game.Network.Overlay.GateShown);
        Assert.Empty(game.Lines);
        // The question splits at its spaces into factor, sign, factor, equals sign and question
        // mark. For "6 × 7 = ?" parts 0 and 2 give 42, which is typed as 4 and then 2.
        var q = game.Network.Overlay.GateQuestion.Split(' ');
        var answer = int.Parse(q[0], System.Globalization.CultureInfo.InvariantCulture) * int.Parse(q[2], System.Globalization.CultureInfo.InvariantCulture);
        game.Tap(AdOverlay.GateKeyRect(answer / 10).Centre);
        game.Tap(AdOverlay.GateKeyRect(answer % 10).Centre);
        game.Frames();
        Assert.Equal(["Interstitial ad recorded a click."], game.Lines);
        game.Seconds(3);
        game.Tap(AdOverlay.CloseRect.Centre);
        Assert.Equal(AdCoverKind.None, game.Network.Overlay.Cover);
        // The level stood still under the advert, so its reload waits for the game's own three seconds.
        Assert.InRange(game.World.Clock.TimeExact - level, 0, 0.06);
        // The reload wait has hardly begun when the advert closes, so it needs its full three
        // seconds from here. The 0.2 s to spare is shorter than the load, so no loaded line is
        // expected yet.
        game.Seconds(3.2);
        Assert.Equal(["Interstitial ad recorded a click.", "Interstitial ad closed.", "Requesting Interstitial ad."], game.Lines);
    }

    [Fact]
    public void WithNoFillTheInterstitialIsNotReadyAndIsStillRequestedAgain3SLater()
    {
        // With fill=0 no advert is found for any request. The banner's failure line carries an
        // error text, while the interstitial's does not.
        using var game = AdGame.Start("MainScene", "fill=0,latency=0.5,fail=0,showfail=0");
        game.Seconds(1.5);
        Assert.Equal(
        [
            NoBannerYet,
            "Initialization complete.",
            "Requesting Banner ad.",
            "Requesting Interstitial ad.",
            "Banner ad failed to load with error: No house banner matched the request.",
            "Interstitial ad failed to load.",
        ], game.Lines);
        game.ClearLines();
        game.Enter("level2");
        game.Seconds(4);
        // The failed show does not break the cycle: the next request still goes out three seconds
        // after it, and the fourth second leaves time for that load to fail too.
        Assert.Equal(["Interstitial ad is not ready yet.", "Requesting Interstitial ad.", "Interstitial ad failed to load."], game.Lines);
        Assert.Equal(AdCoverKind.None, game.Network!.Overlay.Cover);
    }

    /// <summary>
    /// The settings make a load deliver an advert together with an error. The error decides: the
    /// advert is not kept, so the next level finds nothing ready to show.
    /// </summary>
    [Fact]
    public void ALoadThatBringsAnAdvertAndAnErrorCountsAsFailed()
    {
        using var game = AdGame.Start("MainScene", "fill=1,fail=1");
        game.Seconds(1.5);
        Assert.Contains("Interstitial ad failed to load with error: The house advert could not be fetched.", game.Lines);
        Assert.DoesNotContain("Interstitial ad loaded.", game.Lines);
        Assert.Null(game.Controller!.interstitialAd);
        game.ClearLines();
        game.Enter("level2");
        // Only a moment, so the request that follows three seconds later is not among the lines.
        game.Frames();
        Assert.Equal(["Interstitial ad is not ready yet."], game.Lines);
    }

    /// <summary>
    /// The limit itself is outside: at 3.99 hours the advert can still be shown, at exactly 4.0 it
    /// cannot.
    /// </summary>
    [Theory]
    [InlineData(0.0, true)]
    [InlineData(3.99, true)]
    [InlineData(4.0, false)]
    [InlineData(5.0, false)]
    public void TheAppOpenAdvertCountsAsUsableFor4HoursAfterItLoaded(double hoursLater, bool shows)
    {
        using var game = AdGame.Start("MainScene");
        game.Seconds(1.5);
        var clock = new SetClock(new DateTimeOffset(2025, 6, 1, 9, 0, 0, TimeSpan.Zero));
        var ads = game.Controller!;
        // Set before the request, because the expiry time is worked out from this clock: loaded at
        // 09:00, the advert expires at 13:00. Moving the clock by hand then ages it without
        // running any frames.
        ads.LocalClock = clock;
        ads.RequestAndLoadAppOpenAd();
        game.Seconds(0.6);
        Assert.Equal(new DateTime(2025, 6, 1, 13, 0, 0), ads.appOpenExpireTime);
        clock.Advance(TimeSpan.FromHours(hoursLater));
        game.ClearLines();

        Assert.Equal(shows, ads.IsAppOpenAdAvailable);
        ads.ShowAppOpenAd();
        if (!shows)
        {
            // An expired advert is passed over in silence: nothing is shown, logged or requested
            // in its place.
            game.Frames();
            Assert.Empty(game.Lines);
            Assert.Equal(AdCoverKind.None, game.Network!.Overlay.Cover);
            return;
        }
        // The next one is requested at once, which destroys the one just shown and drops its handle.
        Assert.Equal(["Requesting App Open ad."], game.Lines);
        Assert.Null(ads.appOpenAd);
        // The shown advert's own events arrive only now, after the new request was logged,
        // although the controller no longer holds its handle.
        game.Frames();
        Assert.Equal(["Requesting App Open ad.", "App open ad opened.", "App open ad recorded an impression.",
            "App open ad received a paid event. (currency: XTS, value: 0)"], game.Lines);
        Assert.Equal(AdFormat.AppOpen, game.Network!.Overlay.Format);
    }

    [Fact]
    public void RewardedAdvertsShownBeforeAnyRequestAreNotReady()
    {
        using var game = AdGame.Start("MainScene");
        game.Seconds(1.5);
        game.ClearLines();
        // Start-up requests only the banner and the interstitial, so neither kind of rewarded
        // advert has been loaded at this point.
        game.Controller!.ShowRewardedAd();
        game.Controller.ShowRewardedInterstitialAd();
        game.Frames();
        Assert.Equal(["Rewarded ad is not ready yet.", "Rewarded Interstitial ad is not ready yet."], game.Lines);
    }

    [Fact]
    public void ARewardedAdvertLogsItsRewardAndNeitherItNorAFailedShowRaisesTheEventsOfferedForThem()
    {
        using var game = AdGame.Start("MainScene");
        game.Seconds(1.5);
        var ads = game.Controller!;
        // One counter serves both events. It has to stay at 0 although a reward is granted twice
        // and a show fails once below, since these outcomes are only logged.
        var raised = 0;
        ads.OnUserEarnedRewardEvent += () => raised++;
        ads.OnAdFailedToShowEvent += () => raised++;
        ads.RequestAndLoadRewardedAd();
        ads.RequestAndLoadRewardedInterstitialAd();
        game.Seconds(0.6);
        game.ClearLines();

        ads.ShowRewardedAd();
        // Long enough for the reward to be granted before the advert is closed; the reward line
        // has to come before the closing line.
        game.Seconds(5.1);
        game.Tap(AdOverlay.CloseRect.Centre);
        ads.ShowRewardedInterstitialAd();
        game.Seconds(5.1);
        game.Tap(AdOverlay.CloseRect.Centre);
        // Each advert shows once: the second show fails.
        ads.ShowRewardedAd();
        game.Frames();
        // The texts are compared letter for letter, so a change to the controller's wording or
        // spelling has to be made here too. No request line stands between a closing and the next
        // show: rewarded adverts are not reloaded by themselves.
        Assert.Equal(
        [
            "Rewarded ad opening.",
            "Rewarded ad recorded an impression.",
            "Rewarded ad received a paid event. (currency: XTS, value: 0)",
            "Rewarded ad granted a reward: 10",
            "Rewarded ad closed.",
            "Rewarded intersitial ad opening.",
            "Rewarded intersitial ad recorded an impression.",
            "Rewarded intersitial ad received a paid event. (currency: XTS, value: 0)",
            "Rewarded interstitial granded a reward: 10",
            "Rewarded intersitial ad closed.",
            "Rewarded ad failed to show with error: This advert was shown already.",
        ], game.Lines);
        Assert.Equal(0, raised);
    }

    [Fact]
    public void ASecondControllerInALaterSceneChangesNothing()
    {
        using var game = AdGame.Start("MainScene");
        game.Seconds(1.5);
        var first = game.Controller!;
        var banner = first.bannerView;
        var interstitial = first.interstitialAd;
        // Leaving and coming back loads MainScene afresh, and with it a second Ads object. That
        // one has to go without initialising the network again or replacing the loaded adverts.
        game.Enter("girlSelection");
        game.Seconds(0.5);
        game.ClearLines();
        game.Enter("MainScene");
        game.Seconds(1);

        Assert.Same(first, AdController.Instance);
        Assert.Single(game.World.Roots, r => r.Name == "Ads");
        Assert.Equal(1, game.Network!.InitializeCount);
        Assert.Same(banner, first.bannerView);
        Assert.Same(interstitial, first.interstitialAd);
        // The menu shows its banner on each start. This time there is one to show, so the line
        // about a missing banner does not appear.
        Assert.Empty(game.Lines);
        // The menu showed the banner again on its return.
        Assert.True(game.Network.Overlay.BannerShown);
    }

    [Fact]
    public void TheBannerStepsAsideInOtherScenesAndReturnsWithTheMenu()
    {
        using var game = AdGame.Start("MainScene");
        game.Seconds(1.5);
        // This level asks for no interstitial, so the scene change alone accounts for the hidden
        // banner.
        game.Enter("level1");
        game.Frames();
        Assert.False(game.Network!.Overlay.BannerShown);
        game.Enter("MainScene");
        game.Frames();
        Assert.True(game.Network.Overlay.BannerShown);
    }

    [Fact]
    public void GoingToTheBackgroundAndBackWritesTwoLinesAndShowsNothing()
    {
        using var game = AdGame.Start("MainScene");
        game.Seconds(1.5);
        game.ClearLines();
        game.World.SetBackground(true);
        game.Frames();
        game.World.SetBackground(false);
        game.Frames();
        // Coming back to the foreground is only logged; no app open advert is requested or shown
        // for it.
        Assert.Equal(["App State is Background", "App State is Foreground"], game.Lines);
        Assert.Equal(AdCoverKind.None, game.Network!.Overlay.Cover);
    }

    [Fact]
    public void HandlersRunOnTheFrameThreadAndEachEventFollowsItsLogLine()
    {
        using var game = AdGame.Start("MainScene", "latency=0.5", seed: 4);
        var main = Environment.CurrentManagedThreadId;
        var seen = new List<(string Event, int Thread, string LastLine)>();
        // The controller is created in the first frame, so it has to run before the handlers can
        // be attached. They are then in place well before the 0.5 s latency ends and the first
        // advert loads.
        game.Frames();
        var ads = game.Controller!;
        // Reads the newest log line while the handler runs, which proves that the line was written
        // before the event was raised.
        void Record(string name) => seen.Add((name, Environment.CurrentManagedThreadId, game.Lines[^1]));
        ads.OnAdLoadedEvent += () => Record("loaded");
        ads.OnAdOpeningEvent += () => Record("opening");
        ads.OnAdClosedEvent += () => Record("closed");
        game.Seconds(1.5);
        game.Enter("level2");
        game.Seconds(3.1);
        game.Tap(AdOverlay.CloseRect.Centre);

        // There is one loaded event although two adverts load: only the banner raises it.
        Assert.Equal(["loaded", "opening", "closed"], seen.Select(s => s.Event));
        Assert.Equal(["Banner ad loaded.", "Interstitial ad opening.", "Interstitial ad closed."], seen.Select(s => s.LastLine));
        Assert.All(seen, s => Assert.Equal(main, s.Thread));
    }

    [Fact]
    public void ABannerLoadedOnAPoolThreadIsHandledByTheControllerInTheNextFrame()
    {
        // An advertising service may call back from a thread of its own; the controller hears it in the
        // frame that follows, where its single instance is there to be found.
        using var game = AdGame.Start("MainScene", "latency=0.5");
        game.Seconds(1.5);
        var ads = game.Controller!;
        var main = Environment.CurrentManagedThreadId;
        (int Thread, AdController? Instance, int Frame)? heard = null;
        ads.OnAdLoadedEvent += () => heard = (Environment.CurrentManagedThreadId, AdController.Instance, game.World.Clock.FrameCount);
        game.ClearLines();
        var frame = game.World.Clock.FrameCount;
        using var raised = new ManualResetEventSlim();
        ThreadPool.QueueUserWorkItem(_ =>
        {
            ads.bannerView!.RaiseLoaded();
            raised.Set();
        });
        // This thread runs no frames while it waits, so the null check below shows that the pool
        // thread did not call the handler itself. The minute only keeps a failed run from hanging.
        Assert.True(raised.Wait(TimeSpan.FromMinutes(1), TestContext.Current.CancellationToken));
        Assert.Null(heard);
        game.Frames();
        // Compares thread, instance and frame number at once: the call came on the frame thread,
        // with the single controller in place, in the first frame after the pool thread raised it.
        Assert.Equal((main, ads, frame + 1), heard);
        Assert.Equal(["Banner ad loaded."], game.Lines);
    }

    [Fact]
    public void TheBannerNeverLiesOverTheExitPanel()
    {
        using var game = AdGame.Start("MainScene");
        game.Seconds(1.5);
        Assert.True(game.Network!.Overlay.BannerShown);
        // The back button opens the exit panel on the menu, and the banner has to give way to it.
        game.World.Frame(new FrameInput { Pointer = new System.Numerics.Vector2(540, 960), BackPressed = true }, GameHarness.FrameTime);
        game.Frames();
        Assert.False(game.Network.Overlay.BannerShown);
        // No advert covers the screen, so a press where its close control would be must not bring
        // the banner back. Only answering "no" does.
        game.Tap(AdOverlay.CloseRect.Centre);
        Assert.False(game.Network.Overlay.BannerShown);
        game.Tap("/ExitPanel/panel/no");
        game.Frames();
        Assert.True(game.Network.Overlay.BannerShown);
        Assert.Equal(AdCoverKind.None, game.Network.Overlay.Cover);
    }

    /// <summary>
    /// Goes from the main menu to the developers page: a long hold on the padlock, the right answer
    /// at the gate, then the settings button. The game has to be in MainScene when this is called.
    /// </summary>
    private static void OpenTheParentsCorner(AdGame game)
    {
        game.World.DeveloperTools = true;
        game.Hold(game.ScreenOf("/Canvas/Parents"), 100);
        game.Frames();
        Assert.Equal("ParentsCorner", game.Scene);
        GateAnswers.Type(GateAnswers.RightAnswer(game.World), game.Tap);
        Assert.True(GateAnswers.Corner(game.World).Open);
        game.Tap("/Canvas/Settings/developers");
    }

    [Fact]
    public void TheParentsCornerLeadsToTheInspectorOnlyPastItsGateAndOnItsDevelopersPage()
    {
        using var game = AdGame.Start("MainScene");
        game.Seconds(1.5);
        game.ClearLines();
        // A tap on the padlock does nothing; behind a hold, a held key types once and opens nothing.
        game.Tap("/Canvas/Parents");
        game.Frames();
        Assert.Equal("MainScene", game.Scene);
        game.World.DeveloperTools = true;
        game.Hold(game.ScreenOf("/Canvas/Parents"), 100);
        game.Frames();
        // However long the key is held it counts as one digit, so the two-digit answer is never
        // completed and the gate stays shut.
        game.Hold(game.ScreenOf(GateAnswers.Pad + "1"), 300);
        Assert.False(GateAnswers.Corner(game.World).Open);
        Assert.False(game.World.FindPath("/Canvas/Developers")!.ActiveSelf);
        Assert.Empty(game.Lines);
        // Back to the menu, because the helper below starts from its padlock.
        game.Tap("/Canvas/Home");
        game.Frames();

        OpenTheParentsCorner(game);
        game.Tap("/Canvas/Developers/inspector");
        game.Frames();
        Assert.Equal(["Opening Ad inspector.", "Ad inspector opened successfully."], game.Lines);
        Assert.Equal(AdCoverKind.Inspector, game.Network!.Overlay.Cover);
        // The inspector covers the game as an advert does and is closed by the same control.
        game.Tap(AdOverlay.CloseRect.Centre);
        Assert.Equal(AdCoverKind.None, game.Network.Overlay.Cover);
    }

    [Fact]
    public void TheConsentScreenIsReachedFromTheParentsCornerAndLeadsBackToTheMenu()
    {
        using var game = AdGame.Start("MainScene");
        game.Seconds(1.5);
        var first = game.Controller;
        OpenTheParentsCorner(game);
        game.Tap("/Canvas/Developers/consent");
        game.Frames();
        Assert.Equal("ConsentScene", game.Scene);
        // The consent scene keeps the controller made in the menu; only the banner is hidden until
        // the menu returns.
        Assert.Same(first, game.Controller);
        Assert.False(game.Network!.Overlay.BannerShown);

        game.Tap("/Canvas/Back");
        game.Frames();
        Assert.Equal("MainScene", game.Scene);
        Assert.True(game.Network.Overlay.BannerShown);
    }

    [Fact]
    public void WithoutAnAdNetworkTheControllerRemovesItselfAndTheGameHasNoAdverts()
    {
        // Null settings leave the game without an ad network. The controller then removes its
        // object, and even the menu's call for a banner logs nothing.
        using var game = AdGame.Start("MainScene", settings: null);
        game.Seconds(1);
        Assert.Null(game.Controller);
        Assert.DoesNotContain(game.World.Roots, r => r.Name == "Ads");
        game.Enter("level2");
        // Time enough for an advert or a late request to appear; the level simply goes on without
        // either.
        game.Seconds(4);
        Assert.Empty(game.Lines);
        Assert.Equal("level2", game.Scene);
    }
}
