/*
 * Walks through the parents' corner from the padlock on the main screen, past the multiplication
 * gate, to the settings and pages behind it. Most tests begin with AtTheGate, go on with Pass, and
 * then read labels, preferences or mixer volumes. GateAnswers looks up the current sum each time,
 * because the question changes between visits and after wrong answers. The advert test instead
 * builds whole sessions over one data folder, through SessionPlayer, since it must show what
 * survives a restart.
 */
using System.Numerics;
using BubbleSpa.Engine;
using BubbleSpa.Hosting;

namespace BubbleSpa.Game.Tests;

/// <summary>
/// The parents' corner through the pointer and the keys: the padlock opens only when held, the gate
/// asks a product a child cannot count, refuses wrong answers and pauses after three, and what lies
/// behind it works at once.
/// </summary>
public sealed class ParentsCornerTests
{
    /// <summary>
    /// Opens the gate the way a parent does, by holding the padlock for 1.6 s, and asserts the
    /// arrival so a later failure is not mistaken for a missed hold. The caller owns the returned
    /// game and must dispose it.
    /// </summary>
    private static GameHarness AtTheGate(Action<PreferenceStore>? prefs = null, bool developer = false)
    {
        var game = GameHarness.Start("MainScene", prefs);
        game.World.DeveloperTools = developer;
        game.Frames(2);
        game.Hold("/Canvas/Parents", 1.6f);
        game.Frames(2);
        Assert.Equal("ParentsCorner", game.Scene);
        return game;
    }

    /// <summary>
    /// Types the right answer and requires the gate to open; the overload with expectOpen also
    /// serves for a refusal.
    /// </summary>
    private static void Pass(GameHarness game)
    {
        GateAnswers.Type(GateAnswers.RightAnswer(game.World), game.Tap);
        Assert.True(GateAnswers.Corner(game.World).Open);
    }

    private static string Text(GameHarness game, string path) => game.Find(path).GetComponent<Label>()!.text;

    [Fact]
    public void ATapOrAShortHoldOnThePadlockDoesNothingAndAHoldOfOneAndAHalfSecondsOpensTheGate()
    {
        using var game = GameHarness.Start("MainScene");
        game.Frames(2);
        game.Tap("/Canvas/Parents");
        // Neither kind of tap nor the 1.2 s hold may open the gate, and the 120 frames after them
        // would reveal a late opening.
        game.QuickTap(game.ScreenOf(game.Find("/Canvas/Parents")));
        game.Hold("/Canvas/Parents", 1.2f);
        game.Frames(120);
        Assert.Equal("MainScene", game.Scene);
        // Sliding off the padlock lets the ring go.
        game.Down(game.ScreenOf(game.Find("/Canvas/Parents")));
        // Sixty held frames fill the ring past half but stop short of opening, which leaves a
        // partial ring for the slide to undo.
        game.Frames(60);
        var ring = game.Find("/Canvas/Parents/ring").GetComponent<Image>()!;
        Assert.True(ring.fillAmount > 0.5f);
        Assert.Equal("art/parents/hold_ring", ring.sprite?.Name);
        game.Move(new Vector2(540, 960));
        // The pointer stays down away from the padlock long enough to have finished the hold, so
        // the ring must have stopped counting, not merely been hidden.
        game.Frames(120);
        game.Up();
        Assert.Equal(0f, game.Find("/Canvas/Parents/ring").GetComponent<Image>()!.fillAmount);
        Assert.Equal("MainScene", game.Scene);

        game.Hold("/Canvas/Parents", 1.6f);
        game.Frames(2);
        Assert.Equal("ParentsCorner", game.Scene);
    }

    [Fact]
    public void HoldingAKeyTypesOneDigitAndTheDeleteKeyTakesItBack()
    {
        using var game = AtTheGate();
        var corner = GateAnswers.Corner(game.World);
        // The tens digit of the two-digit answer, 5 for 56; being correct, it also shows that half
        // an answer does not open the gate.
        var first = GateAnswers.RightAnswer(game.World) / 10;
        // Ten seconds on one key must not repeat the digit, or the second place would fill and the
        // answer would be judged.
        game.Hold(GateAnswers.Pad + first, 10f);
        Assert.Equal(1, corner.Sum!.DigitsTyped);
        Assert.Equal($"{first} _", Text(game, "/Canvas/Gate/answer"));
        game.Tap("/Canvas/Gate/pad/delete");
        Assert.Equal("_ _", Text(game, "/Canvas/Gate/answer"));
        Assert.False(corner.Open);
        Assert.False(game.Find("/Canvas/Settings").ActiveSelf);
    }

