/*
 * Plays level1 and level2 through a simulated pointer and checks the order of their steps, how a
 * step's progress builds, where the hand hint stands and which girl is drawn. Each test starts its
 * own harness on one scene and takes the level object from LevelPlay. It then lets BotDriver play
 * until a condition holds, steers a tool itself with Down, Move and Up, or just looks after one
 * frame. Tests that ask which routines ran attach a RecordingTrace to the world before any play
 * and read its "sequence" events afterwards.
 */
using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Game.Tests;

public sealed class TreatmentLevelTests
{
    [Theory]
    [InlineData("level1", "soapBlink,showerBlink2,towelBlink,brushMBlink,showerBlink2,dryerBlink,twizzerMBlink,removerBlink")]
    [InlineData("level2", "shampooBlink,spongeBlink,showerBlink2,towelBlink,brushMBlink,showerBlink2,dryerBlink,scissorBlink,combBlink,allToolsDone")]
    public void TheToolChainRunsInOrderWhenPlayedThroughThePointer(string scene, string chain)
    {
        using var game = GameHarness.Start(scene);
        var trace = new RecordingTrace(game.World);
        game.World.Trace = trace;
        var level = LevelPlay.Level(game);
        // The two scenes end differently: level1 when the scale helper on Next is enabled, level2
        // when the first dress-up grid opens.
        bool Done() => scene == "level1"
            ? level.NextBtn!.GetComponent<ScaleHelper2>()!.Enabled
            : level.decGrids[0].ActiveSelf;

        Assert.True(BotDriver.PlayUntil(game, Done, 300), "the chain did not finish");
        var routines = chain.Split(',');
        // Routines outside the chain are dropped here, so they cannot fail the test, but a listed
        // one that is missing, repeated or out of order does. Both scenes' events carry the same
        // "level3" tag.
        var seen = trace.Of("sequence").Where(e => e.Extra == "level3" && routines.Contains(e.Name)).Select(e => e.Name);
        Assert.Equal(routines, seen);
    }

    [Fact]
    public void TheGirlIsDressedFromGirlSelectedInTheLevelsFirstFrame()
    {
        // Girl 2 is not the fallback girl 0, so a level that ignored the stored number would fail
        // here.
        using var game = GameHarness.Start("level1", p => p.Set("girlSelected", 2));
        game.Frames(1);
        var level = LevelPlay.Level(game);
        Assert.Equal("art/girls/girl2", level.girl!.GetComponent<SpriteRenderer>()!.sprite!.Name);
        Assert.Equal("art/girls/eyesClosed2", level.eyeBlink!.GetComponent<SpriteRenderer>()!.sprite!.Name);
        Assert.Equal("art/girls/eyesClosed2", level.eyeBlink2!.GetComponent<SpriteRenderer>()!.sprite!.Name);
    }

    [Fact]
    public void AStoredGirlNumberWithoutPicturesDressesGirl0AndSaysSo()
    {
        using var game = GameHarness.Start("level2", p => p.Set("girlSelected", 9));
        game.Frames(1);
        Assert.Equal("art/girls/girl0", LevelPlay.Level(game).girl!.GetComponent<SpriteRenderer>()!.sprite!.Name);
        Assert.Contains(game.World.Log.Lines, l => l.Contains("girl number 9"));
    }

