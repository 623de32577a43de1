using BubbleSpa.Engine;

namespace BubbleSpa.Game.Tests;

/// <summary>Every finished level ends in a small party that holds nothing up.</summary>
public sealed class CelebrationTests
{
    private static bool Pulsing(SceneObject? obj) => obj?.GetComponent<ScaleHelper2>() is { Enabled: true };

    /// <summary>Plays a level up to the moment its last step is done (the photo taken by hand where there is one).</summary>
    private static void PlayToTheEnd(GameHarness game, level3 level)
    {
        if (game.Scene == "level1")
        {
            Assert.True(BotDriver.PlayUntil(game, () => level.cocumberCount == 2, 300), "the cucumbers were never laid");
            game.Up();
            return;
        }
        Assert.True(BotDriver.PlayUntil(game, () => level.cameraBtn!.ActiveInHierarchy, 300), "the camera never showed");
        game.Up();
        game.Frames(2);
        game.Tap(level.cameraBtn!);
    }

    [Theory]
    [InlineData("level1")]
    [InlineData("level2")]
    [InlineData("level3")]
    [InlineData("level4")]
    public void TheLastStepOfEveryLevelStartsOnePartyBesideTheDesignsEnding(string scene)
    {
        using var game = GameHarness.Start(scene);
        var level = LevelPlay.Level(game);
        var trace = new RecordingTrace(game.World);
        game.World.Trace = trace;
        var raised = 0;
        level.LevelCelebrated += _ => raised++;
        var picture = level.photoFrame!.GetChild(0).GetComponent<PhotoPicture>()!;

        PlayToTheEnd(game, level);
        Assert.True(BotDriver.PlayUntil(game, () => level.Celebrated, 10), "the level was never celebrated");
        var started = game.World.Clock.TimeExact;
        Assert.Equal(1, raised);
        Assert.True(level.IsCelebrating);
        // On level1 the party starts as the second slice settles on her eye, and Next shows bright at once;
        // it pulses when the slices have rested and gone, as the level always made it.
        var next = level.NextBtn!;
        if (scene == "level1")
        {
            Assert.False(Pulsing(next), "Next pulses before the slices have gone");
            Assert.NotSame(next.GetComponent<NextAtRest>()!.restSprite, next.GetComponent<Image>()!.sprite);
        }
        else Assert.True(Pulsing(next), "Next pulses as the level always made it");
        Assert.True(level.photoFrame.ActiveSelf);
        Assert.True(picture.Requested >= 1);
        Assert.Contains(trace.Of("sound"), e => e.Name == "cheerSound");
        Assert.All(level.confetti, c => Assert.True(c.IsPlaying));
        var rest = level.girl!.LocalScale;
        game.Frames(6);
        Assert.NotEqual(rest, level.girl.LocalScale);

        // About two seconds later the party is over and the frame goes (the last level's stays: its ending);
        // nothing else changed.
        game.Seconds(2.3f);
        Assert.False(level.IsCelebrating);
        Assert.Equal(scene == "level4", level.photoFrame.ActiveSelf);
        Assert.Equal(1, raised);
        Assert.True(game.World.Clock.TimeExact - started < 2.5);
        if (scene == "level1") Assert.True(BotDriver.PlayUntil(game, () => Pulsing(next), 5), "Next never pulsed");
        Assert.True(Pulsing(next));
    }

    [Theory]
    [InlineData("level1", "level2")]
    [InlineData("level3", "level4")]
    public void ATapOnNextDuringThePartyLeadsOnAtOnce(string scene, string next)
    {
        using var game = GameHarness.Start(scene);
        var level = LevelPlay.Level(game);
        PlayToTheEnd(game, level);
        Assert.True(BotDriver.PlayUntil(game, () => level.IsCelebrating, 10), "the party never started");
        game.Frames(10);
        Assert.True(level.IsCelebrating);
        game.Tap(level.NextBtn!);
        game.Frames(1);
        Assert.Equal(next, game.Scene);
    }

