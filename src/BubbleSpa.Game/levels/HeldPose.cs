using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Game;

/// <summary>
/// How a tool sits in the hand: its working end (the soap's face, the comb's teeth, the spot the dryer's
/// air reaches) lies under the finger and its body leans away from the girl's eyes and mouth, within a
/// turn of its natural angle; on the tray it stands upright again. The turn eases over a fraction of a
/// second.
/// </summary>
public sealed class HeldPose : Component
{
    /// <summary>The working end, in the tool's own units from its picture's centre.</summary>
    public Vector2 end;

    /// <summary>The direction its body points in the hand when nothing turns it, in degrees counter-clockwise from the right.</summary>
    public float rest = 90f;

    /// <summary>How far, in degrees, the body may turn from <see cref="rest"/> to lean away from her face.</summary>
    public float turn = 50f;

    /// <summary>Seconds to turn most of the way.</summary>
    public float time = 0.15f;

    /// <summary>The top bar's lower edge, in world units: near it the tool turns further, so its picture stays under the progress bar and the buttons.</summary>
    public float ceiling = 99f;

    private level3DragTool? _drag;
    private float _now;
    private Vector2 _finger;
    private bool _placed;
    private bool _wasHeld;
    private long _settled = -1;

    protected override void OnStarted() => _drag = GetComponent<level3DragTool>();

    /// <summary>The world position of the tool's origin that puts its working end on the finger.</summary>
    public Vector3 Hold(Vector2 finger)
    {
        _finger = finger;
        _placed = true;
        return Place();
    }

    protected override void OnFrame() => Settle();

    /// <summary>Turns and places the tool for this frame; once a frame, whoever asks first (the guide looks at where it is drawn).</summary>
    public void Settle()
    {
        if (_drag == null || _settled == World.Clock.FrameCount) return;
        _settled = World.Clock.FrameCount;
        // A finished step sends the tool home at once, even while the finger is still down.
        var held = _drag.IsHeld && !_drag.isStop;
        if (!held) _placed = false;
        if (held != _wasHeld)
        {
            // Pick up from the turn the press or the release gave it.
            _wasHeld = held;
            _now = Wrap(Object.LocalEulerAngles.Z);
        }
        var target = held ? HeldAngle() : 0f;
        if (_now == target && !(held && _placed)) return;
        var k = time > 0f ? 1f - MathF.Exp(-Time.DeltaTime / time * 3f) : 1f;
        _now += Wrap(target - _now) * k;
        if (MathF.Abs(Wrap(target - _now)) < 0.05f) _now = target;
        var e = Object.LocalEulerAngles;
        Object.LocalEulerAngles = new Vector3(e.X, e.Y, _now);
        if (held && _placed) Object.Position = Place();
    }

    private Vector3 Place()
    {
        var s = Object.LocalScale;
        var (sin, cos) = MathF.SinCos(Object.EulerAngles.Z * (MathF.PI / 180f));
        var e = end * new Vector2(s.X, s.Y);
        var turned = new Vector2(e.X * cos - e.Y * sin, e.X * sin + e.Y * cos);
        var p = _finger - turned;
        return new Vector3(p.X, p.Y, Object.Position.Z);
    }

    /// <summary>The tool's turn that points its body away from the middle of her face, held within reach of its rest.</summary>
    private float HeldAngle()
    {
        var girl = level3.Of(World)?.girl;
        var away = rest;
        if (girl != null && _placed)
        {
            var u = _finger - EyeBoxes.Face(girl);
            if (u.LengthSquared() > 0.35f * 0.35f)
                away = rest + Math.Clamp(Wrap(MathF.Atan2(u.Y, u.X) * (180f / MathF.PI) - rest), -turn, turn);
        }
        var body = end.LengthSquared() > 1e-6f ? MathF.Atan2(-end.Y, -end.X) * (180f / MathF.PI) : 90f;
        if (!_placed || Top(away - body) <= ceiling) return Wrap(away - body);
        // Too high: lean the body out further, the nearer way first, until it clears the bar.
        var best = away;
        for (var i = 2; i <= 41; i++)
        {
            var a = away + (i % 2 == 0 ? 1f : -1f) * 5f * (i / 2);
            var top = Top(a - body);
            if (top <= ceiling) return Wrap(a - body);
            if (top < Top(best - body)) best = a;
        }
        return Wrap(best - body);
    }

    /// <summary>The top of the tool's picture in the world, held at the finger turned to the given angle.</summary>
    private float Top(float degrees)
    {
        if (GetComponent<SpriteRenderer>()?.sprite is not { } picture) return float.NegativeInfinity;
        var s = Object.LocalScale;
        var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
        var e = end * new Vector2(s.X, s.Y);
        var half = picture.Size * new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y)) * 0.5f;
        return _finger.Y - (e.X * sin + e.Y * cos) + MathF.Abs(half.X * sin) + MathF.Abs(half.Y * cos);
    }

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees < -180f) degrees += 360f;
        return degrees;
    }
}
