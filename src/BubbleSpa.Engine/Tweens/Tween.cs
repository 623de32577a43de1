using System.Numerics;

namespace BubbleSpa.Engine;

/// <summary>
/// One running tween: its parameters, its start and end values and its progress. Pooled by the
/// facility, and never handed out, so a recycled tween cannot be reached through an old handle.
/// </summary>
internal sealed class Tween
{
    // A very short looping tween on a very long frame would otherwise spin here.
    private const int MaxLegsPerUpdate = 16;

    public TweenKind Kind;
    public bool IsFrom;
    public SceneObject Target = null!;
    public TweenSettings Settings;
    public bool Alive;
    public bool Paused;

    private Vector3 _start;
    private Vector3 _end;
    private bool _started;
    private bool _backward;
    // Doubles, so that frames of 1/60 s add up to a whole leg on the frame a player expects.
    private double _elapsed;
    private double _delayLeft;

    // What every frame reads, copied out of the settings so one update touches few cache lines.
    private float _duration;
    private EaseType _ease;
    private bool _local;

    private float Delay => Settings.Delay > 0f ? Settings.Delay : 0f;

    public void Init(TweenKind kind, bool isFrom, SceneObject target, in TweenSettings settings)
    {
        Kind = kind;
        IsFrom = isFrom;
        Target = target;
        Settings = settings;
        _duration = settings.Time > 0f ? settings.Time : 0f;
        _ease = settings.Ease;
        _local = settings.IsLocal;
        Alive = true;
        Paused = false;
        _started = false;
        _backward = false;
        _elapsed = 0;
        _delayLeft = Delay;
        if (isFrom)
        {
            // Move from: the way home is where the object stands now; it jumps to the given place at once.
            _end = settings.IsLocal ? target.LocalPosition : target.Position;
            if (settings.IsLocal) target.LocalPosition = settings.Position;
            else target.Position = settings.Position;
        }
        if (_delayLeft <= 0) TakeStart();
    }

    public void Clear()
    {
        Alive = false;
        Target = null!;
        Settings = default;
    }

    /// <summary>Moves the tween on by dt game seconds and writes its value; true when it has ended.</summary>
    public bool Advance(float dt)
    {
        double remaining = dt > 0f ? dt : 0f;
        // Most updates fall inside a leg that is under way.
        if (_started && _delayLeft <= 0)
        {
            var elapsed = _elapsed + remaining;
            if (elapsed < _duration)
            {
                _elapsed = elapsed;
                Write((float)(elapsed / _duration));
                return false;
            }
        }
        for (var legs = 1; ; legs++)
        {
            if (_delayLeft > 0)
            {
                if (remaining < _delayLeft)
                {
                    _delayLeft -= remaining;
                    // Waiting before a repeat holds the value the next leg starts from.
                    if (_started) Write(0f);
                    return false;
                }
                remaining -= _delayLeft;
                _delayLeft = 0;
            }
            if (!_started) TakeStart();

            _elapsed += remaining;
            var duration = _duration;
            if (_elapsed < duration)
            {
                Write((float)(_elapsed / duration));
                return false;
            }
            if (Settings.Loop == LoopType.None)
            {
                Write(1f);
                return true;
            }

            // A leg of a repeating tween is over; the rest of the frame goes into the next one.
            var leftover = duration > 0f ? _elapsed - duration : 0;
            if (leftover <= 0 || legs >= MaxLegsPerUpdate)
            {
                Write(1f);
                NextLeg();
                return false;
            }
            NextLeg();
            remaining = leftover;
        }
    }

    private void NextLeg()
    {
        _elapsed = 0;
        _delayLeft = Delay;
        if (Settings.Loop == LoopType.PingPong) _backward = !_backward;
    }

