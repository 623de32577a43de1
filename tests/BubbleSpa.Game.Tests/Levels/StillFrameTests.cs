using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Game.Tests;

/// <summary>
/// What any still frame tells a child beyond the marked tool: a tray that holds only what is still to
/// come, every tool on it whole and clear of the screen's edges; a hand only where there is something to
/// do; marks on her that visibly go as their step works; and dress-up bars and marks that read alike.
/// </summary>
public sealed class StillFrameTests
{
    private const float HalfWidth = Camera.ReferenceWidth / 2f / 192f;
    private const float EdgeMargin = 0.1f;

    private static StepGuide Guide(GameHarness game) => game.World.FindComponent<StepGuide>()!;

    /// <summary>The lowest and highest x of the tool's picture as drawn.</summary>
    private static (float Min, float Max) Span(SceneObject tool)
    {
        Span<Vector2> quad = stackalloc Vector2[4];
        EyeBoxes.Corners(tool.GetComponent<SpriteRenderer>()!, quad);
        float min = float.MaxValue, max = float.MinValue;
        foreach (var p in quad)
        {
            min = MathF.Min(min, p.X);
            max = MathF.Max(max, p.X);
        }
        return (min, max);
    }

    [Theory]
    [InlineData("level1")]
    [InlineData("level2")]
    public void EveryToolLeftOnTheTrayIsWhollyInViewOrOutAndAToolWhoseTurnsAreOverIsPutAway(string scene)
    {
        using var game = GameHarness.Start(scene);
        var level = LevelPlay.Level(game);
        var guide = Guide(game);
        var tray = level.group1!;
        var problems = new List<string>();
        var trayWas = tray.LocalPosition;
        var live = new Dictionary<SceneObject, bool>();
        var turns = new Dictionary<SceneObject, int>();
        foreach (var t in guide.tools) turns[t] = 0;
        bool Check()
        {
            var frame = game.World.Clock.FrameCount;
            var resting = tray.LocalPosition == trayWas;
            trayWas = tray.LocalPosition;
            var readied = false;
            foreach (var tool in guide.tools)
            {
                var now = StepGuide.IsLive(tool);
                if (live.TryGetValue(tool, out var was) && was && !now) turns[tool]++;
                if (now && !(was)) readied = true;
                live[tool] = now;
            }
            foreach (var tool in guide.tools)
            {
                var slot = tool.Parent!;
                var last = turns[tool] >= (guide.comesBack.Contains(tool) ? 2 : 1);
                // By the time the next tool is readied, every tool whose turns are over is gone from the tray.
                if (readied && last && slot.ActiveSelf) problems.Add($"frame {frame}: the {tool.Name} is still on the tray after its last turn");
                if (!resting || !tool.ActiveInHierarchy || last || tool.LocalPosition != Vector3.Zero) continue;
                var (min, max) = Span(tool);
                var inView = min >= -HalfWidth + EdgeMargin && max <= HalfWidth - EdgeMargin;
                var outOfView = min >= HalfWidth || max <= -HalfWidth;
                if (!inView && !outOfView) problems.Add($"frame {frame}: the {tool.Name} at rest on the tray spans {min:F2} to {max:F2}, cut by or flush with the screen's edge");
            }
            return scene == "level1" ? level.Celebrated && level.NextBtn!.GetComponent<ScaleHelper2>()!.Enabled : level.decGrids[0].ActiveSelf;
        }
        Assert.True(BotDriver.PlayUntil(game, Check, 300), "the level did not finish");
        game.Seconds(1f);
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct().Take(12)));
        Assert.All(guide.tools, t => Assert.False(t.Parent!.ActiveSelf, $"the {t.Name} stays on the tray when the level is done"));
    }

    [Theory]
    [InlineData("level1", 0.5f)]
    [InlineData("level2", 0.5f)]
    // A child who looks a while at each tool before taking it, and lets go and takes it again.
    [InlineData("level1", 2.5f)]
    [InlineData("level2", 2.5f)]
    public void TheHandShowsOnlyWhereThereIsSomethingToDoAndAtTheEndShowsNext(string scene, float pause)
    {
        using var game = GameHarness.Start(scene);
        var bot = new Autoplay.AutoplayBot(game.World.Log, ["level1", "level2", "level3", "level4"], girl: 0) { ToolPause = pause };
        var level = LevelPlay.Level(game);
        var guide = Guide(game);
        var hand = level.handIndi!;
        var glove = hand.GetChild(0).GetComponent<SpriteRenderer>()!;
        var next = level.NextBtn!;
        var problems = new List<string>();
        var idle = 0f;
        bool Check()
        {
            var frame = game.World.Clock.FrameCount;
            var liveTool = guide.tools.FirstOrDefault(StepGuide.IsLive);
            idle = liveTool == null ? idle + GameHarness.FrameTime : 0f;
            var seen = hand.ActiveInHierarchy && glove.Alpha > 0.5f;
            var atNext = Vector2.Distance(new Vector2(hand.Position.X, hand.Position.Y), new Vector2(next.Position.X, next.Position.Y)) < 0.8f;
            // Between steps the hand fades within a moment; when the level is over it may only show Next.
            if (seen && idle > 0.25f && !(level.Celebrated && atNext))
                problems.Add($"frame {frame}: the hand shows at {hand.Position} with no tool to use");
            if (liveTool is { Name: ToolNames.Cucumber } slice && slice.GetComponent<level3DragTool>()!.IsHeld && seen)
            {
                // While a slice is held, the hand points at the free eye from beside it, level with it.
                var free = level.cocumberD.First(d => !d.GetComponent<SpriteRenderer>()!.Enabled);
                if (MathF.Abs(hand.Position.Y - free.Position.Y) > 0.05f || MathF.Abs(hand.Position.X - free.Position.X) < 0.5f)
                    problems.Add($"frame {frame}: with a slice in hand the hand is at {hand.Position}, not beside the free eye at {free.Position}");
            }
            return level.Celebrated && !level.IsCelebrating;
        }
        // On level2 the ending is a dress-up with a photo: the bot plays it, and the photo starts the party.
        Assert.True(BotDriver.PlayUntil(game, Check, 400, bot), "the level's party never ended");
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct().Take(12)));
        // Once the party is over and nothing is pressed, the hand shows Next.
        game.Up();
        game.Seconds(0.3f);
        Assert.True(hand.ActiveInHierarchy && glove.Alpha > 0.9f, "the hand does not show at the end");
        Assert.True(Vector2.Distance(new Vector2(hand.Position.X, hand.Position.Y), new Vector2(next.Position.X, next.Position.Y)) < 0.8f,
            $"the hand at {hand.Position} is not at Next at {next.Position}");
    }

    [Fact]
    public void TheVacuumMeetsHerNoseNotHerMouthAndTheBlackheadsPopOneByOne()
    {
        using var game = GameHarness.Start("level1");
        var level = LevelPlay.Level(game);
        var remover = level.remover!;
        var girl = level.girl!;
        var dots = level.blackHeads!.GetComponent<PoppingDots>()!;
        var count = level.blackHeads.ChildCount;
        LevelPlay.PlayUntilUsable(game, remover);
        Assert.Equal(0, dots.Popped);

        var nose = new Vector3(girl.Position.X, girl.Position.Y + 0.12f, 0f);
        var mouth = new Vector2(girl.Position.X, girl.Position.Y - 0.23f);
        game.Down(game.ScreenOf(remover));
        var from = game.ScreenOf(remover);
        for (var i = 1; i <= 20; i++) game.Move(Vector2.Lerp(from, LevelPlay.Screen(game, nose), i / 20f));
        var popped = new List<int>();
        for (var f = 0; f < 400 && !remover.GetComponent<level3DragTool>()!.isStop; f++)
        {
            game.Move(LevelPlay.Screen(game, nose));
            popped.Add(dots.Popped);
            if (f == 30)
            {
                // Its nozzle is on her nose, and no part of the vacuum lies on her mouth.
                Assert.True(Vector3.Distance(remover.GetChild(0).Position, nose) < 0.15f, $"the nozzle is at {remover.GetChild(0).Position}, her nose at {nose}");
                // Her mouth and its corner lie in the picture's empty corner under the nozzle, in front of the bin.
                var picture = remover.GetComponent<SpriteRenderer>()!;
                foreach (var p in new[] { mouth, mouth + new Vector2(0.23f, 0.14f) })
                {
                    var (u, v) = PicturePixel(picture, p);
                    var nozzleUnder = 52f + (u - 13f) * 30f / 61f;
                    Assert.True(u < 72f && v > nozzleUnder + 4f, $"the vacuum's picture covers her mouth at pixel ({u:F0}, {v:F0})");
                }
            }
        }
        game.Up();
        Assert.True(remover.GetComponent<level3DragTool>()!.isStop, "the blackheads step never completed");
        // One at a time, never all at once, and every one gone by the end.
        for (var i = 1; i < popped.Count; i++) Assert.True(popped[i] - popped[i - 1] <= 1 && popped[i] >= popped[i - 1]);
        Assert.True(popped.Distinct().Count() >= count, $"the dots popped {string.Join(",", popped.Distinct())}");
        game.Seconds(0.5f);
        Assert.Equal(count, dots.Popped);
        for (var i = 0; i < count; i++) Assert.False(level.blackHeads.GetChild(i).GetComponent<SpriteRenderer>()!.Enabled);
    }

    /// <summary>Where a world point falls on a picture, in the picture's own pixels from its top left corner.</summary>
    private static (float U, float V) PicturePixel(SpriteRenderer picture, Vector2 world)
    {
        Assert.True(Matrix3x2.Invert(picture.Object.LocalToWorld, out var toLocal));
        var local = Vector2.Transform(world, toLocal);
        var sprite = picture.sprite!;
        var share = local / sprite.Size + sprite.Pivot;
        return (share.X * sprite.Size.X * sprite.PixelsPerUnit, (1f - share.Y) * sprite.Size.Y * sprite.PixelsPerUnit);
    }

    [Theory]
    // where each girl's long ends hang at 1.4 units to her right, from her origin: their top and their lowest points
    [InlineData(0, -1.8f, -4.0f)]
    [InlineData(1, -1.0f, -3.9f)]
    [InlineData(2, -0.6f, -3.2f)]
    [InlineData(3, 1.4f, -3.0f)]
    public void TheScissorsVisiblyShortenHerHairAsTheBarFills(int girlNumber, float top, float bottom)
    {
        using var game = GameHarness.Start("level2", p => p.Set("girlSelected", girlNumber));
        var level = LevelPlay.Level(game);
        var scissors = level.scissor!;
        var hair = level.hairCut!.GetChild(0).GetComponent<SpriteRenderer>()!;
        LevelPlay.PlayUntilUsable(game, scissors);
        float Length() => EndsShown(game, hair, top, bottom);
        var before = Length();
        Assert.True(before > (top - bottom) * 0.9f, $"only {before:F2} of her long ends show before the cut");

        var aim = Guide(game).Aim(scissors)!.Value.At;
        game.Down(game.ScreenOf(scissors));
        var from = game.ScreenOf(scissors);
        for (var i = 1; i <= 20; i++) game.Move(Vector2.Lerp(from, LevelPlay.Screen(game, aim), i / 20f));
        var lengths = new List<(float Fill, float Length)>();
        for (var f = 0; f < 400 && !scissors.GetComponent<level3DragTool>()!.isStop; f++)
        {
            game.Move(LevelPlay.Screen(game, aim));
            lengths.Add((level.fillValue, Length()));
        }
        game.Up();
        Assert.True(scissors.GetComponent<level3DragTool>()!.isStop, "the cut never completed");
        // Her ends get shorter with every snip: under half of them left by two thirds of the bar, none at the end.
        for (var i = 1; i < lengths.Count; i++) Assert.True(lengths[i].Length <= lengths[i - 1].Length);
        var twoThirds = lengths.First(l => l.Fill >= 0.65f).Length;
        Assert.True(twoThirds < before / 2f, $"at two thirds of the bar {twoThirds:F2} of {before:F2} units of her ends are left");
        game.Frames(2);
        Assert.Equal(0f, Length());
    }

    /// <summary>How much of her long ends still shows, in world units down from their top, sampled at 1.4 units to her right.</summary>
    private static float EndsShown(GameHarness game, SpriteRenderer hair, float top, float bottom)
    {
        if (!hair.Enabled || hair.Alpha <= 0.01f || !hair.Object.ActiveInHierarchy) return 0f;
        var girl = LevelPlay.Level(game).girl!;
        var lowest = top;
        for (var y = top; y >= bottom; y -= 0.05f)
            if (MaskQuery.IsVisibleAt(hair, new Vector2(girl.Position.X + 1.4f, girl.Position.Y + y), game.World)) lowest = y;
        return top - lowest;
    }

    [Fact]
    public void BothDressUpBarsShareTheirFirstTabsInTheSamePlaces()
    {
        List<(string Sprite, Vector3 At)> Tabs(string scene)
        {
            using var game = GameHarness.Start(scene);
            var buttons = game.World.FindPath("/DressUp/gridBtns/buttons")!;
            return Enumerable.Range(0, buttons.ChildCount).Select(buttons.GetChild).Select(b => (b.GetComponent<Image>()!.sprite!.Name, b.LocalPosition)).ToList();
        }
        var three = Tabs("level3");
        var four = Tabs("level4");
        Assert.Equal(three.Count, four.Count);
        var shared = three.Select(t => t.Sprite).Intersect(four.Select(t => t.Sprite)).ToList();
        Assert.True(shared.Count >= 3, "the bars share too few tabs");
        for (var i = 0; i < shared.Count; i++)
        {
            Assert.Equal(three[i], four[i]);
            Assert.Contains(three[i].Sprite, shared);
        }
    }

    [Fact]
    public void TheChosenItemIsMarkedByALitFrameRoundItsWholeCard()
    {
        using var game = GameHarness.Start("level3");
        game.Seconds(0.7f);
        var level = LevelPlay.Level(game);
        game.Tap(game.World.FindPath("/DressUp/gridBtns/buttons/0")!);
        game.Seconds(0.6f);
        var card = level.decGrids[0].GetChild(0).GetChild(2);
        game.Tap(card);
        var mark = level.circle2!;
        Assert.True(mark.ActiveInHierarchy);
        Span<Vector2> c = stackalloc Vector2[4];
        Span<Vector2> m = stackalloc Vector2[4];
        card.GetComponent<ElementRect>()!.GetWorldCorners(c);
        mark.GetComponent<ElementRect>()!.GetWorldCorners(m);
        // The mark lies round the card, a little larger on every side, never a ring over part of it.
        Assert.True(m[0].X < c[0].X && m[0].Y < c[0].Y && m[2].X > c[2].X && m[2].Y > c[2].Y,
            $"the mark spans {m[0]} to {m[2]}, the card {c[0]} to {c[2]}");
        Assert.True(m[2].X - m[0].X < (c[2].X - c[0].X) * 1.3f, "the mark is far larger than the card");
    }
}