    [Fact]
    public void ThreeWrongAnswersPauseTheGateForSomeSecondsThenTheRightOneOpensTheCorner()
    {
        using var game = AtTheGate();
        var corner = GateAnswers.Corner(game.World);
        for (var attempt = 0; attempt < 3; attempt++)
        {
            // Kept before answering, because each wrong answer must bring a new question. The
            // second digit submits the answer, after which the typed digits are back to 0.
            var question = corner.Sum!.Question;
            GateAnswers.Type(GateAnswers.WrongAnswer(game.World), game.Tap);
            Assert.False(corner.Open);
            Assert.Equal(0, corner.Sum.DigitsTyped);
            Assert.Equal(corner.Sum.Question, Text(game, "/Canvas/Gate/question"));
            Assert.NotEqual(question, corner.Sum.Question);
        }
        Assert.StartsWith("Three wrong answers: wait 10 s", Text(game, "/Canvas/Gate/note"));
        // While it waits even the right answer is refused, on the pad and on the keyboard.
        Pass(game, expectOpen: false);
        var a = GateAnswers.RightAnswer(game.World);
        // Each digit is sent as its own bit, so an answer of 56 is typed as 1 << 5 and then 1 <<
        // 6, in two separate calls.
        game.Keys(1 << (a / 10));
        game.Keys(1 << (a % 10));
        Assert.False(corner.Open);
        // Once the pause has run out the note clears, and Pass looks up the sum afresh, so it does
        // not matter whether the question changed meanwhile.
        game.Seconds(ParentsQuestion.PauseSeconds);
        Assert.Equal("", Text(game, "/Canvas/Gate/note"));
        Pass(game);
        Assert.False(game.Find("/Canvas/Gate").ActiveSelf);
        Assert.True(game.Find("/Canvas/Settings").ActiveSelf);
    }

    /// <summary>
    /// Types the right answer and compares the gate's state with the expected one; false is for the
    /// pause, when a right answer must be refused.
    /// </summary>
    private static void Pass(GameHarness game, bool expectOpen)
    {
        GateAnswers.Type(GateAnswers.RightAnswer(game.World), game.Tap);
        Assert.Equal(expectOpen, GateAnswers.Corner(game.World).Open);
    }

    [Fact]
    public void TheAnswerCanBeTypedOnTheKeyboardWithItsDeleteKey()
    {
        using var game = AtTheGate();
        var a = GateAnswers.RightAnswer(game.World);
        // A wrong tens digit that is still a digit: 5 gives 6, and 9 wraps to 0. Unless the delete
        // key removes it, the two right digits that follow cannot form the answer.
        game.Keys(1 << ((a / 10 + 1) % 10));
        game.Keys(FrameInput.DeleteBit);
        Assert.Equal("_ _", Text(game, "/Canvas/Gate/answer"));
        game.Keys(1 << (a / 10));
        game.Keys(1 << (a % 10));
        Assert.True(GateAnswers.Corner(game.World).Open);
    }

    [Fact]
    public void EveryVisitAsksNewNumbers()
    {
        using var game = AtTheGate();
        var seen = new HashSet<string>();
        // Each round notes the question, goes home and holds the padlock again, so every noted
        // question comes from a separate visit.
        for (var visit = 0; visit < 6; visit++)
        {
            seen.Add(GateAnswers.Corner(game.World).Sum!.Question);
            game.Tap("/Canvas/Home");
            game.Frames(2);
            game.Hold("/Canvas/Parents", 1.6f);
            game.Frames(2);
        }
        // Random sums may repeat, so six visits are allowed up to two repeats.
        Assert.True(seen.Count >= 4, string.Join(", ", seen));
    }

