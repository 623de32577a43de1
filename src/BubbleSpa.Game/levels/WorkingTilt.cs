using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Game;

/// <summary>
/// Tilts a tool to its working angle while the player holds it (the tweezers lean in, the dryer aims
/// at the hair) and back upright when it is let go; the turn eases over a fraction of a second.
/// </summary>
public sealed class WorkingTilt : Component
{
    /// <summary>The working angle in degrees, counter-clockwise.</summary>
    public float angle;

    /// <summary>Seconds to turn most of the way.</summary>
    public float time = 0.15f;

    private level3DragTool? _drag;
    private float _now;

    protected override void OnStarted() => _drag = GetComponent<level3DragTool>();

    protected override void OnFrame()
    {
        if (_drag == null) return;
        var target = _drag.IsHeld ? angle : 0f;
        if (_now == target) return;
        var k = time > 0f ? 1f - MathF.Exp(-Time.DeltaTime / time * 3f) : 1f;
        _now += (target - _now) * k;
        if (MathF.Abs(target - _now) < 0.05f) _now = target;
        var e = Object.LocalEulerAngles;
        Object.LocalEulerAngles = new Vector3(e.X, e.Y, _now);
    }
}
