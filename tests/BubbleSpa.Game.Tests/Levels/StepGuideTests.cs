/*
 * Checks the guidance a child gets from StepGuide and the level: the marked tool, its target on
 * the girl, the hint hand and the rings on missed spots. Two tests let the bot play whole levels
 * with a Check callback that gathers problems as it goes and also tells the bot when to stop. The
 * others bring the level to one step and drive the finger themselves through Down, Move and Up.
 * The guide's tools and targets are parallel lists, so an index found in one is used in the other.
 */
using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Game.Tests;

/// <summary>
/// What a still frame tells a child: which tool is next and where it goes on the girl, with her eyes
/// never hidden; and the steps that used to strand her (spots out of sight, a slice on the wrong eye).
/// </summary>
public sealed class StepGuideTests
{
    private static StepGuide Guide(GameHarness game) => game.World.FindComponent<StepGuide>()!;

    /// <summary>
    /// Each level ends differently: level1 when it has celebrated, level2 when the first decoration
    /// grid and the camera button are on, the rest when the camera button is on during the
    /// celebration.
    /// </summary>
    private static bool Finished(GameHarness game, level3 level) => game.Scene switch
    {
        "level1" => level.Celebrated,
        "level2" => level.decGrids[0].ActiveSelf && level.cameraBtn!.ActiveSelf,
        _ => level.cameraBtn!.ActiveSelf && level.IsCelebrating,
    };

    private static bool IsSolid(Color c) => c.R == 1f && c.G == 1f && c.B == 1f && c.A == 1f;

    /// <summary>True when live windows of this mask group lie over both her eyes: a picture drawn outside them lets her eyes show through.</summary>
    private static bool EyesShowThrough(GameHarness game, SceneObject girl, int group)
    {
        // The middle of each eye's box stands for the eye, and the two eyes may be covered by
        // different windows of the group. One uncovered eye is enough to return false.
        var windows = game.World.AllObjects.Select(o => o.GetComponent<SpriteMask>()).Where(m => m is { IsLive: true } && m.maskGroup == group).ToList();
        return new[] { false, true }.All(right =>
        {
            var (min, max) = EyeBoxes.Eye(girl, 0, right);
            return windows.Any(w => w!.ContainsPoint((min + max) / 2f));
        });
    }

