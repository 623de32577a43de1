/*
 * Checks what the picture looks like at the edges of the screen, and where the hand points when a
 * dress-up level opens. ScreenQuad turns a sprite into four screen points, which the tray and
 * towel tests compare with the camera's reference size. The tray test watches a whole played
 * level, while the others look at a scene shortly after it starts.
 */
using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Game.Tests;

/// <summary>What the screen shows is whole: no tool cut by its edge, no girl cut off, a hint where to start.</summary>
public sealed class WholeSceneTests
{
    private static Vector2[] ScreenQuad(GameHarness game, SceneObject obj)
    {
        var sprite = obj.GetComponent<SpriteRenderer>()!.sprite!;
        var min = -sprite.Pivot * sprite.Size;
        var max = min + sprite.Size;
        var m = obj.LocalToWorld;
        // Corners go from sprite space to world space by the object's matrix, then to screen
        // space, so scale and rotation are included.
        Vector2 S(Vector2 p) => LevelPlay.Screen(game, new Vector3(Vector2.Transform(p, m), 0));
        return [S(min), S(new Vector2(max.X, min.Y)), S(max), S(new Vector2(min.X, max.Y))];
    }

    [Theory]
    [InlineData("level1")]
    [InlineData("level2")]
    public void AtEveryTrayStopEveryToolIsWhollyInViewOrWhollyOut(string scene)
    {
        using var game = GameHarness.Start(scene);
        var level = LevelPlay.Level(game);
        var tools = game.World.AllObjects.Where(o => o.GetComponent<level3DragTool>() != null && o.GetComponent<ScaleHelper2>() != null).ToList();
        var tray = level.group1!;
        var last = tray.LocalPosition;
        var stops = new HashSet<float>();
        var problems = new HashSet<string>();
        bool Done() => scene == "level1" ? level.Celebrated : level.decGrids[0].ActiveSelf;
        bool Check()
        {
            // The tray rests when it has not moved since the previous call; tools may be cut by
            // the edge while it slides.
            var resting = tray.LocalPosition == last;
            last = tray.LocalPosition;
            if (!resting) return Done();
            // Rounding to two decimals lets tiny float differences count as one stop.
            stops.Add(MathF.Round(tray.LocalPosition.X, 2));
            foreach (var t in tools)
            {
                // Only tools in their places on the tray: a tool in the hand goes where the finger takes it.
                if (!t.ActiveInHierarchy || t.LocalPosition != Vector3.Zero) continue;
                var q = ScreenQuad(game, t);
                var inside = q.Count(p => p.X >= 0 && p.X <= Camera.ReferenceWidth);
                // One to three corners inside the width means the tool is cut. None means wholly
                // out and four wholly in, and both are allowed.
                if (inside is > 0 and < 4) problems.Add($"{t.Parent!.Name} cut by the edge with the tray at {tray.LocalPosition.X:F2}");
            }
            return Done();
        }
        Assert.True(BotDriver.PlayUntil(game, Check, 300), "the level did not finish");
        // Guards against an empty success: a tray that hardly moved would give few positions to
        // check.
        Assert.True(stops.Count >= 3, $"only {stops.Count} tray stops seen");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [InlineData("level1")]
    [InlineData("level2")]
    [InlineData("level3")]
    [InlineData("level4")]
    public void TheGirlsTowelReachesPastTheBottomOfTheScreenOverTheEdgeOfHerPicture(string scene)
    {
        using var game = GameHarness.Start(scene);
        game.Frames(2);
        var level = LevelPlay.Level(game);
        var robe = game.Find("/Layers/robe/towel");
        var towel = ScreenQuad(game, robe);
        var girl = ScreenQuad(game, level.girl!);
        // Screen Y grows downward, so the smallest Y is the top edge and the largest is the
        // bottom.
        Assert.True(towel.Min(p => p.Y) < girl.Max(p => p.Y), "the towel's top lies below her picture's bottom edge");
        Assert.True(towel.Max(p => p.Y) >= Camera.ReferenceHeight, "the towel ends above the bottom of the screen");
        // The towel may fall short of her picture by up to 1 unit on each side.
        Assert.True(towel.Min(p => p.X) <= girl.Min(p => p.X) + 1 && towel.Max(p => p.X) >= girl.Max(p => p.X) - 1, "the towel is narrower than her picture");
    }

    [Theory]
    [InlineData("level3")]
    [InlineData("level4")]
    public void TheDressUpLevelsOpenWithTheHandOnTheFirstGridButton(string scene)
    {
        using var game = GameHarness.Start(scene);
        var level = LevelPlay.Level(game);
        game.Seconds(1f);
        var first = game.Find("/DressUp/gridBtns/buttons/0");
        Assert.True(level.handIndi!.ActiveInHierarchy);
        Assert.True(Vector3.Distance(first.Position, level.handIndi.Position) < 1e-3);
        game.Tap(first);
        // The tap that follows the hint must also remove it.
        Assert.False(level.handIndi.ActiveInHierarchy);
    }
}
