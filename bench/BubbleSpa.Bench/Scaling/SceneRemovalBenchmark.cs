using System.Numerics;
using BenchmarkDotNet.Attributes;
using BubbleSpa.Engine;

namespace BubbleSpa.Bench.Scaling;

/// <summary>
/// Taking down a whole scene: objects in groups under one root, each with a component that keeps
/// a timed sequence waiting, every other one with a collider. 16,000 objects should cost at most 20×
/// what 1,000 cost.
/// </summary>
[MemoryDiagnoser]
public class SceneRemovalBenchmark
{
    private GameWorld _world = null!;
    private SceneObject _root = null!;

    /// <summary>Objects in the scene.</summary>
    [Params(1000, 16000)]
    public int Objects { get; set; }

    [IterationSetup]
    public void Build()
    {
        _world = new GameWorld();
        _root = _world.CreateObject("Stage");
        SceneObject group = _root;
        for (var i = 0; i < Objects; i++)
        {
            if (i % 10 == 0) group = _world.CreateObject("g" + i, _root);
            var obj = _world.CreateObject("o" + i, group);
            obj.LocalPosition = new Vector3(i % 100 * 0.6f, i / 100 * 0.6f, 0);
            obj.AddComponent<FrameBenchmark.Waiter>();
            if (i % 2 == 0) obj.AddComponent<BoxCollider>().size = new Vector2(0.5f, 0.5f);
        }
        _world.Frame(default, 1f / 60f);
    }

    [Benchmark(Description = "remove the scene")]
    public void Remove()
    {
        _world.Destroy(_root);
        _world.Frame(default, 1f / 60f);
    }
}