    [Fact]
    public void EveryPageHasABackArrowToTheSettingsAndFromTheSettingsOrTheGateItLeadsHome()
    {
        // The developers' page is among those visited below, and its button is offered only when
        // developer tools are on.
        using var game = AtTheGate(developer: true);
        game.Tap("/Canvas/Back");
        game.Frames(2);
        Assert.Equal("MainScene", game.Scene);
        game.Hold("/Canvas/Parents", 1.6f);
        game.Frames(2);
        Pass(game);
        // Back from a page must lead to the settings and not home, otherwise the next button in
        // the list could not be tapped.
        foreach (var (button, page) in new[] { ("/Canvas/Settings/photoButtons/look", "/Canvas/Photos"), ("/Canvas/Settings/about", "/Canvas/About"), ("/Canvas/Settings/developers", "/Canvas/Developers") })
        {
            game.Tap(button);
            Assert.True(game.Find(page).ActiveSelf, page);
            Assert.False(game.Find("/Canvas/Settings").ActiveSelf);
            game.Tap("/Canvas/Back");
            Assert.False(game.Find(page).ActiveSelf, page);
            Assert.True(game.Find("/Canvas/Settings").ActiveSelf);
        }
        var about = Text(game, "/Canvas/About/text");
        Assert.Contains("prefs.json", about);
        Assert.Contains("photos", about);
        Assert.Contains("delete the data folder", about);
        game.Tap("/Canvas/Back");
        game.Frames(2);
        Assert.Equal("MainScene", game.Scene);
    }

    [Fact]
    public void TheDevelopersPageIsOfferedOnlyToARunStartedForDevelopers()
    {
        using var game = AtTheGate();
        Pass(game);
        Assert.False(game.Find("/Canvas/Settings/developers").ActiveSelf);
        // Calls the page directly, past its hidden button, since the page itself must refuse to
        // open too.
        GateAnswers.Corner(game.World).ShowDevelopers();
        Assert.False(game.Find("/Canvas/Developers").ActiveSelf);
    }

    [Fact]
    public void TheVolumesAreKeptAndReachTheMusicAndTheEffects()
    {
        using var game = AtTheGate();
        Pass(game);
        // A tap moves a volume by 10 points, so three taps take the music from 100 to 70. Twelve
        // would take the effects to -20, but the value stops at 0.
        for (var i = 0; i < 3; i++) game.Tap("/Canvas/Settings/music/down");
        for (var i = 0; i < 12; i++) game.Tap("/Canvas/Settings/effects/down");
        Assert.Equal(70, game.Prefs.Get(ParentsSettings.MusicVolumeKey));
        Assert.Equal(0, game.Prefs.Get(ParentsSettings.EffectsVolumeKey));
        Assert.Equal("70 %", Text(game, "/Canvas/Settings/music/value"));
        // At once, while the corner is still open.
        game.Frames(1);
        Assert.Equal(0.7f, game.World.Mixer.GetBusVolume(AudioBus.Music), 4);
        // One step up from 0 gives 10, heard as 0.1 on the bus; a value that had slipped below
        // zero would not get there. The voices follow the effects' setting.
        game.Tap("/Canvas/Settings/effects/up");
        game.Tap("/Canvas/Home");
        game.Frames(2);

        Assert.Equal(0.7f, game.World.Mixer.GetBusVolume(AudioBus.Music), 4);
        Assert.Equal(0.1f, game.World.Mixer.GetBusVolume(AudioBus.Effects), 4);
        Assert.Equal(0.1f, game.World.Mixer.GetBusVolume(AudioBus.Voices), 4);
    }

