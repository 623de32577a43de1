/*
 * Runs level1 and level2 in the game harness and compares what the screen advertises with what can
 * really be used. LevelPlay.Usable is the yardstick: the glow, the hint hand and the pulse of Next
 * are held against it or against the step's counts. One test lets the bot play a level to its end
 * and inspects the state as it goes; the others play until a chosen tool is usable, then look at
 * the cues or press tools themselves.
 */
using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Game.Tests;

/// <summary>What the level shows a child is true: one tool to use, the glow and the hand on it, Next only at the end.</summary>
public sealed class HonestCueTests
{
    /// <summary>The tools of the tray (the collider children carry a drag tool too, but no pulse).</summary>
    private static List<SceneObject> Tools(GameHarness game) =>
        game.World.AllObjects.Where(o => o.GetComponent<level3DragTool>() != null && o.GetComponent<ScaleHelper2>() != null).ToList();

    /// <summary>
    /// Check doubles as the bot's stop condition, so the rules are tested while the level is being
    /// played. Breaches go into a list instead of failing at once, so a single run reports them all
    /// with their frame numbers.
    /// </summary>
    [Theory]
    [InlineData("level1")]
    [InlineData("level2")]
    public void EveryFrameOfAPlayedLevelHasAtMostOneUsableToolAndTheGlowOnlyBehindIt(string scene)
    {
        using var game = GameHarness.Start(scene);
        var level = LevelPlay.Level(game);
        var tools = Tools(game);
        var rays = level.rays!;
        var readied = new List<string>();
        SceneObject? lastUsable = null;
        var problems = new List<string>();
        bool Done() => scene == "level1" ? level.NextBtn!.GetComponent<ScaleHelper2>()!.Enabled : level.decGrids[0].ActiveSelf;

        // Check moves this on at each call, so the tray is compared with where it stood at the
        // call before, not with where it began.
        var trayAt = level.group1!.LocalPosition;
        bool Check()
        {
            var usable = tools.Where(LevelPlay.Usable).ToList();
            var frame = game.World.Clock.FrameCount;
            // A tool in the hand never rides away with the tray: the tray only moves between tools.
            if (usable.Count > 0 && level.group1.LocalPosition != trayAt) problems.Add($"frame {frame}: the tray moves under the usable {usable[0].Name}");
            trayAt = level.group1.LocalPosition;
            if (usable.Count > 1) problems.Add($"frame {frame}: {string.Join(", ", usable.Select(t => t.Name))} usable at once");
            // A name is added only when the usable tool changes. With none or several usable,
            // lastUsable falls back to null, so a tool that becomes ready again later is listed
            // again, as shower2 is in both chains.
            if (usable.Count == 1 && usable[0] != lastUsable)
            {
                readied.Add(usable[0].Name);
                if (!rays.ActiveInHierarchy || rays.Parent != usable[0].Parent || rays.LocalPosition != Vector3.Zero)
                    problems.Add($"frame {frame}: {usable[0].Name} readied without the glow behind it");
            }
            lastUsable = usable.Count == 1 ? usable[0] : null;
            // Glow and tool are matched by parent: the glow hangs under the slot of the tool it
            // stands behind.
            if (rays.ActiveInHierarchy && !usable.Any(t => t.Parent == rays.Parent))
                problems.Add($"frame {frame}: the glow shows behind no usable tool (under {rays.Parent?.Name})");
            if (scene == "level1" && level.NextBtn!.GetComponent<ScaleHelper2>()!.Enabled && level.cocumberCount < 2)
                problems.Add($"frame {frame}: Next pulses before the cucumbers are laid");
            return Done();
        }

        Assert.True(BotDriver.PlayUntil(game, Check, 300), "the level did not finish");
        Assert.Empty(problems);
        // The two slices are separate objects with the same name, which is why cocumber ends the
        // level1 chain twice.
        var chain = scene == "level1"
            ? "soap,shower2,towel,brushM,shower2,dryer,twizer,remover,cocumber,cocumber"
            : "shampoo,sponge,shower2,towel,brushM,shower2,dryer,scissor,comb";
        Assert.Equal(chain, string.Join(",", readied));
        Assert.False(rays.ActiveInHierarchy);
    }

