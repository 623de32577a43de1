/*
 * Drives the offline ad network through a simulated world, frame by frame, and checks what it
 * reports, what its overlay shows and what input still reaches the game. A typical test builds its
 * own AdTestWorld, initialises the network, loads an advert or banner, shows it, and runs frames
 * so that the callbacks arrive and are noted in t.Events. That order matters, since a load before
 * initialisation fails. Time passes only as frames are run, 60 to the second, so waits are exact
 * and nothing sleeps. The tests share no world, only fixed screen points and the helpers that
 * answer the grown-ups' sum.
 */
using System.Numerics;

namespace BubbleSpa.Engine.Tests;

public sealed class OfflineAdNetworkTests
{
    private static readonly Vector2 Close = AdOverlay.CloseRect.Centre;
    /// <summary>
    /// The centre of the reference screen, which lies on the body of a covering advert, away from
    /// its close control.
    /// </summary>
    private static readonly Vector2 Middle = new(540, 960);

    /// <summary>
    /// Half a second is 30 frames at 1/60 s: after 29 the advert must still be missing, and the
    /// 30th must bring it.
    /// </summary>
    [Fact]
    public void ALoadCompletesAfterTheLatencyOnTheFrameThread()
    {
        var t = new AdTestWorld("latency=0.5");
        t.Initialise();
        FullScreenAd? ad = null;
        t.Network.Load(AdFormat.Interstitial, AdUnits.HouseInterstitial, new AdQuery().AddKeyword("bubbles"), (a, _) =>
        {
            ad = a;
            t.Note("loaded");
        });
        t.Frames(29);
        Assert.Null(ad);
        t.Frames();
        Assert.NotNull(ad);
        Assert.Equal(["ready", "loaded"], t.Events);
        Assert.All(t.Threads, id => Assert.Equal(t.MainThread, id));
        Assert.Equal(["bubbles"], ad.Keywords);
        Assert.True(t.Network.CanShow(ad));
    }

    /// <summary>
    /// Chances of 0 and 1 make both draws certain, so the four rows cover each pairing. In the
    /// third row the callback gets an advert and an error together, so a caller cannot take one to
    /// rule out the other.
    /// </summary>
    [Theory]
    [InlineData("fill=1,fail=0", true, false)]
    [InlineData("fill=0,fail=0", false, false)]
    [InlineData("fill=1,fail=1", true, true)]
    [InlineData("fill=0,fail=1", false, true)]
    public void FillAndFailureAreDrawnApartSoALoadMayBringBothOrNeither(string settings, bool advert, bool error)
    {
        var t = new AdTestWorld(settings);
        t.Initialise();
        var (ad, fault) = t.LoadInterstitial();
        Assert.Equal(advert, ad != null);
        Assert.Equal(error, fault != null);
        if (fault != null) Assert.Equal(AdFault.LoadFailed, fault.Code);
    }

    [Fact]
    public void TheSameSeedDrawsTheSameFillsAndFailuresAndAnotherSeedOthers()
    {
        // Builds a fresh world for each run, so the draws start from the seed again. The 24 loads
        // give 24 marks, such as "A-" for an advert without error or "-E" for an error alone.
        static string Outcomes(int seed)
        {
            var t = new AdTestWorld("fill=0.5,fail=0.5,latency=0", seed);
            t.Initialise();
            var text = "";
            for (var i = 0; i < 24; i++)
            {
                var (ad, error) = t.LoadInterstitial();
                text += (ad != null ? "A" : "-") + (error != null ? "E" : "-") + " ";
            }
            return text;
        }

        Assert.Equal(Outcomes(7), Outcomes(7));
        // Two even draws a load make 4 outcomes, so two unlike sequences of 24 would hardly ever
        // agree by chance; with fixed seeds the result is the same on every run.
        Assert.NotEqual(Outcomes(7), Outcomes(8));
    }