    [Fact]
    public void EveryPhotoDropsIntoTheFrameAndThePartyComesOnce()
    {
        using var game = GameHarness.Start("level2");
        var level = LevelPlay.Level(game);
        var raised = 0;
        level.LevelCelebrated += _ => raised++;
        var picture = level.photoFrame!.GetChild(0).GetComponent<PhotoPicture>()!;
        PlayToTheEnd(game, level);
        // The photo is taken with the press, the album's and the frame's both; the frame comes when the flash is over.
        Assert.Equal(1, picture.Requested);
        game.Seconds(0.06f);
        Assert.True(level.flash!.ActiveSelf);
        Assert.False(level.photoFrame.ActiveSelf);
        game.Seconds(0.12f);
        Assert.False(level.flash.ActiveSelf);
        Assert.True(level.photoFrame.ActiveSelf);
        game.Root.Photos.WaitForPhotos(TimeSpan.FromMinutes(1));
        game.Frames();
        Assert.Equal(game.Root.Photos.List()[0].Path, picture.Photo?.Path);

        // A second photo a moment later keeps the frame up for its own two seconds.
        game.Seconds(1.5f);
        game.Tap(level.cameraBtn!);
        game.Seconds(0.3f);
        Assert.Equal(2, picture.Requested);
        game.Seconds(1.0f);
        Assert.True(level.photoFrame.ActiveSelf);
        game.Seconds(1.3f);
        Assert.False(level.photoFrame.ActiveSelf);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void TheFirstLevelsPartyPhotoIsKeptInTheAlbumAsTheFrameShowsIt()
    {
        using var game = GameHarness.Start("level1");
        var level = LevelPlay.Level(game);
        var picture = level.photoFrame!.GetChild(0).GetComponent<PhotoPicture>()!;
        PlayToTheEnd(game, level);
        Assert.True(BotDriver.PlayUntil(game, () => level.Celebrated, 10), "the level was never celebrated");
        game.Root.Photos.WaitForPhotos(TimeSpan.FromMinutes(1));
        game.Frames();

        var kept = Assert.Single(game.Root.Photos.List());
        Assert.Equal(kept.Path, picture.Photo?.Path);
    }

    [Fact]
    public void TheWholeGameKeepsEveryLevelsPhotoAndTheLastPartyShowsHerLooksFromAllFourTogether()
    {
        using var game = GameHarness.Start("MainScene");
        level3? last = null;
        var bot = new Autoplay.AutoplayBot(game.World.Log, ["level1", "level2", "level3", "level4"], girl: 1);
        Assert.True(BotDriver.PlayUntil(game, () =>
        {
            // Each level's photo is taken by the end of its party; the album then has one more.
            if (game.Scene == "level4" && LevelPlay.Level(game) is { Celebrated: true } l) last = l;
            return last != null;
        }, maxSeconds: 400, bot), $"the bot did not reach the last party (stalled in {bot.StalledIn ?? "-"}: {bot.LastStep})");
        var store = game.Root.Photos;
        game.Seconds(1.5f);
        store.WaitForPhotos(TimeSpan.FromMinutes(1));
        game.Frames();

        Assert.Equal(4, store.List().Count);
        // The frames of levels 1 to 3 drop in around her with her photo there; this level's is the fourth.
        for (var i = 0; i < 3; i++)
        {
            var frame = last!.endingFrames[i];
            Assert.True(frame.ActiveSelf, $"the frame of level{i + 1}");
            var shown = frame.GetChild(0).GetComponent<PhotoPicture>()!.Photo;
            Assert.NotNull(shown);
            Assert.Same(store.Latest($"level{i + 1}/girl1"), shown);
        }
        Assert.Same(store.Latest("level4/girl1"), last!.photoFrame!.GetChild(0).GetComponent<PhotoPicture>()!.Photo);
        Assert.Equal(4, new[] { 1, 2, 3, 4 }.Select(n => store.Latest($"level{n}/girl1")!.Path).Intersect(store.List().Select(p => p.Path)).Count());
        // They stay, as an ending, until she goes on.
        game.Seconds(5f);
        Assert.True(last.photoFrame.ActiveSelf);
        Assert.All(last.endingFrames, f => Assert.True(f.ActiveSelf));
    }
}
