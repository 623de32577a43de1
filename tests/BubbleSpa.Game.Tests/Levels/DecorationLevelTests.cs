/*
 * Plays levels in a running game with taps, drags and simulated seconds, and checks how
 * decorating, the camera's flash and the cucumber slices behave. Small helpers turn grid and item
 * numbers into scene objects; on level3 and level4 a grid is opened through OpenGrid before its
 * items are tapped. Each test starts its own game, so nothing carries over between them. The waits
 * are set close around the delays under test, so a changed delay in a level can put an assertion
 * on the wrong side of it.
 */
using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Game.Tests;

public sealed class DecorationLevelTests
{
    /// <summary>
    /// The items hang under the grid's first child, and their number is their place among its
    /// children.
    /// </summary>
    private static SceneObject Item(level3 level, int grid, int item) => level.decGrids[grid].GetChild(0).GetChild(item);

    private static SceneObject GridButton(GameHarness game, int grid) => game.World.FindPath($"/DressUp/gridBtns/buttons/{grid}")!;

    private static void OpenGrid(GameHarness game, int grid)
    {
        game.Tap(GridButton(game, grid));
        // Leaves time for the slide, so that the items are in place when a test taps them.
        game.Seconds(0.6f);
    }

    // The row of hearts at the top: how many are filled, or null once the row has made way for the camera.
    private static int? FilledHearts(GameHarness game)
    {
        // Reading the row moves the game on by 0.05 s so the hearts can follow the last tap; a
        // test that measures time has to count this in.
        game.Seconds(0.05f);
        var row = game.World.FindPath("/DressUp/makeUpHearts")!;
        var shown = 0;
        var filled = 0;
        foreach (var heart in row.Children)
        {
            if (!heart.ActiveSelf) continue;
            shown++;
            if (heart.GetComponent<Image>()!.sprite!.Name == "art/level/heart_pip") filled++;
        }
        // Hearts in view but none filled give 0; only a row with no active heart gives null.
        return shown == 0 ? null : filled;
    }

    [Fact]
    public void TheCameraShowsWithTheFirstItemOfTheFourthDifferentGridAndNotBefore()
    {
        using var game = GameHarness.Start("level3");
        game.Seconds(0.7f);
        var level = LevelPlay.Level(game);

        OpenGrid(game, 0);
        game.Tap(Item(level, 0, 0));
        game.Tap(Item(level, 0, 1));
        // Two items from the same grid count once, and the slot shows the later one.
        Assert.Equal(1, level.makeUpCounter);
        Assert.Equal(1, FilledHearts(game));
        Assert.Equal("art/deco/crowns/" + SlotName(level, 0, 1), level.decoParent!.GetChild(0).GetComponent<SpriteRenderer>()!.sprite!.Name);

        // Grid 1 brings the second heart and grid 2 the third, with the camera still hidden.
        for (var grid = 1; grid < 3; grid++)
        {
            OpenGrid(game, grid);
            game.Tap(Item(level, grid, 2));
            Assert.False(level.cameraBtn!.ActiveSelf);
            Assert.Equal(grid + 1, FilledHearts(game));
        }
        OpenGrid(game, 3);
        // Opening the fourth grid is not enough; the item does it.
        Assert.False(level.cameraBtn!.ActiveSelf);
        game.Tap(Item(level, 3, 0));
        Assert.True(level.cameraBtn.ActiveSelf);
        Assert.True(level.NextBtn!.GetComponent<ScaleHelper2>()!.Enabled);
        Assert.Equal(4, level.makeUpCounter);
        Assert.Null(FilledHearts(game));
    }

    /// <summary>
    /// Only the last part of the sprite's name is kept, because the item's picture and the
    /// decoration on her share it under different folders.
    /// </summary>
    private static string SlotName(level3 level, int grid, int item) =>
        Path.GetFileName(Item(level, grid, item).GetChild(0).GetComponent<Image>()!.sprite!.Name);

    [Fact]
    public void TheFirstGridTapEnlargesItsButtonAndASecondChangesNoSizeButReplaysTheSlide()
    {
        using var game = GameHarness.Start("level4");
        game.Seconds(0.7f);
        var level = LevelPlay.Level(game);
        var button = GridButton(game, 1);
        var before = button.LocalScale;

        OpenGrid(game, 1);
        Assert.Equal(before + new Vector3(0.1f), button.LocalScale);
        var grid = level.decGrids[1];
        Assert.True(Vector3.Distance(grid.Position, level.gridPos2!.Position) < 1e-3);

        var tweens = game.World.Tweens;
        // No time is given after this tap, so the slides it starts can still be counted below.
        game.Tap(button);
        Assert.Equal(before + new Vector3(0.1f), button.LocalScale);
        Assert.True(tweens.CountOn(grid) > 0 || Vector3.Distance(grid.Position, level.gridPos2.Position) < 1e-3);
        Assert.True(tweens.CountOn(level.decGrids[0]) > 0, "the other grids slide again");
    }