    [Fact]
    public void LoadsBeforeInitialisationAndForAUnitOfAnotherFormatFailWithTheirCode()
    {
        var t = new AdTestWorld("latency=0");
        // Initialise has not been called yet, which is the point of this first load.
        var (_, early) = t.LoadInterstitial();
        Assert.Equal(AdFault.NotReady, early!.Code);
        t.Initialise();
        AdFault? wrong = null;
        // The unit exists but belongs to interstitials, so asking for it as a rewarded advert must
        // fail on the unit.
        t.Network.Load(AdFormat.Rewarded, AdUnits.HouseInterstitial, new AdQuery(), (_, e) => wrong = e);
        t.Frames();
        Assert.Equal(AdFault.UnknownUnit, wrong!.Code);
    }

    /// <summary>
    /// With no latency the callback comes in frame 1. The action it queues must wait for frame 2
    /// and not run in the same pass; the third frame is spare.
    /// </summary>
    [Fact]
    public void AnActionQueuedFromACallbackRunsOnTheMainThreadInTheNextFrame()
    {
        var t = new AdTestWorld("latency=0");
        var ranOn = 0;
        var ranInFrame = 0;
        var calledInFrame = 0;
        t.Network.Initialize(_ =>
        {
            calledInFrame = t.World.Clock.FrameCount;
            t.Network.RunOnMainThread(() =>
            {
                ranOn = Environment.CurrentManagedThreadId;
                ranInFrame = t.World.Clock.FrameCount;
            });
        });
        t.Frames(3);
        Assert.Equal(1, calledInFrame);
        Assert.Equal(2, ranInFrame);
        Assert.Equal(t.MainThread, ranOn);
    }

    [Fact]
    public void AnEventRaisedOnAPoolThreadIsHandledOnTheFrameThreadInTheNextFrame()
    {
        // An advertising service may call back from threads of its own: the game hears it in its frame,
        // where its world is the current one, and the frame never waits for the other thread.
        var t = new AdTestWorld("latency=0");
        t.Initialise();
        var slot = t.Network.CreateBanner(AdUnits.HouseBanner, new BannerSize(1080, 162), BannerPlace.Top);
        GameWorld? current = null;
        var inFrame = 0;
        slot.Loaded += () =>
        {
            t.Note("loaded");
            current = GameWorld.Current;
            inFrame = t.World.Clock.FrameCount;
        };
        // Read before the event is raised, so the last assertion can show that exactly one frame
        // lay between.
        var before = t.World.Clock.FrameCount;
        // Lets the test wait until RaiseLoaded has returned. Without it the check for no "loaded"
        // could pass merely because the pool thread had not started.
        using var raised = new ManualResetEventSlim();
        ThreadPool.QueueUserWorkItem(_ =>
        {
            slot.RaiseLoaded();
            raised.Set();
        });
        // The wait has a limit, so a pool thread that never gets there fails the test instead of
        // hanging it.
        Assert.True(raised.Wait(TimeSpan.FromMinutes(1), TestContext.Current.CancellationToken));
        Assert.DoesNotContain("loaded", t.Events);
        t.Frames();
        Assert.Equal(["ready", "loaded"], t.Events);
        Assert.Equal(t.MainThread, t.Threads[^1]);
        Assert.Same(t.World, current);
        Assert.Equal(before + 1, inFrame);
    }

    [Fact]
    public void AShownAdvertOpensRecordsItsImpressionAndIsPaidForThenShowsNoMore()
    {
        var t = new AdTestWorld("latency=0");
        t.Initialise();
        var ad = t.LoadInterstitial().Ad!;
        // Watched only after the load, so "loaded" in the list below comes from the load callback
        // and the later entries from the advert's own events.
        t.Watch(ad);
        t.Network.Show(ad);
        t.Frames();
        // The order is part of the check. XTS is the ISO 4217 code set aside for testing, and the
        // value paid is 0.
        Assert.Equal(["ready", "loaded", "opened", "impression", "paid XTS 0"], t.Events);
        Assert.Equal(AdCoverKind.Advert, t.Network.Overlay.Cover);
        Assert.True(ad.OnScreen);
        Assert.False(t.Network.CanShow(ad));
    }