    /// <summary>
    /// Compares the guide with StepGuide.IsLive throughout a played level. The tool marked must be
    /// the single live one, or none when no tool or more than one is live.
    /// </summary>
    [Theory]
    [InlineData("level1")]
    [InlineData("level2")]
    public void EveryFrameMarksTheToolToUseAloneAndShowsItsTargetUntilTheStepIsDone(string scene)
    {
        using var game = GameHarness.Start(scene);
        var level = LevelPlay.Level(game);
        var guide = Guide(game);
        // Slot heights before play starts, in the order of guide.tools; the lift of a readied tool
        // is measured against them.
        var rest = guide.tools.Select(t => t.Parent!.LocalPosition.Y).ToList();
        var problems = new List<string>();
        var liveFor = 0;
        var sawMuted = false;
        SceneObject? last = null;
        bool Check()
        {
            var frame = game.World.Clock.FrameCount;
            // Nothing is judged until the clock has counted a frame.
            if (frame == 0) return false;
            // The same tool may stand in the list more than once, as for the shower's two rinses.
            // Without Distinct it would count as two live tools and nothing would be expected to
            // be marked.
            var live = guide.tools.Where(StepGuide.IsLive).Distinct().ToList();
            var marked = live.Count == 1 ? live[0] : null;
            if (guide.Marked != marked) problems.Add($"frame {frame}: marked {guide.Marked?.Name}, usable {string.Join(",", live.Select(t => t.Name))}");
            // Counts how long the same tool has stayed marked, starting at 0 on the frame it
            // changes. A tool first marked on frame 100 reaches 31 on frame 131, the first frame
            // on which its colour and lift are judged; before that it may still be on its way
            // there.
            liveFor = marked != null && marked == last ? liveFor + 1 : 0;
            var rays = level.rays!;
            for (var i = 0; i < guide.tools.Count; i++)
            {
                var tool = guide.tools[i];
                var tint = tool.GetComponent<SpriteRenderer>()!.color;
                var target = guide.targets[i];
                // A target that is active but faded to almost nothing counts as not shown.
                var targetShown = target.ActiveInHierarchy && target.GetComponent<SpriteRenderer>()!.Alpha > 0.01f;
                var glowHere = rays.ActiveInHierarchy && rays.Parent == tool.Parent;
                // The tool to use is drawn solid in its own colours once readied; those for later wait muted, never ghostly.
                if (tool == marked && liveFor > 30 && !IsSolid(tint)) problems.Add($"frame {frame}: the {tool.Name} to use is drawn tinted or see-through, {tint}");
                // Waiting tools have a band to keep to: an alpha under 0.6 is a problem, while one
                // under 0.9 beside a marked tool proves that muting happens at all.
                if (tool != marked && tint.A < 0.6f) problems.Add($"frame {frame}: the {tool.Name} for later is almost invisible, {tint}");
                if (tool != marked && marked != null && tool.ActiveInHierarchy && tint.A < 0.9f) sawMuted = true;
                if (tool == marked)
                {
                    if (!target.ActiveInHierarchy) problems.Add($"frame {frame}: the {tool.Name} shows no target");
                    // Half a second after it is readied it stands lifted over its slot, in its glow (while on the tray).
                    var held = tool.GetComponent<level3DragTool>()!.IsHeld;
                    if (liveFor > 30 && !held && tool.Parent!.LocalPosition.Y < rest[i] + 0.1f)
                        problems.Add($"frame {frame}: the {tool.Name} to use is not lifted");
                    if (!held && !glowHere && tool.ActiveInHierarchy) problems.Add($"frame {frame}: the {tool.Name} to use stands in no glow");
                    if (rays.ActiveInHierarchy && held) problems.Add($"frame {frame}: the glow stays in the held {tool.Name}'s slot");
                }
                else
                {
                    if (glowHere && tool.Parent != marked?.Parent) problems.Add($"frame {frame}: the {tool.Name}, not to use now, stands in the glow");
                    // Tools that share a target (both slices, the shower's two rinses) show it only for the live one.
                    if (targetShown && (marked == null || guide.targets[guide.tools.IndexOf(marked)] != target))
                        problems.Add($"frame {frame}: the {tool.Name}'s target shows while it is not in use");
                }
            }
            last = marked;
            return Finished(game, level);
        }
        Assert.True(BotDriver.PlayUntil(game, Check, 300), "the level did not finish");
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(12)));
        // Guards against an empty pass: the rules above would also hold if waiting tools were
        // drawn in full.
        Assert.True(sawMuted, "no tool for later was ever muted beside the one to use");
        Assert.All(guide.targets, t => Assert.False(t.ActiveInHierarchy));
    }

    [Fact]
    public void TheTargetStaysBrightUntilTheStepIsNearlyDoneThenGoesQuickly()
    {
        using var game = GameHarness.Start("level2");
        var level = LevelPlay.Level(game);
        var guide = Guide(game);
        var shampoo = level.shampoo!;
        LevelPlay.PlayUntilUsable(game, shampoo);
        var target = guide.targets[guide.tools.IndexOf(shampoo)].GetComponent<SpriteRenderer>()!;
        game.Frames(5);
        var before = target.Alpha;
        game.Down(game.ScreenOf(shampoo));
        // Taken once, with the shampoo already in the hand; holding the finger on this one point
        // is enough to fill the bar.
        var aim = LevelPlay.Screen(game, guide.Aim(shampoo)!.Value.At);
        for (var i = 0; i < 150; i++) game.Move(aim);
        Assert.InRange(level.fillValue, 0.4f, 0.7f);
        // A pulse apart, as bright as at the start: never half faded over her hair.
        Assert.True(target.Alpha > before * 0.8f, $"target alpha {target.Alpha} at {level.fillValue:P0}, {before} at the start");
        // Stops at the first value of 0.85 or more. The range after it therefore also shows that
        // the fill climbs in small steps and does not jump past 0.9.
        for (var i = 0; i < 400 && level.fillValue < 0.85f; i++) game.Move(aim);
        Assert.InRange(level.fillValue, 0.85f, 0.9f);
        Assert.True(target.Alpha < before * 0.4f, $"target alpha {target.Alpha} at {level.fillValue:P0}, {before} at the start");
        game.Up();
    }

    /// <summary>
    /// Covers the hint hand, the particles and the held tool in all four levels. A scene without a
    /// StepGuide simply has no tools to check, and the other two rules still apply.
    /// </summary>
    [Theory]
    [InlineData("level1")]
    [InlineData("level2")]
    [InlineData("level3")]
    [InlineData("level4")]
    public void NoHintHandBurstOrHeldToolHidesHerEyes(string scene)
    {
        using var game = GameHarness.Start(scene);
        var level = LevelPlay.Level(game);
        var girl = level.girl!;
        var hand = level.handIndi!.GetChild(0).GetComponent<SpriteRenderer>()!;
        var bursts = level.explosion.Append(level.bubbles!).ToList();
        var guide = game.World.FindComponent<StepGuide>();
        var problems = new List<string>();
        var quad = new Vector2[4];
        bool Check()
        {
            var frame = game.World.Clock.FrameCount;
            // A hand at half alpha or less is let through, since her eyes can be seen behind it.
            if (hand.Object.ActiveInHierarchy && hand.Alpha > 0.5f)
            {
                EyeBoxes.Corners(hand, quad);
                if (EyeBoxes.Covers(girl, 0, quad)) problems.Add($"frame {frame}: the hint hand at {level.handIndi.Position} covers an eye");
            }
            foreach (var burst in bursts)
                foreach (var p in burst.Particles)
                    if (EyeBoxes.Covers(girl, 0, p.Position)) problems.Add($"frame {frame}: a particle of {burst.Object.Name} lies on an eye");
            foreach (var tool in guide?.tools ?? [])
            {
                // A cucumber slice is meant to lie on her eye: it arrives there solid.
                if (tool.GetComponent<level3DragTool>() is not { IsHeld: true } || tool.Name == ToolNames.Cucumber) continue;
                // The tool's children are tested too, because a picture hanging under the tool can
                // cover an eye when the tool's own does not.
                foreach (var o in tool.Children.ToArray().Prepend(tool))
                {
                    if (o.GetComponent<SpriteRenderer>() is not { } r) continue;
                    if (!r.Enabled || !r.Object.ActiveInHierarchy || r.sprite == null || r.Alpha <= 0.6f) continue;
                    // Drawn solid but outside the windows over her eyes: her eyes show through it there.
                    if (r.maskInteraction == MaskInteraction.VisibleOutsideMask && EyesShowThrough(game, girl, r.maskGroup)) continue;
                    EyeBoxes.Corners(r, quad);
                    if (EyeBoxes.Covers(girl, 0, quad)) problems.Add($"frame {frame}: the held {tool.Name}'s {r.Object.Name} covers an eye at alpha {r.Alpha:F2}");
                }
            }
            // Waits for the celebration to finish, not just to begin, so its bursts are checked as
            // well.
            return level.Celebrated && !level.IsCelebrating;
        }
        Assert.True(BotDriver.PlayUntil(game, Check, 300), "the level did not finish");
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct().Take(12)));
    }

    [Fact]
    public void SpotsLeftUnreachedShowAfterAFewSecondsIdleAndTheHandPointsAtOne()
    {
        using var game = GameHarness.Start("level1");
        var level = LevelPlay.Level(game);
        var guide = Guide(game);
        var soap = level.soap!;
        LevelPlay.PlayUntilUsable(game, soap);
        var spots = level.foam!.GetChild(1);
        // Soap the face (the spots lower than her brows) and leave her hair.
        game.Down(game.ScreenOf(soap));
        // Ten moves on each chosen spot give the soap time to arrive and take it before the finger
        // goes on.
        var face = Enumerable.Range(0, spots.ChildCount).Select(spots.GetChild).Where(s => s.Position.Y < level.girl!.Position.Y + 1f).ToList();
        foreach (var s in face)
            for (var f = 0; f < 10; f++) game.Move(LevelPlay.Screen(game, s.Position));
        game.Up();
        // A spot's collider is switched off once it is taken, so those still enabled are the ones
        // missed. The count must match the spots left out on purpose, or the rings would be
        // compared with the wrong set.
        var missing = Enumerable.Range(0, spots.ChildCount).Select(spots.GetChild).Where(s => s.GetComponent<CircleCollider>()!.Enabled).ToList();
        Assert.Equal(spots.ChildCount - face.Count, missing.Count);
        Assert.NotEmpty(missing);

        // Brackets the idle wait: no rings 1.5 seconds after release, rings by 3.5 seconds.
        game.Seconds(1.5f);
        Assert.False(guide.ShowingSpots);
        game.Seconds(2f);
        Assert.True(guide.ShowingSpots);
        var rings = guide.markers!.Children.ToArray().Where(r => r.ActiveSelf).Select(r => new Vector2(r.Position.X, r.Position.Y)).ToList();
        // One ring for each missed spot, compared in x and y only, so a ring may lie at another
        // depth than its spot.
        Assert.Equal(missing.Count, rings.Count);
        foreach (var s in missing) Assert.Contains(rings, r => Vector2.Distance(r, new Vector2(s.Position.X, s.Position.Y)) < 1e-3f);

        // Over one round the hand rests on the tool and on one of the missing spots.
        var handAt = new List<Vector3>();
        for (var f = 0; f < 200; f++)
        {
            game.Frames(1);
            handAt.Add(level.handIndi!.Position);
        }
        Assert.Contains(handAt, h => missing.Any(s => Vector3.Distance(s.Position, h) < 1e-3f));
        // The hand stands one unit above the soap; the wider tolerance leaves room for the tool's
        // bobbing.
        Assert.Contains(handAt, h => Vector3.Distance(soap.Position + new Vector3(0, 1, 0), h) < 0.35f);

        // Reaching a spot starts the wait over.
        game.Down(game.ScreenOf(soap));
        for (var f = 0; f < 12; f++) game.Move(LevelPlay.Screen(game, missing[0].Position));
        game.Up();
        game.Frames(2);
        Assert.False(guide.ShowingSpots);
    }

    /// <summary>
    /// The number picks the eye that gets the first slice, and 1 - firstEye is the other one.
    /// Running both orders shows that the drop point decides where a slice lands, not the slice's
    /// own place in the list.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void ASliceLandsOnTheEyeItIsDroppedOnAndStaysThereUntilTheStepEnds(int firstEye)
    {
        using var game = GameHarness.Start("level1");
        var level = LevelPlay.Level(game);
        var eyes = level.cocumberD.ToList();
        LevelPlay.PlayUntilUsable(game, level.remover!);
        Assert.True(BotDriver.PlayUntil(game, () => LevelPlay.Usable(level.cocumberP[0]), 60));
        game.Frames(2);

        // Drags in twenty small moves, as a finger would, then waits 0.6 seconds so the slice can
        // settle before anything is asserted.
        void Drop(SceneObject slice, SceneObject eye)
        {
            game.Down(game.ScreenOf(slice));
            var to = LevelPlay.Screen(game, eye.Position);
            var from = game.ScreenOf(slice);
            for (var i = 1; i <= 20; i++) game.Move(Vector2.Lerp(from, to, i / 20f));
            game.Up();
            game.Seconds(0.6f);
        }

        Drop(level.cocumberP[0], eyes[firstEye]);
        Assert.Equal(1, level.cocumberCount);
        Assert.True(eyes[firstEye].GetComponent<SpriteRenderer>()!.Enabled, "the slice is not on the eye it was dropped on");
        // The other eye must stay bare, or the slice was laid on a fixed eye or on both.
        Assert.False(eyes[1 - firstEye].GetComponent<SpriteRenderer>()!.Enabled);

        Assert.True(BotDriver.PlayUntil(game, () => LevelPlay.Usable(level.cocumberP[1]), 5), "slice 1 never became usable");
        game.Frames(2);
        Drop(level.cocumberP[1], eyes[1 - firstEye]);
        Assert.Equal(2, level.cocumberCount);
        Assert.True(eyes[1 - firstEye].GetComponent<SpriteRenderer>()!.Enabled);

        // Both rest on her eyes, fully drawn, then fade as they slide off: none shows over her chest.
        var laid = eyes.Select(e => e.Position).ToList();
        var below = level.girl!.Position.Y;
        // Runs until eyeBlink2 is switched off, for 300 frames at most. A slice that has not moved
        // must be fully opaque and one below the girl's own position fully clear; in between,
        // while it slides, any alpha is accepted.
        for (var f = 0; f < 60 * 5 && level.eyeBlink2!.ActiveSelf; f++)
        {
            game.Frames(1);
            for (var e = 0; e < 2; e++)
            {
                var r = eyes[e].GetComponent<SpriteRenderer>()!;
                if (eyes[e].Position == laid[e]) Assert.Equal(1f, r.Alpha);
                if (eyes[e].Position.Y < below) Assert.Equal(0f, r.Alpha);
            }
        }
        // Next must be pulsing by the time the slices are gone, so the step does not leave the
        // child stranded.
        Assert.True(level.NextBtn!.GetComponent<ScaleHelper2>()!.Enabled);
    }
}
