/*
 * Each invocation starts a tween on every object and then stops them all, reusing the world and
 * objects that setup built once; nothing here advances the tweens, so the cost of running them
 * stays out.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BubbleSpa.Engine;

namespace BubbleSpa.Bench.Tweens;

/// <summary>Building and starting a move request on each of 10,000 objects (then stopping it): cost and bytes per start.</summary>
[MemoryDiagnoser]
public class TweenStartBenchmarks
{
    private const int Count = 10_000;

    private GameWorld _world = null!;
    private SceneObject[] _objects = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new GameWorld();
        _objects = new SceneObject[Count];
        for (var i = 0; i < Count; i++) _objects[i] = _world.CreateObject("o" + i);
    }

    /// <summary>
    /// BenchmarkDotNet divides time and bytes by Count, so the figures are per object and include
    /// its share of the stop loop.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Count)]
    public void StartTween()
    {
        var tweens = _world.Tweens;
        for (var i = 0; i < Count; i++)
        {
            tweens.MoveTo(_objects[i], TweenRequest.Rent()
                .Set("position", new Vector3(i, 1, 0)).Set("easeType", EaseType.EaseInCubic)
                .Set("looptype", LoopType.None).Set("time", 0.4f).Set("islocal", true)
                .Set("onComplete", "Done").Set("oncompleteparams", i));
        }
        // Setup does not run again between invocations, so moves left running would carry over
        // into the next one.
        for (var i = 0; i < Count; i++) tweens.Stop(_objects[i]);
    }
}