    /// <summary>
    /// Each name selects the setup in the test's switch and each number is the code expected. A new
    /// row needs a case there or, like the drawn failure, a setting in the constructor call.
    /// </summary>
    public static TheoryData<string, int> ShowFaults => new()
    {
        { "shown already", AdFault.AlreadyShown },
        { "destroyed", AdFault.Destroyed },
        { "another on the screen", AdFault.ScreenBusy },
        { "drawn failure", AdFault.ShowFailed },
    };

    [Theory]
    [MemberData(nameof(ShowFaults))]
    public void AShowThatCannotHappenReportsWhyAndLeavesTheScreenAsItWas(string why, int code)
    {
        var t = new AdTestWorld(why == "drawn failure" ? "latency=0,showfail=1" : "latency=0");
        t.Initialise();
        var ad = t.LoadInterstitial().Ad!;
        // Loaded in every case, though only the busy screen uses it.
        var other = t.LoadInterstitial().Ad!;
        switch (why)
        {
            case "shown already":
                t.Network.Show(ad);
                t.Frames();
                // The close control needs about three seconds to appear; a tap before that would
                // leave the advert open.
                t.Seconds(3.1);
                t.Tap(Close);
                break;
            case "destroyed":
                t.Network.Destroy(ad);
                break;
            case "another on the screen":
                t.Network.Show(other);
                t.Frames();
                break;
        }
        // Taken after the setup: in the busy case it is the other advert's cover, which must
        // survive the failed show.
        var coverBefore = t.Network.Overlay.Cover;
        // Attached only now, so that the first showing in the "shown already" case leaves no
        // events behind.
        t.Watch(ad);
        t.Network.Show(ad);
        t.Frames();
        Assert.Equal($"failed to show {code}", t.Events[^1]);
        Assert.Equal(coverBefore, t.Network.Overlay.Cover);
    }

    [Fact]
    public void ACoveringAdvertKeepsEveryPressFromTheGameAndClosesOnlyOnceItsCloseControlShows()
    {
        var t = new AdTestWorld("latency=0");
        t.Initialise();
        // Shows first that a press does reach the game with no advert up; otherwise the checks
        // below would prove nothing.
        t.Down(Middle);
        Assert.True(t.World.Input.PointerHeld);
        t.Up();

        var ad = t.LoadInterstitial().Ad!;
        t.Watch(ad);
        t.Network.Show(ad);
        t.Frames();
        t.Down(Middle);
        Assert.False(t.World.Input.PointerDown);
        Assert.False(t.World.Input.PointerHeld);
        t.Up();
        // The close control is not there yet, so neither a tap on its place nor the back key may
        // close the advert, and the game must not see the key either.
        t.Tap(Close);
        t.Back();
        Assert.False(t.World.Input.GetKeyDown(KeyCode.Escape));
        Assert.Equal(AdCoverKind.Advert, t.Network.Overlay.Cover);
        Assert.False(t.Network.Overlay.CloseShown);

        t.Seconds(3);
        Assert.True(t.Network.Overlay.CloseShown);
        // The finger stays down while the advert closes and for three frames more, to show that
        // the rest of this press does not leak into the game.
        t.Down(Close);
        t.Frames(3);
        // The press that closed the advert is the advert's until the finger lifts.
        Assert.Equal(AdCoverKind.None, t.Network.Overlay.Cover);
        Assert.False(t.World.Input.PointerHeld);
        t.Up();
        // A second tap at once is the close control's, not the game's; one after the settle time counts.
        t.Down(Middle);
        Assert.False(t.World.Input.PointerDown);
        t.Up();
        // Lets the settle time run out, so that the next press is taken as meant for the game.
        t.Seconds((float)InputState.SettleTime);
        t.Down(Middle);
        Assert.True(t.World.Input.PointerDown);
        t.Up();
        // Presses on the advert's body asked the grown-ups' sum; none was answered, so nothing was clicked.
        Assert.Equal(["closed"], t.Events.Where(e => e is "clicked" or "closed"));
    }