    [Fact]
    public void AdvertsSwitchedOffGoAtOnceAndStayOffAndTheWordsSaySoTruthfully()
    {
        // The three sessions share this folder, which is how the switch carries over from one to
        // the next; the new GUID keeps test runs apart.
        var dataDir = Path.Combine(Path.GetTempPath(), "bubblespa-tests", Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = Session(dataDir))
            {
                first.Seconds(1);
                Assert.NotNull(AdController.Of(first.World));
                // The banner has to be showing first, or its absence after the switch would prove
                // nothing.
                Assert.True(first.World.GetSystem<OfflineAdNetwork>()!.Overlay.BannerShown);
                first.Hold("/Canvas/Parents", 1.6f);
                first.Frames(2);
                GateAnswers.Type(GateAnswers.RightAnswer(first.World), first.Tap);
                first.Tap("/Canvas/Settings/adverts/switch");
                Assert.Equal("Off", first.Text("/Canvas/Settings/adverts/switch/words"));
                Assert.Equal(ParentsWords.AdvertsOffNote, first.Text("/Canvas/Settings/advertsNote"));
                first.Tap("/Canvas/Settings/about");
                Assert.Contains(dataDir, first.Text("/Canvas/About/text"));
                first.Tap("/Canvas/Back");
                first.Tap("/Canvas/Home");
                first.Seconds(1);
                Assert.Equal("MainScene", first.World.Scenes.ActiveSceneName);
                Assert.False(first.World.GetSystem<OfflineAdNetwork>()!.Overlay.BannerShown);
                // Level 2 asks for its full-screen advert, and none comes.
                first.World.Scenes.Load("level2");
                first.Seconds(4);
                Assert.Equal(AdCoverKind.None, first.World.GetSystem<OfflineAdNetwork>()!.Overlay.Cover);
                Assert.False(first.World.Clock.Held);
            }
            // The first session is disposed before this one opens the same folder. It finds
            // adverts switched off at its start, so neither the controller nor the network exists
            // in it.
            using (var second = Session(dataDir))
            {
                second.Seconds(2);
                Assert.Null(AdController.Of(second.World));
                Assert.Null(second.World.GetSystem<OfflineAdNetwork>());
                second.Hold("/Canvas/Parents", 1.6f);
                second.Frames(2);
                GateAnswers.Type(GateAnswers.RightAnswer(second.World), second.Tap);
                Assert.Equal("Off", second.Text("/Canvas/Settings/adverts/switch/words"));
                second.Tap("/Canvas/Settings/adverts/switch");
                // This run started without adverts: they come back with the next start, and the words say so.
                Assert.Equal(ParentsWords.AdvertsOnNextStart, second.Text("/Canvas/Settings/advertsNote"));
            }
            using (var third = Session(dataDir))
            {
                // The switch was turned on again in the second session, so this start has adverts
                // once more.
                third.Seconds(1);
                Assert.NotNull(AdController.Of(third.World));
            }
        }
        finally
        {
            // An IOException from the clean-up is swallowed so that a leftover folder does not
            // hide the test's own result.
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Builds a session on the given folder with a fixed seed and fixed advert settings, so its
    /// runs differ only by what the folder holds. Disposing the player disposes the session.
    /// </summary>
    private static SessionPlayer Session(string dataDir) =>
        new(GameRoot.Build(new RunOptions { ContentDir = GameHarness.ContentDir, DataDir = dataDir, Seed = 1, Headless = true, EchoLog = false, Ads = AdNetworkSettings.Parse("fill=1,latency=0.1,fail=0,showfail=0", out _) }, TextWriter.Null));

    /// <summary>A whole game session, as the program starts it, driven by taps.</summary>
    private sealed class SessionPlayer(GameRoot session) : IDisposable
    {
        public GameWorld World => session.World;

        public void Frames(int n)
        {
            // The pointer rests at (540, 960) without pressing, so passing time touches no
            // control.
            for (var i = 0; i < n; i++) World.Frame(new FrameInput { Pointer = new Vector2(540, 960) }, GameHarness.FrameTime);
        }

        /// <summary>
        /// Sixty frames make a second, and a fraction of a frame is dropped.
        /// </summary>
        public void Seconds(float s) => Frames((int)(s * 60));

        public string Text(string path) => World.FindPath(path)!.GetComponent<Label>()!.text;

        /// <summary>
        /// A hold of zero seconds still presses for one frame, because Hold never goes below that.
        /// </summary>
        public void Tap(string path) => Hold(path, 0f);

        public void Hold(string path, float seconds)
        {
            var obj = World.FindPath(path) ?? throw new Xunit.Sdk.XunitException($"No object at {path}.");
            var at = World.WorldToScreen(obj.Position);
            // Waits while the input settles, but for at most 60 frames, so a session that never
            // settles cannot hang the test.
            for (var i = 0; i < 60 && World.Input.Settling; i++) Frames(1);
            // Rounded up so a hold is not cut short: 1.6 s becomes 96 pressed frames.
            var frames = Math.Max(1, (int)MathF.Ceiling(seconds * 60));
            for (var i = 0; i < frames; i++) World.Frame(new FrameInput { Pointer = at, PointerHeld = true }, GameHarness.FrameTime);
            // The release comes at the same point in a frame of its own, which ends the press on
            // the control instead of sliding off it.
            World.Frame(new FrameInput { Pointer = at, PointerHeld = false }, GameHarness.FrameTime);
        }

        public void Dispose()
        {
            session.Dispose();
        }
    }
}