    [Fact]
    public void Level2DecoratesSlot0WithItsFirstItemAndCompletesWithoutAPunch()
    {
        using var game = GameHarness.Start("level2");
        var level = LevelPlay.Level(game);
        Assert.True(BotDriver.PlayUntil(game, () => level.decGrids[0].ActiveSelf, 300));
        game.Seconds(1.5f);
        var slot = level.decoParent!.GetChild(0);
        // Taken before the tap, so that a punch still under way 0.3 s later would show as a
        // difference.
        var scale = slot.LocalScale;
        game.Tap(Item(level, 0, 0));
        Assert.True(slot.ActiveSelf);
        Assert.True(level.cameraBtn!.ActiveSelf);
        Assert.True(level.NextBtn!.GetComponent<ScaleHelper2>()!.Enabled);
        game.Seconds(0.3f);
        Assert.Equal(scale, slot.LocalScale);
    }

    [Fact]
    public void AfterACameraPressTheFlashShowsFrom004STo014S()
    {
        using var game = GameHarness.Start("level3");
        game.Seconds(0.7f);
        var level = LevelPlay.Level(game);
        // One item from each of the four grids is what brings the camera.
        for (var g = 0; g < 4; g++)
        {
            OpenGrid(game, g);
            game.Tap(Item(level, g, 0));
        }
        Assert.True(level.cameraBtn!.ActiveSelf);

        // The pointer goes down and is not lifted, so the flash has to follow from the press
        // alone.
        game.Down(game.ScreenOf(level.cameraBtn));
        var pressed = game.World.Clock.TimeExact;
        var shown = new List<double>();
        // Each pass reads before it steps, and 20 passes reach well beyond the 0.14 s at which the
        // flash ends.
        for (var i = 0; i < 20; i++)
        {
            if (level.flash!.ActiveSelf) shown.Add(game.World.Clock.TimeExact - pressed);
            game.Frames(1);
        }
        Assert.NotEmpty(shown);
        // Frames fall on a 1/60 s grid, so the edges get some play: first seen between 0.04 and
        // 0.065 s, last seen between 0.115 and about 0.157 s.
        Assert.InRange(shown[0], 0.04, 0.04 + 1.5 / 60);
        Assert.InRange(shown[^1], 0.14 - 1.5 / 60, 0.14 + 1.0 / 60);
        Assert.False(level.cameraBtn.GetComponent<HeartBeatAnimationEffect>()!.Enabled);
    }

    [Fact]
    public void TheCucumberSlicesRest35SThenLeave2DownAnd10RightAndNextPulses()
    {
        using var game = GameHarness.Start("level1");
        var level = LevelPlay.Level(game);
        var slice0 = level.cocumberP[0];
        var place0 = level.cocumberD[0];
        var place1 = level.cocumberD[1];
        // The starting points are kept now, because the places themselves move when the slices
        // leave.
        var start0 = place0.Position;
        var start1 = place1.Position;

        // The slices come into view after the remover; lay the first on its eye by hand.
        Assert.True(BotDriver.PlayUntil(game, () => LevelPlay.Usable(slice0), 300));
        // Ends any press the bot was still making before the test takes over the pointer.
        game.Up();
        game.Seconds(0.5f);
        Assert.True(LevelPlay.Usable(slice0));
        Assert.False(level.NextBtn!.GetComponent<ScaleHelper2>()!.Enabled);
        game.Down(game.ScreenOf(slice0));
        for (var i = 0; i < 10; i++) game.Move(LevelPlay.Screen(game, place0.Position));
        game.Up();
        Assert.False(slice0.ActiveSelf);
        Assert.True(place0.GetComponent<SpriteRenderer>()!.Enabled);

        // The second slice comes into view and is laid too.
        var slice1 = level.cocumberP[1];
        game.Seconds(1.6f);
        Assert.True(LevelPlay.Usable(slice1));
        game.Down(game.ScreenOf(slice1));
        // Stops as soon as the slice is gone, so the time taken below is close to the moment it
        // was laid.
        for (var i = 0; i < 10 && slice1.ActiveSelf; i++) game.Move(LevelPlay.Screen(game, place1.Position));
        Assert.False(slice1.ActiveSelf);
        var laid = game.World.Clock.TimeExact;
        game.Up();

        // 0.5 s to the burst, then a rest of 3.5 s with closed eyes before the slices leave.
        game.Seconds(0.5f + 3.4f);
        // 3.9 s have passed, just short of 0.5 + 3.5 = 4 s, so nothing may have moved yet.
        Assert.Equal(start0, place0.Position);
        Assert.False(level.NextBtn!.GetComponent<ScaleHelper2>()!.Enabled);
        Assert.True(level.eyeBlink2!.ActiveSelf);
        game.Seconds(1.3f);
        // At about 5.2 s the rest is over and both places have gone 10 right and 2 down from where
        // they began.
        Assert.True(Vector3.Distance(start0 + new Vector3(10, -2, 0), place0.Position) < 1e-3);
        Assert.True(Vector3.Distance(start1 + new Vector3(10, -2, 0), place1.Position) < 1e-3);
        Assert.False(level.eyeBlink2.ActiveSelf);
        Assert.True(level.NextBtn!.GetComponent<ScaleHelper2>()!.Enabled);
        Assert.True(game.World.Clock.TimeExact - laid > 5);
    }
}
