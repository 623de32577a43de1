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

        // About two seconds later the frame goes and the party is over; nothing else changed.
        game.Seconds(2.3f);
        Assert.False(level.IsCelebrating);
        Assert.False(level.photoFrame.ActiveSelf);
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
        // The picture is asked for with the flash, and the frame comes when the flash is over.
        Assert.Equal(0, picture.Requested);
        game.Seconds(0.06f);
        Assert.True(level.flash!.ActiveSelf);
        Assert.Equal(1, picture.Requested);
        Assert.False(level.photoFrame.ActiveSelf);
        game.Seconds(0.12f);
        Assert.False(level.flash.ActiveSelf);
        Assert.True(level.photoFrame.ActiveSelf);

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
}