    [Fact]
    public void TheCucumberStepFollowsTheRemoverAndNextPulsesOnlyAfterIt()
    {
        using var game = GameHarness.Start("level1");
        var level = LevelPlay.Level(game);
        var slices = level.cocumberP;
        Assert.All(slices, s => Assert.False(LevelPlay.Usable(s)));

        LevelPlay.PlayUntilUsable(game, level.remover!);
        Assert.All(slices, s => Assert.False(LevelPlay.Usable(s)));
        // The remover being usable does not free the slices. The bot has to finish that step
        // first, which the remover's isStop confirms, and Next must still be at rest when the
        // first slice is ready.
        Assert.True(BotDriver.PlayUntil(game, () => LevelPlay.Usable(slices[0]), 60), "slice 0 never became usable");
        Assert.True(level.remover!.GetComponent<level3DragTool>()!.isStop);
        Assert.False(level.NextBtn!.GetComponent<ScaleHelper2>()!.Enabled);
        // The hand points at the slice, which is in view.
        Assert.True(Vector3.Distance(slices[0].Position + new Vector3(0, 1, 0), level.handIndi!.Position) < 1e-3);
        Assert.InRange(LevelPlay.Screen(game, slices[0].Position).X, 0, 1080);
    }

    [Fact]
    public void TheTweezersHintLiesOnAnEyebrowSpotAndTheRemoversTiltGoesWithIt()
    {
        using var game = GameHarness.Start("level1");
        var level = LevelPlay.Level(game);
        var tweezers = level.twizzer!;
        LevelPlay.PlayUntilUsable(game, tweezers);
        game.Down(game.ScreenOf(tweezers));
        game.Frames(2);
        var hand = level.handIndi!;
        Assert.True(hand.ActiveSelf);
        Assert.Equal("handIndiEyeBrow", hand.GetChild(0).GetComponent<AnimationPlayer>()!.ClipName);
        // The distance to the closest spot is enough, since the hint may lie on any of them.
        var nearest = Enumerable.Range(0, level.maskTwizzer!.ChildCount)
            .Min(i => Vector3.Distance(level.maskTwizzer.GetChild(i).Position, hand.Position));
        Assert.True(nearest < 0.5f, $"the hint is {nearest:F2} from the nearest eyebrow spot");
        game.Up();

        LevelPlay.PlayUntilUsable(game, level.remover!);
        game.Down(game.ScreenOf(level.remover!));
        game.Frames(2);
        // The tilt is read while the remover is held. After release the hand must stay shown but
        // stand upright again, or the tilt would leak into later hints.
        Assert.NotEqual(0f, hand.EulerAngles.Z);
        game.Up();
        game.Seconds(0.4f);
        Assert.True(hand.ActiveSelf);
        Assert.Equal(0f, hand.EulerAngles.Z, 3);
    }

    [Theory]
    [InlineData("level1", "towel", "soap")]
    [InlineData("level2", "sponge", "shampoo")]
    public void PressingAToolThatIsNotForNowWigglesItBoopsAndBouncesTheHintOnTheToolToUse(string scene, string locked, string toUse)
    {
        using var game = GameHarness.Start(scene);
        var level = LevelPlay.Level(game);
        var tools = Tools(game);
        var wrong = tools.Single(t => t.Name == locked);
        var right = tools.Single(t => t.Name == toUse);
        LevelPlay.PlayUntilUsable(game, right);
        // The hint is hidden and the trace attached just before the press, so a visible hand and a
        // recorded nudgeSound can only come from pressing the wrong tool or from what follows it.
        level.handIndi!.SetActive(false);
        var trace = new RecordingTrace(game.World);
        game.World.Trace = trace;
        var rest = wrong.LocalEulerAngles;
        var restPosition = wrong.Position;

        game.Down(game.ScreenOf(wrong));
        game.Frames(3);
        // Turned but not moved: the locked tool wiggles in place and does not follow the finger.
        Assert.NotEqual(rest, wrong.LocalEulerAngles);
        Assert.Equal(restPosition, wrong.Position);
        game.Up();
        Assert.Contains(trace.Of("sound"), e => e.Name == "nudgeSound");
        Assert.True(level.handIndi.ActiveSelf);
        // The tool to use bobs a little over its slot; the hint stands just above it.
        Assert.True(Vector3.Distance(right.Position + new Vector3(0, 1, 0), level.handIndi.Position) < 0.3f);
        Assert.NotEqual(Vector3.One, level.handIndi.LocalScale);

        // Time for wiggle and bounce to run out. Rotation and scale must return exactly to rest,
        // and the press must leave usability, fill and mask count as they were.
        game.Seconds(0.7f);
        Assert.Equal(rest, wrong.LocalEulerAngles);
        Assert.Equal(Vector3.One, level.handIndi.LocalScale);
        Assert.True(LevelPlay.Usable(right));
        Assert.False(LevelPlay.Usable(wrong));
        Assert.Equal(0f, level.fillValue);
        Assert.Equal(0, level.MaskCounter);
        Assert.DoesNotContain(trace.Of("sequence"), e => e.Extra == "level3" && e.Name != "wiggle");
    }
}
