using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Game;

/// <summary>
/// Water drops that come and go one by one, each a clear blue bead at full strength: as the shower fills
/// the level's alpha on this object (0 dry, 1 wet) the beads pop onto her from the top down, and as the
/// towel or the dryer takes it away they go again from the top down. A drop is never half see-through,
/// so on any skin it reads as water, never as a grey spot. It only reads the level's alpha; the beads,
/// its children, are its own.
/// </summary>
public sealed class WaterBeads : Component
{
    /// <summary>Seconds a bead takes to pop in or out.</summary>
    public float popSeconds = 0.18f;

    private SpriteRenderer? _renderer;
    private readonly List<SpriteRenderer> _beads = [];
    private readonly List<Vector3> _scale = [];
    private readonly List<float> _rank = [];
    private readonly List<float> _shown = [];
    private float _last;
    private bool _drying;

    protected override void OnStarted()
    {
        _renderer = GetComponent<SpriteRenderer>();
        foreach (var child in Object.Children)
        {
            if (child.GetComponent<SpriteRenderer>() is not { } r) continue;
            _beads.Add(r);
            _scale.Add(child.LocalScale);
            _shown.Add(-1f);
        }
        // Each bead's turn, by its height: the highest comes (and goes) first.
        var top = float.MinValue;
        var bottom = float.MaxValue;
        foreach (var b in _beads)
        {
            top = MathF.Max(top, b.Object.LocalPosition.Y);
            bottom = MathF.Min(bottom, b.Object.LocalPosition.Y);
        }
        foreach (var b in _beads)
            _rank.Add(top - bottom < 1e-4f ? 0f : (top - b.Object.LocalPosition.Y) / (top - bottom));
        _last = _renderer?.Alpha ?? 0f;
    }

    protected override void OnFrame()
    {
        if (_renderer == null || _beads.Count == 0) return;
        var wet = Math.Clamp(_renderer.Alpha, 0f, 1f);
        if (wet < _last) _drying = true;
        else if (wet > _last) _drying = false;
        _last = wet;
        var step = popSeconds > 0f ? World.Clock.DeltaTime / popSeconds : 1f;
        for (var k = 0; k < _beads.Count; k++)
        {
            var turn = 0.05f + 0.9f * _rank[k];
            var want = _drying ? 1f - wet < turn : wet >= turn;
            var was = _shown[k];
            // The first frame shows the state as it is, without popping.
            var now = was < 0f ? (want ? 1f : 0f) : Math.Clamp(was + (want ? step : -step), 0f, 1f);
            if (now == was) continue;
            _shown[k] = now;
            var bead = _beads[k];
            if (bead.Enabled != now > 0f) bead.Enabled = now > 0f;
            // a little swell as it lands or lifts
            var grow = now * (1f + 0.3f * MathF.Sin(now * MathF.PI));
            bead.Object.LocalScale = new Vector3(_scale[k].X * grow, _scale[k].Y * grow, _scale[k].Z);
        }
    }
}
