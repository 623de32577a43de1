using System.Numerics;
using BenchmarkDotNet.Attributes;
using BubbleSpa.Engine;

namespace BubbleSpa.Bench.Tweens;

/// <summary>
/// One frame of running ping-pong moves through the tween facility, against the lean loop a
/// careful engineer would write by hand: a struct per move with its own clock, the curve read once
/// per move and the position blended with <see cref="Vector3.Lerp"/>.
/// </summary>
[MemoryDiagnoser]
public class TweenFrameBenchmarks
{
    private const float Dt = 1f / 60f;
    private const float LegTime = 1f;
    private const EaseType Curve = EaseType.EaseInOutSine;

    private GameWorld _world = null!;
    private Move[] _moves = null!;

    /// <summary>How many moves run at once.</summary>
    [Params(10_000, 100_000)]
    public int Count { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new GameWorld();
        _moves = new Move[Count];
        for (var i = 0; i < Count; i++)
        {
            var tweened = _world.CreateObject("t" + i);
            var plain = _world.CreateObject("p" + i);
            var from = new Vector3(i * 0.001f, 0, 0);
            var to = from + new Vector3(1, 2, 0);
            tweened.LocalPosition = from;
            plain.LocalPosition = from;
            // Spread the clocks so the moves are not all at the same point of their curve.
            _moves[i] = new Move { Target = plain, From = from, To = to, Elapsed = i % 60 * Dt };
            _world.Tweens.MoveTo(tweened, TweenRequest.Rent()
                .Set("position", to).Set("easetype", Curve).Set("looptype", LoopType.PingPong)
                .Set("time", LegTime).Set("islocal", true));
        }
    }

    [Benchmark(Baseline = true, Description = "lean loop of move structs")]
    public void LeanLoop()
    {
        var moves = _moves.AsSpan();
        for (var i = 0; i < moves.Length; i++)
        {
            ref var m = ref moves[i];
            m.Elapsed += Dt;
            if (m.Elapsed >= LegTime)
            {
                m.Elapsed -= LegTime;
                m.Backward = !m.Backward;
            }
            var c = m.Elapsed / LegTime;
            var eased = Easing.Evaluate(Curve, 0f, 1f, m.Backward ? 1f - c : c);
            m.Target.LocalPosition = Vector3.Lerp(m.From, m.To, eased);
        }
    }

    [Benchmark(Description = "tween facility")]
    public void Facility() => _world.Tweens.Advance(Dt);

    private struct Move
    {
        public SceneObject Target;
        public Vector3 From;
        public Vector3 To;
        public float Elapsed;
        public bool Backward;
    }
}