    private void TakeStart()
    {
        _started = true;
        var obj = Target;
        var s = Settings;
        switch (Kind)
        {
            case TweenKind.Move:
                _start = s.IsLocal ? obj.LocalPosition : obj.Position;
                if (!IsFrom) _end = s.Position;
                break;
            case TweenKind.Rotate:
                _start = s.IsLocal ? obj.LocalEulerAngles : obj.EulerAngles;
                _end = _start + new Vector3(ShortTurn(s.Rotation.X - _start.X), ShortTurn(s.Rotation.Y - _start.Y), ShortTurn(s.Rotation.Z - _start.Z));
                break;
            case TweenKind.Scale:
                _start = obj.LocalScale;
                _end = s.Scale;
                break;
            case TweenKind.Value:
                _start = new Vector3(s.From, 0f, 0f);
                _end = new Vector3(s.To, 0f, 0f);
                break;
            case TweenKind.PunchPosition:
                _start = obj.LocalPosition;
                _end = s.Position;
                break;
            case TweenKind.PunchScale:
                _start = obj.LocalScale;
                _end = s.Scale;
                break;
        }
    }

    /// <summary>The turn from one angle to another the shorter way, in (−180, 180] degrees.</summary>
    internal static float ShortTurn(float delta)
    {
        delta %= 360f;
        if (delta > 180f) delta -= 360f;
        else if (delta <= -180f) delta += 360f;
        return delta;
    }

    /// <summary>Writes the value at progress c of the current leg.</summary>
    private void Write(float c)
    {
        var p = _backward ? 1f - c : c;
        var obj = Target;
        switch (Kind)
        {
            case TweenKind.Move:
                if (_local) obj.LocalPosition = Lerp(p);
                else obj.Position = Lerp(p);
                break;
            case TweenKind.Rotate:
            {
                // The end of a leg lands on the angles asked for, not on their twin 360° away.
                var angles = p >= 1f && _ease != EaseType.Punch ? Settings.Rotation : Lerp(p);
                if (_local) obj.LocalEulerAngles = angles;
                else obj.EulerAngles = angles;
                break;
            }
            case TweenKind.Scale:
                obj.LocalScale = Lerp(p);
                break;
            case TweenKind.Value:
                if (Settings.OnUpdate != null)
                {
                    var target = Settings.OnUpdateTarget ?? obj;
                    if (!target.IsRemoved) NamedCalls.CallWithFloat(target, Settings.OnUpdate, Easing.Evaluate(Settings.Ease, _start.X, _end.X, p));
                }
                break;
            case TweenKind.PunchPosition:
                obj.LocalPosition = _start + AlongOwnAxes(obj, _end * Easing.Punch(p));
                break;
            case TweenKind.PunchScale:
                obj.LocalScale = _start + _end * Easing.Punch(p);
                break;
        }
    }

    private Vector3 Lerp(float p)
    {
        // The curve is read once for all three axes; the ends are returned exactly, as Easing does.
        var ease = _ease;
        var c = p > 0f ? (p < 1f ? p : 1f) : 0f;
        if (ease == EaseType.Punch) return _start + (_end - _start) * Easing.Punch(c);
        if (c <= 0f) return _start;
        if (c >= 1f) return _end;
        return _start + (_end - _start) * Easing.Factor(ease, c);
    }

    /// <summary>
    /// An offset in world units along the object's own x and y axes, expressed in its parent's
    /// space, so a knock "up" follows the object's tilt whatever its parent's scale.
    /// </summary>
    private static Vector3 AlongOwnAxes(SceneObject obj, Vector3 offset)
    {
        if (offset.X == 0f && offset.Y == 0f) return offset;
        var (sin, cos) = MathF.SinCos(obj.EulerAngles.Z * (MathF.PI / 180f));
        var world = new Vector2(offset.X * cos - offset.Y * sin, offset.X * sin + offset.Y * cos);
        var parent = obj.Parent;
        if (parent != null && Matrix3x2.Invert(parent.LocalToWorld, out var inverse))
            world = Vector2.TransformNormal(world, inverse);
        return new Vector3(world, offset.Z);
    }
}
