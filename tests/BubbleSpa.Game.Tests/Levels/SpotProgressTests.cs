namespace BubbleSpa.Game.Tests;

/// <summary>A spot step's progress is its count alone: the bar shows the counted share of the spots, frame by frame.</summary>
public sealed class SpotProgressTests
{
    [Fact]
    public void TheBarShowsTheCountedShareOfEverySpotStepOfLevel1()
    {
        using var game = GameHarness.Start("level1");
        var level = LevelPlay.Level(game);
        var bot = new Autoplay.AutoplayBot(game.World.Log, ["level1"], girl: 0);
        var checkedFrames = 0;
        Assert.True(BotDriver.PlayUntil(game, () =>
        {
            // While a spot step counts, the bar is its count over the spots of the tool's holder.
            if (level.MaskCounter > 0 && level.statusSlider!.Object.ActiveSelf && HolderOfTheStep(level) is { ChildCount: > 0 } holder)
            {
                Assert.Equal((float)level.MaskCounter / holder.ChildCount, level.statusSlider.value, 5);
                checkedFrames++;
            }
            return level.cocumberCount == 2;
        }, 300, bot), "level1 was not played through");
        Assert.True(checkedFrames > 100, $"only {checkedFrames} frames of spot steps were seen");
    }

    /// <summary>The spots of the spot step whose tool is held, or null when no spot tool is.</summary>
    private static Engine.SceneObject? HolderOfTheStep(level3 level)
    {
        bool Held(Engine.SceneObject? tool) => tool?.GetComponent<level3DragTool>() is { IsHeld: true };
        if (Held(level.soap) || Held(level.sponge) || Held(level.shower2)) return level.foam?.GetChild(1);
        if (Held(level.brushM)) return level.maskFoam;
        if (Held(level.twizzer)) return level.maskTwizzer;
        return null;
    }
}
