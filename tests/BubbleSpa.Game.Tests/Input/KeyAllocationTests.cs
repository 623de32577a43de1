using BubbleSpa.Engine;
using BubbleSpa.Game.Tests.Robustness;

namespace BubbleSpa.Game.Tests;

/// <summary>The keys' frames allocate nothing once warm: the ring gathered every frame, a tool carried and glided.</summary>
[Collection(nameof(WholeHeapCollection))]
public sealed class KeyAllocationTests
{
    [Fact]
    public void TheRingAndAGlidedToolAllocateNothingOnceWarm()
    {
        using var game = GameHarness.Start("level1");
        var level = LevelPlay.Level(game);
        LevelPlay.PlayUntilUsable(game, level.soap!);
        KeyPlay.Show(game);
        KeyPlay.Idle(game, 300);
        var before = GC.GetAllocatedBytesForCurrentThread();
        KeyPlay.Idle(game, 300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Glided into the top corner, clear of every spot, the arrows still held: the keys' own work runs every frame.
        KeyPlay.Press(game, level.soap!);
        var corner = FrameInput.Bit(KeyCode.Up) | FrameInput.Bit(KeyCode.Left);
        KeyPlay.Idle(game, 200, corner);
        Assert.True(game.World.KeyPointer.Carrying);
        before = GC.GetAllocatedBytesForCurrentThread();
        KeyPlay.Idle(game, 300, corner);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
