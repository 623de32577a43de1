using System.Numerics;
using BubbleSpa.Engine;
using BubbleSpa.Hosting;

namespace BubbleSpa.Game.Tests;

/// <summary>The parents' corner through the pointer: its gate refuses holds and wrong sums, and what lies behind it works.</summary>
public sealed class ParentsCornerTests
{
    private static GameHarness AtTheGate(Action<PreferenceStore>? prefs = null)
    {
        var game = GameHarness.Start("MainScene", prefs);
        game.Frames(2);
        game.Tap("/Canvas/Parents");
        game.Frames(2);
        Assert.Equal("ParentsCorner", game.Scene);
        return game;
    }

    private static void Pass(GameHarness game)
    {
        GateAnswers.Type(GateAnswers.RightAnswer(game.World), game.Tap);
        Assert.True(GateAnswers.Corner(game.World).Open);
    }

    [Fact]
    public void HoldingTheLockOrAKeyNeverOpensTheCorner()
    {
        using var game = GameHarness.Start("MainScene");
        game.Frames(2);
        game.Down(game.ScreenOf(game.Find("/Canvas/Parents")));
        game.Frames(300);
        game.Up();
        game.Frames(2);
        var corner = GateAnswers.Corner(game.World);
        var first = GateAnswers.RightAnswer(game.World) / 10;
        game.Down(game.ScreenOf(game.Find(GateAnswers.Pad + first)));
        game.Frames(600);
        game.Up();
        Assert.False(corner.Open);
        Assert.Equal(1, corner.Sum!.DigitsTyped);
        Assert.False(game.Find("/Canvas/Settings").ActiveSelf);
    }

    [Fact]
    public void WrongAnswersAreRefusedWithNewNumbersAndTheRightOneOpensTheCorner()
    {
        using var game = AtTheGate();
        var corner = GateAnswers.Corner(game.World);
        for (var attempt = 0; attempt < 5; attempt++)
        {
            var question = corner.Sum!.Question;
            GateAnswers.Type(GateAnswers.WrongAnswer(game.World), game.Tap);
            Assert.False(corner.Open);
            Assert.Equal(0, corner.Sum.DigitsTyped);
            Assert.Equal(corner.Sum.Question, game.Find("/Canvas/Gate/question").GetComponent<Label>()!.text);
            Assert.NotEqual(question, corner.Sum.Question);
        }
        Pass(game);
        Assert.False(game.Find("/Canvas/Gate").ActiveSelf);
        Assert.True(game.Find("/Canvas/Settings").ActiveSelf);
    }

    [Fact]
    public void EveryVisitAsksNewNumbers()
    {
        using var game = AtTheGate();
        var seen = new HashSet<string>();
        for (var visit = 0; visit < 6; visit++)
        {
            seen.Add(GateAnswers.Corner(game.World).Sum!.Question);
            game.Tap("/Canvas/Home");
            game.Frames(2);
            game.Tap("/Canvas/Parents");
            game.Frames(2);
        }
        Assert.True(seen.Count >= 5, string.Join(", ", seen));
    }

    [Fact]
    public void TheVolumesAreKeptAndReachTheMusicAndTheEffects()
    {
        using var game = AtTheGate();
        Pass(game);
        for (var i = 0; i < 3; i++) game.Tap("/Canvas/Settings/music/down");
        for (var i = 0; i < 12; i++) game.Tap("/Canvas/Settings/effects/down");
        Assert.Equal(70, game.Prefs.Get(ParentsSettings.MusicVolumeKey));
        Assert.Equal(0, game.Prefs.Get(ParentsSettings.EffectsVolumeKey));
        Assert.Equal("70 %", game.Find("/Canvas/Settings/music/value").GetComponent<Label>()!.text);
        game.Tap("/Canvas/Settings/effects/up");
        game.Tap("/Canvas/Home");
        game.Frames(2);

        Assert.Equal(0.7f, game.World.Mixer.GetBusVolume(AudioBus.Music), 4);
        Assert.Equal(0.1f, game.World.Mixer.GetBusVolume(AudioBus.Effects), 4);
        Assert.Equal(0.1f, game.World.Mixer.GetBusVolume(AudioBus.Voices), 4);
    }

    [Fact]
    public void WithTheAdvertsSwitchedOffTheNextStartHasNoAdController()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "bubblespa-tests", Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = Session(dataDir))
            {
                first.Seconds(1);
                Assert.NotNull(AdController.Of(first.World));
                first.Tap("/Canvas/Parents");
                first.Frames(2);
                GateAnswers.Type(GateAnswers.RightAnswer(first.World), first.Tap);
                first.Tap("/Canvas/Settings/adverts/switch");
                Assert.Equal("Off", first.World.FindPath("/Canvas/Settings/adverts/switch/words")!.GetComponent<Label>()!.text);
                Assert.False(first.World.GetSystem<OfflineAdNetwork>()!.Overlay.BannerShown);
            }
            using (var second = Session(dataDir))
            {
                second.Seconds(2);
                Assert.Null(AdController.Of(second.World));
                Assert.Null(second.World.GetSystem<OfflineAdNetwork>());
                Assert.DoesNotContain(second.World.Roots, r => r.Name == "Ads");
                second.Tap("/Canvas/Parents");
                second.Frames(2);
                GateAnswers.Type(GateAnswers.RightAnswer(second.World), second.Tap);
                second.Tap("/Canvas/Settings/adverts/switch");
            }
            using (var third = Session(dataDir))
            {
                third.Seconds(1);
                Assert.NotNull(AdController.Of(third.World));
            }
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }

    private static SessionPlayer Session(string dataDir) =>
        new(GameRoot.Build(new RunOptions { ContentDir = GameHarness.ContentDir, DataDir = dataDir, Seed = 1, Headless = true, EchoLog = false, Ads = AdNetworkSettings.Parse("fill=1,latency=0.1,fail=0,showfail=0", out _) }, TextWriter.Null));

    /// <summary>A whole game session, as the program starts it, driven by taps.</summary>
    private sealed class SessionPlayer(GameRoot session) : IDisposable
    {
        public GameWorld World => session.World;

        public void Frames(int n)
        {
            for (var i = 0; i < n; i++) World.Frame(new FrameInput { Pointer = new Vector2(540, 960) }, GameHarness.FrameTime);
        }

        public void Seconds(float s) => Frames((int)(s * 60));

        public void Tap(string path)
        {
            var obj = World.FindPath(path) ?? throw new Xunit.Sdk.XunitException($"No object at {path}.");
            var at = World.WorldToScreen(obj.Position);
            World.Frame(new FrameInput { Pointer = at, PointerHeld = true }, GameHarness.FrameTime);
            World.Frame(new FrameInput { Pointer = at, PointerHeld = false }, GameHarness.FrameTime);
        }

        public void Dispose()
        {
            session.Dispose();
        }
    }
}
