namespace BubbleSpa.Bench.Game;

/// <summary>
/// The busiest moment outside BenchmarkDotNet: 600 frames of the soap drag from the touch of the
/// second spot on, with the bytes they allocate and the gen-0 collections they cause. A first world
/// plays the same frames beforehand, so what the process keeps (compiled code, method look-ups) is warm.
/// The girl's blink restarts itself every 2.4 s; new sequences are counted beside the bytes. Goal: 0 bytes
/// and no collection; the run exits 1 otherwise.
/// <c>dotnet run -c Release --project bench/BubbleSpa.Bench -- frame-alloc [FRAMES]</c>
/// </summary>
public static class FrameAllocationCheck
{
    public static int Run(string[] args)
    {
        var frames = args.Length > 1 && int.TryParse(args[1], out var n) && n > 0 ? n : 600;
        var warm = BusiestMoment.Reach();
        for (var i = 0; i < frames; i++) warm.Frame();

        var moment = BusiestMoment.Reach();
        var world = moment.World;
        var starts = new SequenceStartCount();
        world.Trace = starts;
        var spotsBefore = moment.SpotsDone;
        var particlesAtStart = moment.LiveParticles;
        var peakParticles = 0;
        var framesWithParticles = 0;
        var allocatingFrames = 0;

        var gen0 = GC.CollectionCount(0);
        var start = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            moment.Frame();
            if (GC.GetAllocatedBytesForCurrentThread() != before) allocatingFrames++;
            var live = moment.LiveParticles;
            if (live > 0) framesWithParticles++;
            peakParticles = Math.Max(peakParticles, live);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - start;
        var collections = GC.CollectionCount(0) - gen0;

        Console.WriteLine($"busiest moment: level1, soap held over {spotsBefore} of {moment.SpotCount} spots, {world.ObjectCount} objects, "
            + $"{world.Tweens.RunningCount} tweens, {world.Sequences.RunningCount} sequences");
        Console.WriteLine($"particles: {particlesAtStart} alive at the start, at most {peakParticles}, alive in {framesWithParticles} of {frames} frames");
        Console.WriteLine($"{frames} frames: {allocated} bytes allocated ({(double)allocated / frames:F2} per frame, in {allocatingFrames} frames), "
            + $"{collections} gen-0 collections, {starts.Starts} timed sequences started");
        var steady = moment.StepRunning && moment.SpotsDone == spotsBefore;
        if (!steady) Console.WriteLine($"the moment did not hold: step running {moment.StepRunning}, spots {spotsBefore} -> {moment.SpotsDone}");
        return collections == 0 && steady && allocated == 0 ? 0 : 1;
    }
}
