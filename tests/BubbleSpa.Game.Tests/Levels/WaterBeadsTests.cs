/*
 * Follows the drops on level1 through a whole rinse and drying, and checks on both treatment
 * levels that none is placed on her face. The first test lets the bot play and uses the alpha of
 * the waterDrops sprite as its gauge: full after the shower, part way under the towel, zero at the
 * end. The drops themselves must be either enabled and opaque or disabled.
 */
using BubbleSpa.Engine;

namespace BubbleSpa.Game.Tests;

/// <summary>The rinse's drops come and go whole, top first, so none ever shows half see-through, and none lies on her face.</summary>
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

        // The wide window lets the wait catch a frame in the middle of the drying, when some drops
        // are gone and others still show.
        Assert.True(BotDriver.PlayUntil(game, () => water.Alpha is > 0.3f and < 0.7f, 300), "the towel never got half way");
        var shown = beads.Where(b => b.Enabled).ToArray();
        var gone = beads.Where(b => !b.Enabled).ToArray();
        Assert.NotEmpty(shown);
        Assert.NotEmpty(gone);
        Assert.All(shown, b => Assert.True(b.Alpha >= 1f));
        // The lowest vanished drop must be no lower than the highest one left; drops at equal
        // height may go in either order.
        Assert.True(gone.Min(b => b.Object.LocalPosition.Y) >= shown.Max(b => b.Object.LocalPosition.Y), "a lower drop went before a higher one");

        Assert.True(BotDriver.PlayUntil(game, () => water.Alpha <= 0f, 300), "the towel never finished");
        game.Seconds(0.3f);
        Assert.All(beads, b => Assert.False(b.Enabled));
    }

    [Theory]
    [InlineData("level1")]
    [InlineData("level2")]
    public void NoDropOrSparkleLiesOnHerFaceWhereItWouldReadAsATear(string scene)
    {
        using var game = GameHarness.Start(scene);
        var level = LevelPlay.Level(game);
        var beads = level.waterDrops!.Children.ToArray();
        Assert.True(beads.Length >= 10);
        foreach (var bead in beads)
        {
            // Her face's skin below the fringe, in pixels of the girls' canvas: the oval of her face under y 200.
            var x = 270f + bead.LocalPosition.X * 120f;
            // Canvas y grows downwards, hence the minus. A drop at local (0, 0) maps to (270,
            // 360), inside the oval; one at (0, 1.5) maps to y 180, above the limit of 200, and
            // passes.
            var y = 360f - bead.LocalPosition.Y * 120f;
            var inFace = MathF.Pow((x - 270f) / 154f, 2) + MathF.Pow((y - 299f) / 161f, 2) <= 1f && y > 200f;
            Assert.False(inFace, $"{bead.Name} at ({x:F0}, {y:F0}) lies on her face");
        }
    }
}
