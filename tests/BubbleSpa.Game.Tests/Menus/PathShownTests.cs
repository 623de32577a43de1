/*
 * Checks the cues that lead a child forward: the hand at Next, the stickers on finished levels,
 * the quit panel and the album's way back. Each test starts a game of its own, lets a few frames
 * pass so the scene can set itself up, then acts by taps, the back key or a bot. Outcomes are read
 * from the objects' state, the stored preferences or the scene's name, so no test depends on
 * another.
 */
using BubbleSpa.Engine;

namespace BubbleSpa.Game.Tests;

/// <summary>A path she can see and a quit panel she reads right, through the pointer and the back key.</summary>
public sealed class PathShownTests
{
    [Theory]
    [InlineData("girlSelection", "/Canvas/Girls/1")]
    [InlineData("levelSelection", "/Canvas/Levels/2")]
    public void OnceAChoiceIsMadeAndTheChildWaitsAHandPointsAtNext(string scene, string choice)
    {
        using var game = GameHarness.Start(scene, p => p.Set("isFirst", 1));
        game.Frames(3);
        var hand = game.Find("/Canvas/NextHint/hand");
        // With nothing chosen, even three seconds of waiting must not bring the hand; only the
        // choice below starts its delay.
        game.Seconds(3);
        Assert.False(hand.ActiveSelf);
        game.Tap(choice);
        Assert.True(game.Find("/Canvas/Next").ActiveSelf);
        game.Seconds(0.8f);
        Assert.False(hand.ActiveSelf);
        // 0.8 s after the choice the hand is still hidden and at 1.4 s it shows, so the delay must
        // end between the two.
        game.Seconds(0.6f);
        Assert.True(hand.ActiveSelf);
        // The fingertip is at the next control, and the hand takes no press from it.
        var next = game.ScreenOf(game.Find("/Canvas/Next"));
        Assert.InRange(System.Numerics.Vector2.Distance(game.ScreenOf(hand), next), 0, 160);
        Assert.Same(game.Find("/Canvas/Next"), game.World.HitControl(next)!.Object);
    }

    /// <summary>
    /// Bit n-1 stands for level n: 0b0101 has bits 0 and 2 set, which marks levels 1 and 3. A value
    /// with bits beyond the four levels, such as -1 or 128, marks nothing at all.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(0b0101, "13")]
    [InlineData(0b1111, "1234")]
    [InlineData(-1, "")]
    [InlineData(1 << 7, "")]
    public void FinishedLevelsWearAStickerOnTheLevelPickerReadFromTheirOwnKey(int stored, string marked)
    {
        using var game = GameHarness.Start("levelSelection", p => p.Set(LevelProgress.FinishedKey, stored));
        game.Frames(2);
        var shown = string.Concat("1234".Where(n => game.Find($"/Canvas/Levels/{n}/finished").ActiveSelf));
        Assert.Equal(marked, shown);
    }

    [Fact]
    public void FinishingALevelMarksItAndKeepsTheOthers()
    {
        // Level 1 is already stored; finishing level 3 adds bit 2, so 0b0001 becomes 0b0101.
        // Overwriting the key would leave 0b0100 and lose level 1.
        using var game = GameHarness.Start("level3", p => p.Set(LevelProgress.FinishedKey, 0b0001));
        Assert.True(BotDriver.PlayUntil(game, () => LevelPlay.Level(game).Celebrated, 200));
        Assert.Equal(0b0101, game.Prefs.Get(LevelProgress.FinishedKey));
    }

    [Fact]
    public void TheQuitPanelInvitesStayingAndKeepsLeavingSmallAndTheBackKeyAlwaysBringsItIntoView()
    {
        using var game = GameHarness.Start("MainScene");
        game.Frames(3);
        game.Back();
        game.Frames(1);
        var panel = game.Find("/ExitPanel/panel");
        // The panel's x tells whether it is in view: 0 when shown, 1700 once put away.
        Assert.Equal(0f, panel.LocalPosition.X);
        var stay = game.Find("/ExitPanel/panel/no");
        var leave = game.Find("/ExitPanel/panel/yes");
        Assert.True(stay.GetComponent<ElementRect>()!.size.X >= 1.8f * leave.GetComponent<ElementRect>()!.size.X);
        Assert.True(stay.GetComponent<ScaleHelper2>()!.Enabled);
        Assert.Null(leave.GetComponent<ScaleHelper2>());
        // A second back press must leave the open panel where it is, neither closing it nor
        // quitting.
        game.Back();
        Assert.Equal(0f, panel.LocalPosition.X);
        game.Tap("/ExitPanel/panel/no");
        Assert.Equal(1700f, panel.LocalPosition.X);
        Assert.False(game.World.QuitRequested);
        game.Back();
        game.Frames(1);
        game.Tap("/ExitPanel/panel/yes");
        Assert.True(game.World.QuitRequested);
    }

    [Fact]
    public void TheAlbumHasABackArrowBesideItsHome()
    {
        using var game = GameHarness.Start("MainScene");
        game.Frames(2);
        game.Tap("/Canvas/Album");
        game.Frames(2);
        Assert.Equal("album", game.Scene);
        Assert.True(game.Find("/Canvas/Home").ActiveInHierarchy);
        game.Tap("/Canvas/Back");
        game.Frames(2);
        Assert.Equal("MainScene", game.Scene);
    }
}