    [Fact]
    public void AContinuousStepKeepsItsProgressAcrossAReleaseAndTheToolSpringsBackNextFrame()
    {
        using var game = GameHarness.Start("level2");
        var level = LevelPlay.Level(game);
        var shampoo = level.shampoo!;
        LevelPlay.PlayUntilUsable(game, shampoo);

        game.Down(game.ScreenOf(shampoo));
        // Held by its nozzle, the bottle pours where the step's target points: on her hair.
        var head = LevelPlay.Screen(game, game.World.FindComponent<StepGuide>()!.Aim(shampoo)!.Value.At);
        // The start point is read again on each pass, so the pointer closes in on her hair in
        // shrinking strides instead of one jump.
        for (var i = 0; i < 10; i++) game.Move(Vector2.Lerp(game.ScreenOf(shampoo), head, 0.5f));
        for (var i = 0; i < 60; i++) game.Move(head);
        game.Up();

        var progress = level.fillValue;
        // Each step leaves 0.991 of what remained, so progress is 1 - 0.991^n and this solves for
        // n. For example, 60 steps give about 0.42. A whole n shows that only full steps were
        // added.
        var steps = Math.Log(1 - progress) / Math.Log(0.991);
        Assert.InRange(progress, 0.05f, 0.8f);
        Assert.Equal(Math.Round(steps), steps, 3);
        Assert.True(level.statusSlider!.Object.ActiveSelf);
        Assert.Equal(progress, level.statusSlider.value, 5);

        // In the frame after the release the shampoo is back where it was picked up: in its slot, which
        // then goes on bobbing with it.
        game.Frames(1);
        Assert.True(shampoo.LocalPosition.Length() < 1e-4f, $"the shampoo stands {shampoo.LocalPosition} from its slot");
        // Exact equality is meant: the frame after the release must neither add a step nor drain
        // the bar.
        Assert.Equal(progress, level.fillValue);

        // The hand hint returns above it 0.3 s after the release.
        Assert.False(level.handIndi!.ActiveSelf);
        game.Seconds(0.31f);
        Assert.True(level.handIndi.ActiveSelf);
        Assert.True(Vector3.Distance(shampoo.Position + new Vector3(0, 1, 0), level.handIndi.Position) < 0.1f);

        // Picked up again, it goes on from there; the step completes on its 255th physics step in all
        // (at 60 frames a second there is at most one step a frame).
        game.Down(game.ScreenOf(shampoo));
        var drag = shampoo.GetComponent<level3DragTool>()!;
        double last = level.fillValue;
        // The limit of 600 frames only ends the loop if the step never completes; the isStop check
        // below then fails.
        for (var i = 0; i < 600 && !drag.isStop; i++)
        {
            // Read before the move, so after the loop it holds the progress from just before the
            // completing step.
            last = level.fillValue;
            game.Move(head);
        }
        game.Up();
        Assert.True(drag.isStop);
        // 254 steps give about 0.8994 and the 255th about 0.9003, so the count before completion
        // must be 254.
        Assert.Equal(254, Math.Round(Math.Log(1 - last) / Math.Log(0.991)));
    }

    [Theory]
    [InlineData("brushMBlink", -0.3f)]
    [InlineData("dryerBlink", -0.2f)]
    [InlineData("twizzerMBlink", -0.1f)]
    [InlineData("soapBlink", 0f)]
    [InlineData("towelBlink", 0f)]
    public void TheHandHintPointsJustAboveEachReadiedTool(string routine, float dx)
    {
        using var game = GameHarness.Start("level1");
        var trace = new RecordingTrace(game.World);
        game.World.Trace = trace;
        var level = LevelPlay.Level(game);
        // Any routine without its own arm is checked against the towel, so a new case above needs
        // an arm here too.
        var tool = routine switch
        {
            "brushMBlink" => level.brushM!,
            "dryerBlink" => level.dryer!,
            "twizzerMBlink" => level.twizzer!,
            "soapBlink" => level.soap!,
            _ => level.towel!,
        };
        // Looked at in the frame the routine readies the tool, before the tool rises from its slot.
        Assert.True(BotDriver.PlayUntil(game, () => LevelPlay.Usable(tool), 200), $"{tool.Name} never became usable");
        Assert.Contains(trace.Of("sequence"), e => e.Name == routine);
        var expected = tool.Position + new Vector3(dx, 1, 0);
        Assert.True(Vector3.Distance(expected, level.handIndi!.Position) < 1e-3, $"hand at {level.handIndi.Position}, expected {expected}");
    }

    [Fact]
    public void TheShowerCompletesOneSpotEarlyAndLeadsToTheTowelFirst()
    {
        using var game = GameHarness.Start("level1");
        var level = LevelPlay.Level(game);
        var trace = new RecordingTrace(game.World);
        game.World.Trace = trace;
        // This stops at the first of the level's two shower turns, the one followed by the towel;
        // the second leads to the dryer.
        LevelPlay.PlayUntilUsable(game, level.shower2!);
        var spots = level.foam!.GetChild(1);
        var n = spots.ChildCount;
        // Rinse spot by spot until the shower locks.
        var worker = level.shower2!.GetChild(0);
        game.Down(game.ScreenOf(level.shower2));
        var rinsed = 0;
        for (var i = 0; i < n && !level.shower2.GetComponent<level3DragTool>()!.isStop; i++)
        {
            var spot = spots.GetChild(i);
            // Taking the offset off the spot's position brings the shower's first child, not the
            // finger, onto the spot.
            var offset = LevelPlay.Grip(level.shower2, worker);
            for (var f = 0; f < 8; f++) game.Move(LevelPlay.Screen(game, spot.Position - offset));
            rinsed++;
        }
        game.Up();
        Assert.True(level.shower2.GetComponent<level3DragTool>()!.isStop);
        // The lock is tested before each spot, so with 10 spots it must close during the ninth. A
        // shower that needed them all would give n.
        Assert.Equal(n - 1, rinsed);
        game.Seconds(1f);
        Assert.Contains(trace.Of("sequence"), e => e.Name == "towelBlink");
    }
}
