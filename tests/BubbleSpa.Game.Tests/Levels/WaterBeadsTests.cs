using BubbleSpa.Engine;

namespace BubbleSpa.Game.Tests;

/// <summary>The rinse's drops come and go whole, top first, so none ever shows half see-through.</summary>
public sealed class WaterBeadsTests
{
    [Fact]
    public void TheShowerLeavesEveryDropWholeAndTheTowelTakesThemFromTheTopDown()
    {
        using var game = GameHarness.Start("level1");
        var level = LevelPlay.Level(game);
        var water = level.waterDrops!.GetComponent<SpriteRenderer>()!;
        var beads = level.waterDrops.Children.ToArray().Select(c => c.GetComponent<SpriteRenderer>()!).ToArray();
        Assert.True(beads.Length >= 10);
        game.Frames(2);
        Assert.All(beads, b => Assert.False(b.Enabled));

        Assert.True(BotDriver.PlayUntil(game, () => water.Alpha >= 1f, 300), "the shower never finished");
        game.Seconds(0.3f);
        Assert.All(beads, b => Assert.True(b.Enabled && b.Alpha >= 1f));

        Assert.True(BotDriver.PlayUntil(game, () => water.Alpha is > 0.3f and < 0.7f, 300), "the towel never got half way");
        var shown = beads.Where(b => b.Enabled).ToArray();
        var gone = beads.Where(b => !b.Enabled).ToArray();
        Assert.NotEmpty(shown);
        Assert.NotEmpty(gone);
        Assert.All(shown, b => Assert.True(b.Alpha >= 1f));
        Assert.True(gone.Min(b => b.Object.LocalPosition.Y) >= shown.Max(b => b.Object.LocalPosition.Y), "a lower drop went before a higher one");

        Assert.True(BotDriver.PlayUntil(game, () => water.Alpha <= 0f, 300), "the towel never finished");
        game.Seconds(0.3f);
        Assert.All(beads, b => Assert.False(b.Enabled));
    }
}