    private static Vector2 Key(int digit) => AdOverlay.GateKeyRect(digit).Centre;

    /// <summary>
    /// Types two digits, tens first: 42 is keys 4 and 2, and 7 is keys 0 and 7. The number must be
    /// from 0 to 99, as there is no key for a tens value of 10.
    /// </summary>
    private static void Type(AdTestWorld t, int number)
    {
        t.Tap(Key(number / 10));
        t.Tap(Key(number % 10));
    }

    /// <summary>
    /// Splits the question at its spaces and multiplies the first and third words, so 6 and 7 with
    /// a sign between them give 42. The question must keep that layout for the tests to answer it.
    /// </summary>
    private static int Answer(AdTestWorld t)
    {
        var q = t.Network.Overlay.GateQuestion.Split(' ');
        return int.Parse(q[0], System.Globalization.CultureInfo.InvariantCulture) * int.Parse(q[2], System.Globalization.CultureInfo.InvariantCulture);
    }

    [Fact]
    public void APressOnAnAdvertCountsAsAClickOnlyOnceAGrownUpAnsweredTheSum()
    {
        var t = new AdTestWorld("latency=0");
        t.Initialise();
        var ad = t.LoadInterstitial().Ad!;
        t.Watch(ad);
        t.Network.Show(ad);
        t.Frames();
        // A press in the advert's first half second was meant for the screen it covered: it asks nothing.
        t.Tap(new Vector2(300, 400));
        Assert.False(t.Network.Overlay.GateShown);
        t.Seconds(0.5f);
        // Held for 200 frames, over three seconds: the press opens the gate, but staying down must
        // not type a digit.
        t.Down(new Vector2(300, 400));
        t.Frames(200);
        t.Up();
        Assert.True(t.Network.Overlay.GateShown);
        Assert.Equal("_ _", t.Network.Overlay.GateTyped);

        for (var attempt = 0; attempt < 3; attempt++)
        {
            var question = t.Network.Overlay.GateQuestion;
            // One above the right answer, except that 99 gives 98, because 100 would not fit in
            // two digits.
            Type(t, Answer(t) == 99 ? 98 : Answer(t) + 1);
            // A wrong answer must bring a new question, so the same sum cannot be tried again and
            // again.
            Assert.NotEqual(question, t.Network.Overlay.GateQuestion);
        }
        Assert.DoesNotContain("clicked", t.Events);
        // Three wrong answers: the gate waits, and takes no digit meanwhile.
        Assert.Equal(ParentsQuestion.PauseSeconds, t.Network.Overlay.GateWait, 1);
        t.Tap(Key(4));
        Assert.Equal("_ _", t.Network.Overlay.GateTyped);

        // Cancelling closes the gate alone; the advert beneath stays and no click is counted.
        t.Tap(AdOverlay.GateCancelRect.Centre);
        Assert.False(t.Network.Overlay.GateShown);
        Assert.Equal(AdCoverKind.Advert, t.Network.Overlay.Cover);
        Assert.DoesNotContain("clicked", t.Events);

        // Opens the gate again. The digit that follows counts at once, so the pause does not hold
        // up a gate reopened after a cancel.
        t.Tap(Middle);
        // The keyboard types too, and its delete key takes a digit back.
        t.Keys(1 << 7);
        Assert.Equal("7 _", t.Network.Overlay.GateTyped);
        t.Keys(FrameInput.DeleteBit);
        Assert.Equal("_ _", t.Network.Overlay.GateTyped);
        Type(t, Answer(t));
        t.Frames();
        Assert.False(t.Network.Overlay.GateShown);
        Assert.Single(t.Events, "clicked");
        // One click per advert: later presses ask nothing more.
        t.Tap(Middle);
        Assert.False(t.Network.Overlay.GateShown);
        Assert.Single(t.Events, "clicked");
    }

