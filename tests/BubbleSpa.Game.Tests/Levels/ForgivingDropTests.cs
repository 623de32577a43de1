using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Game.Tests;

/// <summary>Drops a child makes count where they look right, and only there.</summary>
public sealed class ForgivingDropTests
{
    /// <summary>Moves the held tool so that its working point runs along the world points, a little at a time.</summary>
    private static void Stroke(GameHarness game, SceneObject tool, SceneObject worker, IReadOnlyList<Vector3> path, float unitsPerFrame = 0.06f)
    {
        var offset = LevelPlay.Grip(tool, worker);
        var at = worker.Position;
        foreach (var to in path)
        {
            var frames = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(at, to) / unitsPerFrame));
            for (var f = 1; f <= frames; f++) game.Move(LevelPlay.Screen(game, Vector3.Lerp(at, to, f / (float)frames) - offset));
            at = to;
        }
    }

    [Fact]
    public void TheFaceMaskCompletesWhenTheBrushIsScrubbedOverTheFaceInAZigzag()
    {
        using var game = GameHarness.Start("level1");
        var level = LevelPlay.Level(game);
        var brush = level.brushM!;
        LevelPlay.PlayUntilUsable(game, brush);

        game.Down(game.ScreenOf(brush));
        game.Frames(2);
        // A child's scrub: sloping strokes from forehead to chin, corner to corner of the face.
        var face = level.girl!.Position + new Vector3(0, 0.18f, 0);
        var path = new List<Vector3>();
        for (var row = 0; row < 8; row++)
            path.Add(face + new Vector3(row % 2 == 0 ? -0.9f : 0.9f, 1.0f - row * 0.3f, 0));
        Stroke(game, brush, brush.GetChild(0), path);
        game.Up();

        Assert.True(brush.GetComponent<level3DragTool>()!.isStop, $"the mask stopped at {level.statusSlider!.value:P0}");
    }

    [Fact]
    public void ThePaintShowsRightUnderTheBrush()
    {
        using var game = GameHarness.Start("level1");
        var level = LevelPlay.Level(game);
        var brush = level.brushM!;
        LevelPlay.PlayUntilUsable(game, brush);
        game.Down(game.ScreenOf(brush));
        var tip = brush.GetChild(0);
        var offset = LevelPlay.Grip(brush, tip);
        var from = tip.Position;
        var to = level.girl!.Position + new Vector3(0.6f, 0.2f, 0);
        // Every spot that takes paint in a frame lies right where the brush is in that frame.
        var painted = new HashSet<SceneObject>();
        var before = new Vector2(tip.Position.X, tip.Position.Y);
        for (var f = 1; f <= 60; f++)
        {
            game.Move(LevelPlay.Screen(game, Vector3.Lerp(from, to, f / 60f) - offset));
            var now = new Vector2(tip.Position.X, tip.Position.Y);
            for (var i = 0; i < level.maskFoam!.ChildCount; i++)
            {
                var s = level.maskFoam.GetChild(i);
                if (!s.GetComponent<SpriteMask>()!.Enabled || !painted.Add(s)) continue;
                // The brush head is 0.45 by 0.3 and a spot takes paint when its 0.15 circle touches it; the
                // overlaps are tested before the frame moves the brush on, so it may be where it was a frame ago.
                var spot = new Vector2(s.Position.X, s.Position.Y);
                var d = MathF.Min(Vector2.Distance(spot, now), Vector2.Distance(spot, before));
                Assert.True(d < 0.45f, $"{s.Name} painted {d:F2} away from the brush");
            }
            before = now;
        }
        Assert.True(painted.Count >= 3, $"only {painted.Count} spots painted");
        game.Up();
    }

    [Fact]
    public void TheShampooPoursOverTheHairAndNotOverTheShoulder()
    {
        using var game = GameHarness.Start("level2");
        var level = LevelPlay.Level(game);
        var shampoo = level.shampoo!;
        LevelPlay.PlayUntilUsable(game, shampoo);

        game.Down(game.ScreenOf(shampoo));
        var shoulder = level.girl!.Position + new Vector3(1.0f, -1.5f, 0);
        for (var i = 0; i < 60; i++) game.Move(LevelPlay.Screen(game, shoulder));
        Assert.Equal(0f, level.fillValue);

        var hair = level.headCollider!.Position + new Vector3(0, 0.6f, 0);
        for (var i = 0; i < 60; i++) game.Move(LevelPlay.Screen(game, hair));
        game.Up();
        Assert.True(level.fillValue > 0.2f, $"bar at {level.fillValue}");
    }

    [Theory]
    [InlineData(-300f, 960f)]
    [InlineData(1400f, 400f)]
    [InlineData(540f, 2300f)]
    public void AToolDraggedIntoTheBarsStaysAtTheEdgeOfTheGame(float x, float y)
    {
        using var game = GameHarness.Start("level1");
        var level = LevelPlay.Level(game);
        var soap = level.soap!;
        LevelPlay.PlayUntilUsable(game, soap);
        game.Down(game.ScreenOf(soap));
        for (var i = 0; i < 10; i++) game.Move(new Vector2(x, y));
        // The soap is held by its face, which stays under the finger at the game's edge.
        var at = game.ScreenOf(soap.GetChild(0));
        Assert.InRange(at.X, -0.01f, Camera.ReferenceWidth + 0.01f);
        Assert.InRange(at.Y, -0.01f, Camera.ReferenceHeight + 0.01f);
        Assert.Equal(Math.Clamp(x, 0, Camera.ReferenceWidth), at.X, 1);
        game.Up();
    }
}
