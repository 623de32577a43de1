using BenchmarkDotNet.Attributes;

namespace BubbleSpa.Bench.Game;

/// <summary>
/// Update time and bytes of one frame at the busiest moment of the busiest scene (level1, the soap
/// rubbed over the girl with its step running), headless. Goals: under 2 % of the 16.7 ms frame
/// budget, 0 bytes. <see cref="HeldDrag"/> is the steady drag once the touch's bubbles have settled;
/// <see cref="FromTheTouch"/> is the 600 frames right after a spot is foamed, bubbles flying, in a
/// fresh world each iteration.
/// </summary>
[MemoryDiagnoser]
public class BusiestFrameBenchmark
{
    private const int FramesFromTheTouch = 600;

    private BusiestMoment _moment = null!;

    [GlobalSetup(Target = nameof(HeldDrag))]
    public void SetupHeldDrag()
    {
        _moment = BusiestMoment.Reach();
        for (var i = 0; i < BusiestMoment.LegFrames * 4; i++) _moment.Frame();
    }

    // A fresh world per iteration leaves too few frames for the runtime to finish compiling the game's
    // code at its best; a long warm run first makes these frames comparable with the held drag.
    [GlobalSetup(Target = nameof(FromTheTouch))]
    public void SetupFromTheTouchOnce()
    {
        var warm = BusiestMoment.Reach();
        for (var i = 0; i < 60_000; i++) warm.Frame();
    }

    [IterationSetup(Target = nameof(FromTheTouch))]
    public void SetupFromTheTouch() => _moment = BusiestMoment.Reach();

    [Benchmark(Description = "held drag, one frame")]
    public void HeldDrag() => _moment.Frame();

    [Benchmark(Description = "600 frames from the touch, per frame", OperationsPerInvoke = FramesFromTheTouch)]
    public void FromTheTouch()
    {
        for (var i = 0; i < FramesFromTheTouch; i++) _moment.Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        var world = _moment.World;
        Console.WriteLine($"// at the end: soap step running {_moment.StepRunning}, {_moment.SpotsDone} of {_moment.SpotCount} spots, "
            + $"{world.ObjectCount} objects, {world.Tweens.RunningCount} tweens, {world.Sequences.RunningCount} sequences, {world.Clock.FrameCount} frames run");
    }
}