    /// <summary>
    /// TimeExact must be the same after 300 covered frames. Once the advert closes it must move
    /// again.
    /// </summary>
    [Fact]
    public void WhileAnAdvertCoversTheGameGameTimeStandsStillAndGoesOnOnceItCloses()
    {
        var t = new AdTestWorld("latency=0");
        t.Initialise();
        var ad = t.LoadInterstitial().Ad!;
        t.Network.Show(ad);
        t.Frames();
        var before = t.World.Clock.TimeExact;
        var steps = t.World.Clock.FrameCount;
        t.Seconds(5);
        Assert.Equal(before, t.World.Clock.TimeExact);
        Assert.True(t.Network.Overlay.CloseShown);
        t.Tap(Close);
        t.Seconds(1);
        // The last wait is 60 frames, exactly one second. The upper bound leaves room for the
        // frames of the closing tap that run after the advert is gone, the lower one for rounding.
        Assert.InRange(t.World.Clock.TimeExact - before, 0.99, 1.1);
        Assert.True(t.World.Clock.FrameCount > steps);
    }

    [Fact]
    public void TheBackKeyClosesAnAdvertOnceItsCloseControlShows()
    {
        var t = new AdTestWorld("latency=0");
        t.Initialise();
        var ad = t.LoadInterstitial().Ad!;
        t.Watch(ad);
        t.Network.Show(ad);
        // 186 frames, just past the three seconds after which the close control shows.
        t.Seconds(3.1);
        t.Back();
        t.Frames();
        Assert.Equal(AdCoverKind.None, t.Network.Overlay.Cover);
        Assert.Equal("closed", t.Events[^1]);
    }

    [Fact]
    public void ARewardedAdvertGrantsItsPrizeWhenItsCountdownRunsOutAndNotBefore()
    {
        var t = new AdTestWorld("latency=0");
        t.Initialise();
        FullScreenAd? ad = null;
        // Loaded directly, as the helper only asks for interstitials; with no latency one frame is
        // enough to bring it.
        t.Network.Load(AdFormat.Rewarded, AdUnits.TestRewarded, new AdQuery(), (a, _) => ad = a);
        t.Frames();
        t.Network.Show(ad!, prize => t.Note($"prize {prize.Amount} {prize.Kind}"));
        // 294 frames in, the prize must not have come; the 12 frames after that take the advert to
        // 5.1 seconds, by when it must have.
        t.Seconds(4.9);
        Assert.DoesNotContain(t.Events, e => e.StartsWith("prize", StringComparison.Ordinal));
        t.Seconds(0.2);
        Assert.Equal("prize 10 stars", t.Events[^1]);
        Assert.Equal(t.MainThread, t.Threads[^1]);
    }

    [Fact]
    public void AnAdvertDestroyedWhileOnTheScreenStaysUntilItIsClosed()
    {
        var t = new AdTestWorld("latency=0");
        t.Initialise();
        var ad = t.LoadInterstitial().Ad!;
        t.Watch(ad);
        t.Network.Show(ad);
        t.Frames();
        // Destroying does not take the advert off the screen: it keeps its cover, still closes
        // through its control and still reports that.
        t.Network.Destroy(ad);
        t.Seconds(3.1);
        Assert.Equal(AdCoverKind.Advert, t.Network.Overlay.Cover);
        t.Tap(Close);
        Assert.Equal(AdCoverKind.None, t.Network.Overlay.Cover);
        Assert.Equal("closed", t.Events[^1]);
    }

