using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Game;

/// <summary>
/// Blackheads that pop out one by one as the vacuum works: each child is one dark dot, and as the level
/// fades the picture on this object (1 untouched, 0 clean) the dots go in turn, each swelling as it
/// jumps out of her skin and vanishing, so the nose is visibly cleaner with every moment of the step.
/// It only reads the level's alpha; the dots are its own.
/// </summary>
public sealed class PoppingDots : Component
{
    /// <summary>Share of the step done when the first dot pops, and when the last does.</summary>
    public float first = 0.1f;
    public float last = 0.85f;

    /// <summary>Seconds a dot takes to pop, and how far it jumps out (world units) and swells as it goes.</summary>
    public float popSeconds = 0.3f;
    public float jump = 0.08f;
    public float swell = 0.8f;

    private SpriteRenderer? _renderer;
    private readonly List<SpriteRenderer> _dots = [];
    private readonly List<Vector3> _rest = [];
    private readonly List<Vector3> _scale = [];
    private readonly List<float> _popped = [];

    /// <summary>How many dots have popped (or are popping) so far.</summary>
    public int Popped { get; private set; }

    protected override void OnStarted()
    {
        _renderer = GetComponent<SpriteRenderer>();
        foreach (var child in Object.Children)
        {
            if (child.GetComponent<SpriteRenderer>() is not { } r) continue;
            _dots.Add(r);
            _rest.Add(child.LocalPosition);
            _scale.Add(child.LocalScale);
            _popped.Add(-1f);
        }
    }

    protected override void OnFrame()
    {
        if (_renderer == null || _dots.Count == 0) return;
        var done = 1f - Math.Clamp(_renderer.Alpha, 0f, 1f);
        var clean = _renderer.Alpha <= 0.001f;
        var now = World.Clock.Time;
        Popped = 0;
        for (var k = 0; k < _dots.Count; k++)
        {
            var at = _dots.Count == 1 ? first : first + (last - first) * k / (_dots.Count - 1);
            if (_popped[k] < 0f && (clean || done >= at)) _popped[k] = now;
            if (_popped[k] < 0f) continue;
            Popped++;
            var t = Math.Clamp((now - _popped[k]) / popSeconds, 0f, 1f);
            var dot = _dots[k];
            var o = dot.Object;
            var grow = 1f + swell * MathF.Sin(t * MathF.PI * 0.5f);
            var pos = _rest[k] + new Vector3(0f, jump * t, 0f);
            if (o.LocalPosition != pos) o.LocalPosition = pos;
            var scale = new Vector3(_scale[k].X * grow, _scale[k].Y * grow, _scale[k].Z);
            if (o.LocalScale != scale) o.LocalScale = scale;
            dot.Alpha = 1f - t;
            if (t >= 1f && dot.Enabled) dot.Enabled = false;
        }
    }
}
