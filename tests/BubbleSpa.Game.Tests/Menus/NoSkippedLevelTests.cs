using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Game.Tests;

/// <summary>
/// No tap skips a level and no press is lost: through the pointer and the back key on the real
/// scenes, a child's double tap (0.28 s apart), a quick tap within one frame, and Escape then a tap.
/// </summary>
public sealed class NoSkippedLevelTests
{
    /// <summary>0.28 s between the taps of a quick double tap, as a child taps.</summary>
    private const int DoubleTapFrames = 17;

    public static TheoryData<string, string> LevelEnds => new()
    {
        { "level1", "level2" },
        { "level2", "level3" },
        { "level3", "level4" },
        { "level4", "girlSelection" },
    };

    [Theory]
    [MemberData(nameof(LevelEnds))]
    public void ADoubleTapOnNextAtALevelsEndLeadsOneScreenOnAndPressesNothingThere(string level, string next)
    {
        using var game = GameHarness.Start(level);
        game.Seconds(1);
        var at = game.ScreenOf(game.Find("/Hud/NextBtn"));
        var sound = game.Prefs.Get("bgsound");
        game.Down(at);
        game.Up();
        game.Frames(DoubleTapFrames - 2);
        Assert.Equal(next, game.Scene);
        game.PressNow(at);
        game.Up();
        game.Seconds(2);
        Assert.Equal(next, game.Scene);
        // Level 4 leads to the girls, whose sound switch no longer sits under its Next.
        Assert.Equal(sound, game.Prefs.Get("bgsound"));
        Assert.Null(game.World.HitControl(at) is { } c && c.Object.ActiveInHierarchy && c.Object.Name is "Sound" ? c : null);
    }

    [Fact]
    public void APressHeldThroughASceneChangeAndOneJustAfterItDoNothingOnTheNewScreen()
    {
        using var game = GameHarness.Start("girlSelection");
        game.Frames(3);
        game.Tap("/Canvas/Girls/1");
        var next = game.ScreenOf(game.Find("/Canvas/Next"));
        // The finger stays down on Next: the new screen never hears of that press, nor of its release.
        game.Down(next);
        game.Frames(2);
        Assert.Equal("levelSelection", game.Scene);
        Assert.False(game.World.Input.PointerHeld);
        game.Frames(30);
        game.Up();
        Assert.False(game.World.Input.PointerUp);

        // Back to the girls and on again: a tap on a level within the settle time does nothing; one after it chooses.
        game.Tap("/Canvas/Back");
        game.Frames(2);
        game.Tap("/Canvas/Girls/1");
        game.Tap("/Canvas/Next");
        game.Frames(1);
        Assert.Equal("levelSelection", game.Scene);
        var sinceLoad = game.World.Clock.UnscaledTimeExact;
        game.PressNow(game.ScreenOf(game.Find("/Canvas/Levels/1")));
        game.Up();
        Assert.False(game.Find("/Canvas/Next").ActiveSelf);
        game.Tap("/Canvas/Levels/1");
        Assert.True(game.Find("/Canvas/Next").ActiveSelf);
        Assert.True(game.World.Clock.UnscaledTimeExact - sinceLoad >= InputState.SettleTime);
    }

    [Fact]
    public void AQuickTapWithinOneFramePressesPlayAndChoosesAGirl()
    {
        using var game = GameHarness.Start("MainScene");
        game.Frames(5);
        game.QuickTap(game.ScreenOf(game.Find("/Canvas/Play")));
        Assert.False(game.World.Input.PointerHeld);
        game.Seconds(1.1f);
        Assert.Equal("girlSelection", game.Scene);
        game.Seconds(0.5f);
        game.QuickTap(game.ScreenOf(game.Find("/Canvas/Girls/2")));
        Assert.Equal(2, game.Prefs.Get("girlSelected"));
        // Two quick taps, each within its frame, on the same control: both count.
        game.Frames(2);
        game.QuickTap(game.ScreenOf(game.Find("/Canvas/Sound")));
        game.Frames(1);
        game.QuickTap(game.ScreenOf(game.Find("/Canvas/Sound")));
        Assert.Equal(0, game.Prefs.Get("bgsound"));
    }

    [Fact]
    public void AFrameThatLetsGoAndPressesAgainEndsTheFirstPressAndBeginsTheSecond()
    {
        using var game = GameHarness.Start("girlSelection");
        game.Frames(3);
        game.Down(game.ScreenOf(game.Find("/Canvas/Girls/0")));
        var girl3 = game.ScreenOf(game.Find("/Canvas/Girls/3"));
        game.World.Frame(new FrameInput { Pointer = girl3, PointerHeld = true, PointerFlipped = true }, GameHarness.FrameTime);
        Assert.True(game.World.Input.PointerUp);
        Assert.True(game.World.Input.PointerDown);
        Assert.True(game.World.Input.PointerHeld);
        Assert.Equal(3, game.Prefs.Get("girlSelected"));
    }

    [Fact]
    public void ADoubleTapOnTheAdvertsCloseControlOrEscapeThenATapNeverPressesTheLevelBehind()
    {
        foreach (var escape in new[] { false, true })
        {
            using var game = AdGame.Start("MainScene");
            game.Seconds(1.5);
            game.Enter("level1");
            game.Seconds(1);
            // A double tap on Next: the second tap lands on the advert that level 2 brings, and asks nothing.
            var next = game.ScreenOf("/Hud/NextBtn");
            game.Tap(next);
            game.Frames(DoubleTapFrames - 3);
            game.World.Frame(FrameInput.TapAt(next), GameHarness.FrameTime);
            game.Frames(2);
            Assert.Equal("level2", game.Scene);
            Assert.Equal(AdCoverKind.Advert, game.Network!.Overlay.Cover);
            Assert.False(game.Network.Overlay.GateShown);
            game.Seconds(6);
            Assert.True(game.Network.Overlay.CloseShown);
            var close = AdOverlay.CloseRect.Centre;
            if (escape) game.World.Frame(new FrameInput { Pointer = close, BackPressed = true }, GameHarness.FrameTime);
            else game.Hold(close, 2);
            Assert.Equal(AdCoverKind.None, game.Network.Overlay.Cover);
            // The second tap, 0.28 s later, where the close control was, and one on the level's Next.
            // The close tap took frames 0 to 2; the taps below fall at 0.27 s and 0.28 s.
            game.Frames(DoubleTapFrames - 4);
            game.World.Frame(FrameInput.TapAt(close), GameHarness.FrameTime);
            game.World.Frame(FrameInput.TapAt(game.ScreenOf("/Hud/NextBtn")), GameHarness.FrameTime);
            game.Seconds(2);
            Assert.Equal("level2", game.Scene);
            // Nothing of the level lies under the close control.
            Assert.Null(game.World.HitControl(close));
        }
    }
}