    [Fact]
    public void ABannerShowsOnTheScreenItWasMadeOnStepsAsideOnASceneLoadAndComesBackWhenShown()
    {
        var t = new AdTestWorld("latency=0");
        // Two empty scenes are enough, since only the change of scene matters to the banner.
        t.World.Scenes.Source = new TestScenes().Add("menu", (_, _) => { }).Add("level", (_, _) => { });
        t.World.Scenes.LoadNow("menu");
        t.Initialise();
        var slot = t.Network.CreateBanner(AdUnits.HouseBanner, BannerSize.AnchoredAdaptive(ScreenOrientation.Portrait, BannerSize.FullWidth), BannerPlace.Top);
        slot.Loaded += () => t.Note("banner loaded");
        slot.Paid += v => t.Note("banner paid");
        t.Network.LoadBanner(slot, new AdQuery());
        t.Frames(2);
        Assert.True(t.Network.Overlay.BannerShown);
        Assert.Equal(new AdRect(0, 0, 1080, 162), t.Network.Overlay.BannerRect);

        // The scene change alone must hide the banner, with no call to HideBanner.
        t.World.Scenes.Load("level");
        t.Frames();
        Assert.False(t.Network.Overlay.BannerShown);
        t.World.Scenes.Load("menu");
        t.Frames();
        // Shown again without a second load, which is why the final list holds "banner loaded" and
        // "banner paid" once each.
        t.Network.ShowBanner(slot);
        t.Frames();
        Assert.True(t.Network.Overlay.BannerShown);
        t.Network.HideBanner(slot);
        // Checked without running a frame: hiding takes effect at once.
        Assert.False(t.Network.Overlay.BannerShown);
        Assert.Equal(["ready", "banner loaded", "banner paid"], t.Events);
    }

    [Fact]
    public void ShowingNoBannerViewOrADestroyedOneThrowsWithAReasonAndHidingNoneDoesNothing()
    {
        var t = new AdTestWorld("latency=0");
        t.Initialise();
        var e = Assert.Throws<AdNetworkException>(() => t.Network.ShowBanner(null));
        Assert.Equal("There is no banner view to show: a banner has to be requested first.", e.Message);
        // Passes by not throwing.
        t.Network.HideBanner(null);
        var slot = t.Network.CreateBanner(AdUnits.HouseBanner, new BannerSize(1080, 162), BannerPlace.Top);
        slot.Loaded += () => t.Note("banner loaded");
        t.Network.LoadBanner(slot, new AdQuery());
        // Destroyed before a frame could deliver the load. The pending report must be dropped, so
        // "banner loaded" stays out of the events even after two frames.
        t.Network.DestroyBanner(slot);
        t.Frames(2);
        Assert.Throws<AdNetworkException>(() => t.Network.ShowBanner(slot));
        Assert.DoesNotContain("banner loaded", t.Events);
    }

    [Fact]
    public void APressOnTheBannerOpensItsPageOverTheGameUntilItIsClosed()
    {
        var t = new AdTestWorld("latency=0");
        t.Initialise();
        var slot = t.Network.CreateBanner(AdUnits.HouseBanner, new BannerSize(1080, 162), BannerPlace.Top);
        slot.Opened += () => t.Note("banner opened");
        slot.Closed += () => t.Note("banner closed");
        t.Network.LoadBanner(slot, new AdQuery());
        t.Frames();
        // The point lies inside the banner, which covers the top 162 pixels across the full width.
        t.Tap(new Vector2(540, 80));
        // A grown-up's sum first, and the page only for the right answer.
        Assert.Equal(AdCoverKind.ParentsGate, t.Network.Overlay.Cover);
        // The release of this tap belongs to the banner, so the game must not see it.
        Assert.False(t.World.Input.PointerUp);
        // Leaves the gate unanswered, which must bring back the bare game and not the page; the
        // next tap has to ask again.
        t.Tap(Close);
        Assert.Equal(AdCoverKind.None, t.Network.Overlay.Cover);
        t.Tap(new Vector2(540, 80));
        Type(t, Answer(t));
        Assert.Equal(AdCoverKind.BannerPage, t.Network.Overlay.Cover);
        t.Seconds(1.1);
        t.Tap(Close);
        Assert.Equal(AdCoverKind.None, t.Network.Overlay.Cover);
        // One opening and one closing: the gate that was dismissed reported neither.
        Assert.Equal(["ready", "banner opened", "banner closed"], t.Events);
    }

