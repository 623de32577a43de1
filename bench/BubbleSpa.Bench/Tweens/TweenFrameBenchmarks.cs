using System.Numerics;
using BenchmarkDotNet.Attributes;
using BubbleSpa.Engine;

namespace BubbleSpa.Bench.Tweens;

/// <summary>
/// One frame of 10,000 running ping-pong moves through the tween facility, against a bare loop
/// that eases the same 10,000 positions along the same curve.
/// </summary>
[MemoryDiagnoser]
public class TweenFrameBenchmarks
{
    private const int Count = 10_000;
    private const float Dt = 1f / 60f;
    private const float LegTime = 1f;
    private const EaseType Curve = EaseType.EaseInOutSine;

    private GameWorld _world = null!;
    private SceneObject[] _tweened = null!;
    private SceneObject[] _plain = null!;
    private Vector3[] _from = null!;
    private Vector3[] _to = null!;
    private float _plainElapsed;

    [GlobalSetup]
    public void Setup()
    {
        _world = new GameWorld();
        _tweened = new SceneObject[Count];
        _plain = new SceneObject[Count];
        _from = new Vector3[Count];
        _to = new Vector3[Count];
        for (var i = 0; i < Count; i++)
        {
            _tweened[i] = _world.CreateObject("t" + i);
            _plain[i] = _world.CreateObject("p" + i);
            _from[i] = new Vector3(i * 0.001f, 0, 0);
            _to[i] = _from[i] + new Vector3(1, 2, 0);
            _tweened[i].LocalPosition = _from[i];
            _plain[i].LocalPosition = _from[i];
            _world.Tweens.MoveTo(_tweened[i], TweenRequest.Rent()
                .Set("position", _to[i]).Set("easetype", Curve).Set("looptype", LoopType.PingPong)
                .Set("time", LegTime).Set("islocal", true));
        }
    }

    [Benchmark(Baseline = true, Description = "plain loop, 10,000 positions")]
    public void PlainLoop()
    {
        _plainElapsed += Dt;
        var leg = (int)(_plainElapsed / LegTime);
        var c = _plainElapsed / LegTime - leg;
        if ((leg & 1) == 1) c = 1f - c;
        for (var i = 0; i < Count; i++)
        {
            var a = _from[i];
            var b = _to[i];
            _plain[i].LocalPosition = new Vector3(
                Easing.Evaluate(Curve, a.X, b.X, c),
                Easing.Evaluate(Curve, a.Y, b.Y, c),
                Easing.Evaluate(Curve, a.Z, b.Z, c));
        }
    }

    [Benchmark(Description = "tween facility, 10,000 tweens")]
    public void Facility() => _world.Tweens.Advance(Dt);
}
