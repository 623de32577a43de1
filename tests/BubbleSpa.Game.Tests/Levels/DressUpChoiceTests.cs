/*
 * Checks what the girl wears after taps on dress-up items, by comparing the sprite in a decoParent
 * slot with the picture on the tapped item. Grid and slot share one index, so Worn and Picture can
 * be compared directly once OpenGrid has brought the grid into reach. The last test checks the
 * size of the choice instead: the number of grids and of items in each.
 */
using BubbleSpa.Engine;

namespace BubbleSpa.Game.Tests;

public sealed class DressUpChoiceTests
{
    private static SceneObject Item(level3 level, int grid, int item) => level.decGrids[grid].GetChild(0).GetChild(item);

    private static void OpenGrid(GameHarness game, int grid)
    {
        game.Tap(game.World.FindPath($"/DressUp/gridBtns/buttons/{grid}")!);
        game.Seconds(0.6f);
    }

    /// <summary>
    /// A hidden slot counts as bare even if its renderer still holds a sprite, so taking an item
    /// off gives null here.
    /// </summary>
    private static Sprite? Worn(level3 level, int grid) =>
        level.decoParent!.GetChild(grid) is { ActiveSelf: true } slot ? slot.GetComponent<SpriteRenderer>()!.sprite : null;

    private static Sprite Picture(level3 level, int grid, int item) => Item(level, grid, item).GetChild(0).GetComponent<Image>()!.sprite!;

    [Theory]
    [InlineData("level3")]
    [InlineData("level4")]
    public void ASecondTapOnAWornItemTakesItOffAndAThirdPutsItBack(string scene)
    {
        using var game = GameHarness.Start(scene);
        game.Seconds(0.7f);
        var level = LevelPlay.Level(game);
        OpenGrid(game, 1);

        game.Tap(Item(level, 1, 2));
        Assert.Same(Picture(level, 1, 2), Worn(level, 1));
        game.Tap(Item(level, 1, 2));
        Assert.Null(Worn(level, 1));
        game.Tap(Item(level, 1, 2));
        Assert.Same(Picture(level, 1, 2), Worn(level, 1));
        // A different item replaces the worn one directly, with no tap to take the first off.
        game.Tap(Item(level, 1, 5));
        Assert.Same(Picture(level, 1, 5), Worn(level, 1));
        // All four taps were in one grid, so removing, restoring and swapping leave the counter at
        // 1.
        Assert.Equal(1, level.makeUpCounter);
    }

    [Fact]
    public void LipstickAndCheekPaintAreWornTogether()
    {
        using var game = GameHarness.Start("level4");
        game.Seconds(0.7f);
        var level = LevelPlay.Level(game);
        // Finds the grids by the folder in their first picture's name, so the test doesn't depend
        // on their order. FindIndex gives -1 when nothing matches, which the check below turns
        // into a failure.
        var lips = level.decGrids.FindIndex(g => Picture(level, level.decGrids.IndexOf(g), 0).Name.Contains("/lips/"));
        var cheeks = level.decGrids.FindIndex(g => Picture(level, level.decGrids.IndexOf(g), 0).Name.Contains("/cheeks/"));
        Assert.True(lips >= 0 && cheeks >= 0 && lips != cheeks);

        OpenGrid(game, lips);
        game.Tap(Item(level, lips, 0));
        OpenGrid(game, cheeks);
        game.Tap(Item(level, cheeks, 0));

        Assert.Same(Picture(level, lips, 0), Worn(level, lips));
        Assert.Same(Picture(level, cheeks, 0), Worn(level, cheeks));
    }

    [Theory]
    [InlineData("level3")]
    [InlineData("level4")]
    public void EveryDressUpLevelOffersAtLeastFiveGridsOfEightItems(string scene)
    {
        using var game = GameHarness.Start(scene);
        var level = LevelPlay.Level(game);
        Assert.True(level.decGrids.Count >= 5);
        Assert.All(level.decGrids, g => Assert.True(g.GetChild(0).ChildCount >= 8));
    }
}
