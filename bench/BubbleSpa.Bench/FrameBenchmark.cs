using System.Numerics;
using BenchmarkDotNet.Attributes;
using BubbleSpa.Engine;

namespace BubbleSpa.Bench;

/// <summary>
/// One frame of a busy scene: 500 objects, 200 waiting timed sequences and 100 overlapping
/// collider pairs. The goal is 0 bytes allocated per frame once warm.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private GameWorld _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new GameWorld();
        var root = _world.CreateObject("Stage");
        for (var i = 0; i < 500; i++)
        {
            var obj = _world.CreateObject("o" + i, root);
            obj.LocalPosition = new Vector3(i % 25 * 0.3f, i / 25 * 0.3f, 0);
            if (i < 200) obj.AddComponent<Waiter>();
            if (i < 200)
            {
                // Pairs: objects 2k and 2k+1 sit on top of each other.
                obj.LocalPosition = new Vector3(i / 2 * 3f, 50, 0);
                if (i % 2 == 0) obj.AddComponent<BoxCollider>().size = new Vector2(1, 1);
                else obj.AddComponent<CircleCollider>().radius = 0.4f;
            }
        }
        for (var i = 0; i < 120; i++) Frame();
    }

    [Benchmark]
    public void Frame() => _world.Frame(default, 1f / 60f);

    /// <summary>A component that keeps one sequence waiting, stepping now and then.</summary>
    public sealed class Waiter : Component
    {
        protected internal override void OnStarted() => StartSequence(Loop());

        private static IEnumerator<Wait> Loop()
        {
            while (true)
            {
                yield return Wait.Seconds(0.25f);
                yield return Wait.NextFrame;
                yield return Wait.RealSeconds(0.1f);
            }
        }
    }
}