    [Theory]
    [InlineData(true, "Background")]
    [InlineData(false, "Foreground")]
    public void GoingToTheBackgroundAndBackIsReportedOnTheFrameThread(bool background, string expected)
    {
        var t = new AdTestWorld();
        t.Network.AppStateChanged += s => t.Note(s.ToString());
        // A return to the foreground can only be seen from the background, so that row goes there
        // first. The network is not initialised in either row, and the report comes all the same.
        if (!background) t.World.SetBackground(true);
        t.Frames();
        t.World.SetBackground(background);
        t.Frames();
        Assert.Equal(expected, t.Events[^1]);
        Assert.Equal(t.MainThread, t.Threads[^1]);
    }

    [Fact]
    public void TheInspectorOpensOnlyOnceInitialisedAndOverNothingElseListsTheStatesAndClosesAtOnce()
    {
        var t = new AdTestWorld("latency=0");
        AdFault? fault = new(0, "not called");
        t.Network.OpenInspector(f => fault = f);
        t.Frames();
        Assert.Equal(AdFault.NotReady, fault!.Code);

        t.Initialise();
        t.Network.SetAudience(new AdAudience(ChildDirectedTag.Unspecified, [AdUnits.Simulator, "desk"]));
        t.Network.OpenInspector(f => fault = f);
        t.Frames();
        // The first call left the not-ready fault here, so null shows that this callback did come,
        // and without an error.
        Assert.Null(fault);
        var overlay = t.Network.Overlay;
        Assert.Equal(AdCoverKind.Inspector, overlay.Cover);
        // One frame is enough, where an advert holds its close control back for about three
        // seconds.
        Assert.True(overlay.CloseShown);
        Assert.Contains("Child-directed: Unspecified", overlay.InspectorLines);
        Assert.Contains("Test devices: SIMULATOR, desk", overlay.InspectorLines);
        Assert.Contains("This device: SIMULATOR (a test device)", overlay.InspectorLines);
        // Reading the lines again must give the very same object, not an equal copy.
        Assert.Same(overlay.InspectorLines, t.Network.Overlay.InspectorLines);

        // The inspector is still open, and even a second one counts as something else on the
        // screen.
        t.Network.OpenInspector(f => fault = f);
        t.Frames();
        Assert.Equal(AdFault.ScreenBusy, fault!.Code);
        t.Tap(Close);
        Assert.Equal(AdCoverKind.None, t.Network.Overlay.Cover);
    }

    [Fact]
    public void InitialisingTwiceCompletesBothCallersOnceEach()
    {
        var t = new AdTestWorld("latency=0.2");
        t.Network.Initialize(s => t.Note("first " + s.Ready));
        t.Network.Initialize(s => t.Note("second " + s.Ready));
        // 18 frames, past the 12 that the latency of 0.2 s takes, so both early callers have been
        // answered.
        t.Seconds(0.3);
        // A call after initialisation is answered in the next frame, without waiting for the
        // latency again.
        t.Network.Initialize(s => t.Note("late " + s.Ready));
        t.Frames();
        Assert.Equal(["first True", "second True", "late True"], t.Events);
        // Counts the calls, not the times the network became ready.
        Assert.Equal(3, t.Network.InitializeCount);
        Assert.True(t.Network.IsInitialised);
    }

    /// <summary>
    /// Full width gives 1080 in portrait and 1920 in landscape, and 5000 is cut to 1080. A width of
    /// 600 is kept, but its height is 100 and not the 90 that the proportions of 1080 × 162 would
    /// give.
    /// </summary>
    [Theory]
    [InlineData(ScreenOrientation.Portrait, BannerSize.FullWidth, 1080, 162)]
    [InlineData(ScreenOrientation.Portrait, 600, 600, 100)]
    [InlineData(ScreenOrientation.Portrait, 5000, 1080, 162)]
    [InlineData(ScreenOrientation.Landscape, BannerSize.FullWidth, 1920, 154)]
    public void TheAnchoredAdaptiveSizeFitsTheWidthAndOrientation(ScreenOrientation orientation, int width, int w, int h) =>
        Assert.Equal(new BannerSize(w, h), BannerSize.AnchoredAdaptive(orientation, width));
}
