/*
 * Walks through the menu scenes by taps and the back key and checks the stored choices, the scene
 * changes and the exit panel. GameHarness starts a scene and holds the preferences, which carry
 * over when a test loads another scene in the same game. Several tests depend on that, and on the
 * exit panel that comes from MainScene and stays alive across loads.
 */
using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Game.Tests;

public sealed class MenuFlowTests
{
    [Fact]
    public void PlayChangesTheSceneOneSecondLaterWithTheClickAndBurstAtOnce()
    {
        using var game = GameHarness.Start("MainScene");
        var trace = new RecordingTrace(game.World);
        game.World.Trace = trace;
        game.Frames(5);

        game.Down(game.ScreenOf(game.Find("/Canvas/Play")));
        // Read between Down and Up, so frame and time belong to the press and not to the release.
        var pressFrame = game.World.Clock.FrameCount;
        var pressTime = game.World.Clock.TimeExact;
        game.Up();

        Assert.Contains(trace.Of("sound"), e => e.Name == "clickSOund" && e.Frame == pressFrame);
        Assert.Contains(trace.Of("particle"), e => e.Name == "touchParticle" && e.Frame == pressFrame);

        // The two waits fall on either side of the one-second mark: still the old scene after 0.9
        // seconds, the new one after 1.1.
        game.Seconds(0.9f);
        Assert.Equal("MainScene", game.Scene);
        game.Seconds(0.2f);
        Assert.Equal("girlSelection", game.Scene);
        var load = Assert.Single(trace.Of("scene"), e => e.Name == "girlSelection");
        // The lower bound leaves room for rounding; the upper one allows a frame and a half at 60
        // frames a second, or 1.025 seconds.
        Assert.InRange(load.Time - pressTime, 1.0 - 1e-6, 1.0 + 1.5 / 60);
    }

    [Fact]
    public void ChoosingGirl2ThenGirl0Stores0WithTheMarkerOnGirl0AndNeitherBeating()
    {
        using var game = GameHarness.Start("girlSelection");
        game.Frames(3);
        game.Tap("/Canvas/Girls/2");
        game.Frames(10);
        game.Tap("/Canvas/Girls/0");
        game.Frames(10);

        Assert.Equal(0, game.Prefs.Get("girlSelected"));
        var marker = game.World.Find("marker")!;
        // The marker hangs under the chosen girl, so its parent's name tells which one is marked.
        Assert.Equal("0", marker.Parent!.Name);
        Assert.False(game.Find("/Canvas/Girls/0").GetComponent<HeartBeatAnimationEffect>()!.Enabled);
        Assert.False(game.Find("/Canvas/Girls/2").GetComponent<HeartBeatAnimationEffect>()!.Enabled);
        // Girl 1 was never tapped and goes on beating; a girl tapped earlier does not start again
        // when another is chosen.
        Assert.True(game.Find("/Canvas/Girls/1").GetComponent<HeartBeatAnimationEffect>()!.Enabled);
        Assert.True(game.Find("/Canvas/Next").ActiveSelf);
        Assert.True(game.Find("/Canvas/Next").GetComponent<ScaleHelper2>()!.Enabled);
    }

    [Fact]
    public void TheFirstVisitToTheLevelScreenShowsTheHandAndWritesIsFirstAndLaterVisitsDoNot()
    {
        using var game = GameHarness.Start("levelSelection");
        game.Frames(2);
        Assert.True(game.World.FindPath("/Canvas/hand")!.ActiveSelf);
        Assert.Equal(1, game.Prefs.Get("isFirst"));

        // Loading the scene again in the same game keeps isFirst at 1, which is what makes this a
        // later visit.
        game.World.Scenes.Load("levelSelection");
        game.Frames(2);
        Assert.False(game.World.FindPath("/Canvas/hand")!.ActiveSelf);
    }

    [Fact]
    public void ChoosingALevelHidesTheHandAndNextLoadsThatLevelScene()
    {
        using var game = GameHarness.Start("levelSelection");
        game.Frames(2);
        game.Tap("/Canvas/Levels/3");
        game.Frames(2);
        Assert.False(game.Find("/Canvas/hand").ActiveSelf);
        // The card's number is stored as the selected level, and Next appears once a choice
        // exists.
        Assert.Equal(3, game.Prefs.Get("levelSelected"));
        Assert.True(game.Find("/Canvas/Next").ActiveSelf);
    }

    [Fact]
    public void TheBackKeyBringsThePanelIntoViewAndNoPutsItAway()
    {
        using var game = GameHarness.Start("MainScene");
        game.Frames(2);
        var panel = game.Find("/ExitPanel/panel");
        Assert.Equal(new Vector3(1700, 0, 0), panel.LocalPosition);

        game.Back();
        Assert.Equal(Vector3.Zero, panel.LocalPosition);
        // A second back press must leave the open panel where it is, neither closing it nor moving
        // it further.
        game.Back();
        Assert.Equal(Vector3.Zero, panel.LocalPosition);

        game.Tap("/ExitPanel/panel/no");
        Assert.Equal(new Vector3(1700, 0, 0), panel.LocalPosition);
        // The panel is put away by moving it 1700 units aside and stays active, so look at its
        // position to tell whether it is open.
        Assert.True(panel.ActiveSelf);
        Assert.Equal("MainScene", game.Scene);
    }

    [Fact]
    public void YesOnTheExitPanelQuits()
    {
        using var game = GameHarness.Start("MainScene");
        game.Frames(2);
        game.Back();
        game.Tap("/ExitPanel/panel/yes");
        Assert.True(game.World.QuitRequested);
    }

    [Theory]
    [InlineData("MainScene")]
    [InlineData("girlSelection")]
    [InlineData("levelSelection")]
    public void Bgsound1HidesTheMusicWithinAFrameInEveryScene(string scene)
    {
        // Starts in MainScene for each case, since the exit panel with the music is created there
        // and then carried into the other scene.
        using var game = GameHarness.Start("MainScene");
        game.Frames(2);
        if (scene != "MainScene")
        {
            game.World.Scenes.Load(scene);
            game.Frames(2);
        }
        var music = game.Find("/ExitPanel/music");
        Assert.True(music.ActiveSelf);
        game.Prefs.Set("bgsound", 1);
        game.Frames(1);
        Assert.False(music.ActiveSelf);
        // The value 2 brings the music back, so the music does not need exactly 0 to be on.
        game.Prefs.Set("bgsound", 2);
        game.Frames(1);
        Assert.True(music.ActiveSelf);
    }

    [Fact]
    public void ReturningToTheMainMenuKeepsOneExitPanel()
    {
        using var game = GameHarness.Start("MainScene");
        game.Frames(2);
        var first = game.Find("/ExitPanel");
        game.World.Scenes.Load("girlSelection");
        game.Frames(2);
        game.World.Scenes.Load("MainScene");
        game.Frames(2);
        Assert.Single(game.World.Roots, r => r.Name == "ExitPanel");
        // Counting one panel is not enough; it must be the same object as before, not a new one
        // that replaced it.
        Assert.Same(first, game.World.Roots.Single(r => r.Name == "ExitPanel"));
    }
}
