using System.Numerics;
using BenchmarkDotNet.Attributes;
using BubbleSpa.Engine;

namespace BubbleSpa.Bench.Scaling;

/// <summary>
/// One physics step of a scene whose colliders grow in number at the same density: boxes and
/// circles scattered so each meets a few neighbours, a quarter of them drifting. The cost should grow
/// with the colliders (4,000 at most 20× 250), not with their pairs.
/// </summary>
[MemoryDiagnoser]
public class OverlapScalingBenchmark
{
    private const float Step = 0.02f;
    private GameWorld _world = null!;
    private SceneObject[] _drifting = null!;
    private int _frame;

    /// <summary>Colliders in the scene.</summary>
    [Params(250, 1000, 4000)]
    public int Colliders { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new GameWorld();
        var random = new Random(17);
        // About two colliders per square unit, each half a unit across.
        var side = MathF.Sqrt(Colliders / 2f);
        var drifting = new List<SceneObject>();
        for (var i = 0; i < Colliders; i++)
        {
            var obj = _world.CreateObject("c" + i);
            obj.LocalPosition = new Vector3(random.NextSingle() * side, random.NextSingle() * side, 0);
            if (i % 2 == 0) obj.AddComponent<BoxCollider>().size = new Vector2(0.5f, 0.5f);
            else obj.AddComponent<CircleCollider>().radius = 0.25f;
            if (i % 4 == 0) drifting.Add(obj);
        }
        _drifting = drifting.ToArray();
        for (var i = 0; i < 10; i++) OneStep();
    }

    [Benchmark(Description = "the overlap test alone")]
    public void OverlapsOnly() => _world.Physics.Step(_world);

    [Benchmark(Description = "one physics step")]
    public void OneStep()
    {
        var dx = (_frame++ & 1) == 0 ? 0.01f : -0.01f;
        foreach (var obj in _drifting) obj.LocalPosition += new Vector3(dx, 0, 0);
        _world.Frame(default, Step);
    }
}
