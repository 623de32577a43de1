using BubbleSpa.Engine;
using BubbleSpa.Game.Tests.Robustness;

namespace BubbleSpa.Game.Tests;

/// <summary>
/// The face's frames counted to the byte: run with nothing beside them, as the engine's allocation
/// counts are, since a busy process can charge a stray allocation of its own to the measuring thread.
/// </summary>
[Collection(nameof(WholeHeapCollection))]
public sealed class GirlFaceAllocationTests
{
    [Fact]
    public void ReactingAndBlendingAllocatesNothingFrameByFrame()
    {
        using var game = GameHarness.Start("level3");
        game.Seconds(2);
        var face = game.World.FindComponent<GirlFace>()!;
        FaceReaction[] reactions = [FaceReaction.Flash, FaceReaction.ItemOn, FaceReaction.Plucked, FaceReaction.Completed];
        face.React(FaceReaction.Flash);
        game.Frames(30);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 400; i++)
        {
            if (i % 50 == 0) face.React(reactions[i / 50 % reactions.Length]);
            game.Frames(1);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
