/*
 * Checks which expression the girl's face shows, first as a pure rule and then in running levels.
 * The table feeds GirlFace.Choose directly, with no game needed. The level1 test lets BotDriver
 * play to the end and collects the expressions seen with each tool in hand. The level3 test
 * triggers one flash and follows the drawn layer's alpha up to full and back to zero.
 */
using BubbleSpa.Engine;

namespace BubbleSpa.Game.Tests;

public sealed class GirlFaceTests
{
    /// <summary>
    /// The columns are the held tool's name, whether it is working on her, whether her face is
    /// covered, the reaction, and the expected expression. The rows also fix the order of
    /// precedence: a reaction beats a working tool, and a working tool beats a covered face. So a
    /// working sponge on a covered face gives Giggle, but a soap merely held there gives Squeeze.
    /// </summary>
    public static TheoryData<string?, bool, bool, FaceReaction, Expression> Cases => new()
    {
        // Each treatment tool while it works on her.
        { "soap", true, false, FaceReaction.None, Expression.Giggle },
        { "shampoo", true, false, FaceReaction.None, Expression.Giggle },
        { "sponge", true, true, FaceReaction.None, Expression.Giggle },
        { "shower2", true, true, FaceReaction.None, Expression.Squeeze },
        { "towel", true, false, FaceReaction.None, Expression.Giggle },
        { "brushM", true, false, FaceReaction.None, Expression.Giggle },
        { "dryer", true, false, FaceReaction.None, Expression.Giggle },
        { "twizer", true, false, FaceReaction.None, Expression.Wince },
        { "remover", true, false, FaceReaction.None, Expression.Wince },
        { "scissor", true, false, FaceReaction.None, Expression.Surprised },
        { "comb", true, false, FaceReaction.None, Expression.Giggle },
        // A tool only held, not yet on her; nothing held; foam or mask on her face.
        { "shower2", false, false, FaceReaction.None, Expression.Happy },
        { "soap", false, true, FaceReaction.None, Expression.Squeeze },
        { null, false, false, FaceReaction.None, Expression.Happy },
        { null, false, true, FaceReaction.None, Expression.Squeeze },
        // Reactions win over everything.
        { "soap", true, true, FaceReaction.Completed, Expression.Delighted },
        { null, false, false, FaceReaction.ItemOn, Expression.Delighted },
        { "twizer", true, false, FaceReaction.Plucked, Expression.Wince },
        { "shower2", true, true, FaceReaction.Flash, Expression.Surprised },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheFaceShowsTheExpressionOfEachStepAndReaction(string? held, bool working, bool covered, FaceReaction reaction, Expression expected) =>
        Assert.Equal(expected, GirlFace.Choose(held, working, covered, reaction));

    [Fact]
    public void PlayingLevel1TheFaceAnswersEveryToolAndEveryFinishedStep()
    {
        using var game = GameHarness.Start("level1");
        var level = LevelPlay.Level(game);
        var face = game.World.FindComponent<GirlFace>()!;
        SceneObject[] tools = [level.soap!, level.shower2!, level.towel!, level.brushM!, level.dryer!, level.twizzer!, level.remover!];
        var seen = new Dictionary<string, HashSet<Expression>>();
        var all = new HashSet<Expression>();
        // Serves PlayUntil as its stop condition and, on each call, also notes the current
        // expression under the held tool's object name, or "-" when none is held. It ends the play
        // once Next pulses.
        bool Done()
        {
            var held = tools.FirstOrDefault(t => t.GetComponent<level3DragTool>()!.IsHeld)?.Name ?? "-";
            if (!seen.TryGetValue(held, out var set)) seen[held] = set = [];
            set.Add(face.Current);
            all.Add(face.Current);
            return level.NextBtn!.GetComponent<ScaleHelper2>()!.Enabled;
        }

        Assert.True(BotDriver.PlayUntil(game, Done, 300), "level1 did not finish");

        // Looking up a tool that was never seen held throws, so these lines also require that the
        // bot used it. Other expressions may appear in the same set.
        Assert.Contains(Expression.Giggle, seen["soap"]);
        Assert.Contains(Expression.Squeeze, seen["shower2"]);
        Assert.Contains(Expression.Giggle, seen["brushM"]);
        Assert.Contains(Expression.Giggle, seen["dryer"]);
        Assert.Contains(Expression.Wince, seen["twizer"]);
        Assert.Contains(Expression.Wince, seen["remover"]);
        // Searched across the whole play, since the delight at a finished step may come with any
        // tool in hand or none.
        Assert.Contains(Expression.Delighted, all);
    }

    [Fact]
    public void TheFlashSurprisesHerAndTheLayersFadeBackToHerHappyFace()
    {
        using var game = GameHarness.Start("level3");
        game.Seconds(1);
        var face = game.World.FindComponent<GirlFace>()!;
        var oh = face.oh!.GetComponent<SpriteRenderer>()!;
        Assert.Equal(0f, oh.color.A);

        // Called directly, so no grids have to be decorated first to bring up the camera button.
        LevelPlay.Level(game).CaptureScreenShot();
        // A third of a second is long enough for the layer to blend in fully, yet the reaction
        // must still be holding. Two seconds later both must be over.
        game.Frames(20);
        Assert.Equal(Expression.Surprised, face.Current);
        Assert.Equal(1f, oh.color.A);

        game.Seconds(2);
        Assert.Equal(Expression.Happy, face.Current);
        Assert.Equal(0f, oh.color.A);
    }
}
