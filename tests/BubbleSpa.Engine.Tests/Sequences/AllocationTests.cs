/*
 * Measures the bytes the current thread allocates over 600 frames, after 120 warm-up frames in
 * which first-time costs are paid. One test expects exactly zero, the other exactly the size of
 * the iterators its restarts create.
 */
using System.Numerics;

namespace BubbleSpa.Engine.Tests;

[Collection(nameof(AloneCollection))]
public sealed class AllocationTests
{
    [Fact]
    public void WarmFramesWithWaitingSequencesOverlapsAndADragAllocateNothing()
    {
        var world = new GameWorld();
        var busy = new List<Busy>();
        // Forty objects with three endless sequences each make the 120 expected below. None of
        // them is moved, so their boxes lie on one another and keep the overlap calls busy.
        for (var i = 0; i < 40; i++)
        {
            var obj = world.CreateObject($"spot{i}");
            busy.Add(obj.AddComponent<Busy>());
            obj.AddComponent<BoxCollider>();
        }
        var held = FrameInput.At(new Vector2(540, 960), true);
        Frames.Run(world, 120, held);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames.Run(world, 600, held);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(120, world.Sequences.RunningCount);
        Assert.True(busy[0].Count > 600);
    }

    [Fact]
    public void ASequenceThatRestartsItselfByNameAllocatesOnlyItsNewIterators()
    {
        var world = new GameWorld();
        var restarter = world.CreateObject("girl").AddComponent<NamedRestarter>();
        Frames.Run(world, 120);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Creates one iterator without running it, to get the size of a single restart.
        var one = restarter.Fresh();
        var iteratorBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        GC.KeepAlive(one);
        var restartsBefore = restarter.Restarts;

        before = GC.GetAllocatedBytesForCurrentThread();
        Frames.Run(world, 600);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var restarts = restarter.Restarts - restartsBefore;
        // 600 frames are 10 s at 60 a second, and one restart each half second makes 20.
        Assert.Equal(20, restarts);
        Assert.Equal(restarts * iteratorBytes, allocated);
    }
}
