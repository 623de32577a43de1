using System.Numerics;

namespace BubbleSpa.Engine;

/// <summary>
/// What a running tween changes every frame, kept in one array in start order so a frame of
/// thousands of tweens reads memory front to back. The rest of a tween, read only when a leg
/// begins or ends, stays on its <see cref="Tween"/>.
/// </summary>
internal struct TweenMotion
{
    // A very short looping tween on a very long frame would otherwise spin here.
    private const int MaxLegsPerUpdate = 16;

    public SceneObject Target;
    public Tween Tween;
    public Vector3 Start;
    public Vector3 End;
    // Doubles, so that frames of 1/60 s add up to a whole leg on the frame a player expects.
    public double Elapsed;
    public double DelayLeft;
    public float Duration;
    public TweenKind Kind;
    public EaseType Ease;
    /// <summary>Alive and not paused: the frame advances it.</summary>
    public bool Runs;
    public bool Started;
    public bool Backward;
    public bool Local;

    public void Init(Tween tween)
    {
        ref readonly var settings = ref tween.Settings;
        var target = tween.Target;
        Target = target;
        Tween = tween;
        Kind = tween.Kind;
        Ease = settings.Ease;
        Local = settings.IsLocal;
        Duration = settings.Time > 0f ? settings.Time : 0f;
        Runs = true;
        Started = false;
        Backward = false;
        Elapsed = 0;
        DelayLeft = Delay;
        Start = default;
        End = default;
        if (tween.IsFrom)
        {
            // Move from: the way home is where the object stands now; it jumps to the given place at once.
            End = settings.IsLocal ? target.LocalPosition : target.Position;
            if (settings.IsLocal) target.LocalPosition = settings.Position;
            else target.Position = settings.Position;
        }
        if (DelayLeft <= 0) TakeStart();
    }

    private readonly float Delay => Tween.Settings.Delay > 0f ? Tween.Settings.Delay : 0f;

    /// <summary>
    /// Moves the tween on by dt game seconds and writes its value; true when it has ended. Nothing
    /// is changed here after a value is written: writing a value tween calls the game, which may start
    /// tweens and so move this motion to a larger array.
    /// </summary>
    public bool Advance(float dt)
    {
        double remaining = dt > 0f ? dt : 0f;
        // Most updates fall inside a leg that is under way.
        if (Started && DelayLeft <= 0)
        {
            var elapsed = Elapsed + remaining;
            if (elapsed < Duration)
            {
                Elapsed = elapsed;
                Write(Progress((float)(elapsed / Duration)));
                return false;
            }
        }
        for (var legs = 1; ; legs++)
        {
            if (DelayLeft > 0)
            {
                if (remaining < DelayLeft)
                {
                    DelayLeft -= remaining;
                    // Waiting before a repeat holds the value the next leg starts from.
                    if (Started) Write(Progress(0f));
                    return false;
                }
                remaining -= DelayLeft;
                DelayLeft = 0;
            }
            if (!Started) TakeStart();

            Elapsed += remaining;
            var duration = Duration;
            if (Elapsed < duration)
            {
                Write(Progress((float)(Elapsed / duration)));
                return false;
            }
            if (Tween.Settings.Loop == LoopType.None)
            {
                Write(Progress(1f));
                return true;
            }

            // A leg of a repeating tween is over; the rest of the frame goes into the next one.
            var leftover = duration > 0f ? Elapsed - duration : 0;
            if (leftover <= 0 || legs >= MaxLegsPerUpdate)
            {
                var end = Progress(1f);
                NextLeg();
                Write(end);
                return false;
            }
            NextLeg();
            remaining = leftover;
        }
    }

    private void NextLeg()
    {
        Elapsed = 0;
        DelayLeft = Delay;
        if (Tween.Settings.Loop == LoopType.PingPong) Backward = !Backward;
    }

    private void TakeStart()
    {
        Started = true;
        var obj = Target;
        ref readonly var s = ref Tween.Settings;
        switch (Kind)
        {
            case TweenKind.Move:
                Start = s.IsLocal ? obj.LocalPosition : obj.Position;
                if (!Tween.IsFrom) End = s.Position;
                break;
            case TweenKind.Rotate:
                Start = s.IsLocal ? obj.LocalEulerAngles : obj.EulerAngles;
                End = Start + new Vector3(ShortTurn(s.Rotation.X - Start.X), ShortTurn(s.Rotation.Y - Start.Y), ShortTurn(s.Rotation.Z - Start.Z));
                break;
            case TweenKind.Scale:
                Start = obj.LocalScale;
                End = s.Scale;
                break;
            case TweenKind.Value:
                Start = new Vector3(s.From, 0f, 0f);
                End = new Vector3(s.To, 0f, 0f);
                break;
            case TweenKind.PunchPosition:
                Start = obj.LocalPosition;
                End = s.Position;
                break;
            case TweenKind.PunchScale:
                Start = obj.LocalScale;
                End = s.Scale;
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

    /// <summary>Where on the curve progress c of the current leg lies, a ping-pong's way back included.</summary>
    private readonly float Progress(float c) => Backward ? 1f - c : c;

    /// <summary>Writes the value at point p of the curve.</summary>
    private readonly void Write(float p)
    {
        var obj = Target;
        switch (Kind)
        {
            case TweenKind.Move:
                if (Local) obj.LocalPosition = Lerp(p);
                else obj.Position = Lerp(p);
                break;
            case TweenKind.Rotate:
            {
                // The end of a leg lands on the angles asked for, not on their twin 360° away.
                var angles = p >= 1f && Ease != EaseType.Punch ? Tween.Settings.Rotation : Lerp(p);
                if (Local) obj.LocalEulerAngles = angles;
                else obj.EulerAngles = angles;
                break;
            }
            case TweenKind.Scale:
                obj.LocalScale = Lerp(p);
                break;
            case TweenKind.Value:
            {
                ref readonly var s = ref Tween.Settings;
                if (s.OnUpdate != null)
                {
                    var target = s.OnUpdateTarget ?? obj;
                    if (!target.IsRemoved) NamedCalls.CallWithFloat(target, s.OnUpdate, Easing.Evaluate(Ease, Start.X, End.X, p));
                }
                break;
            }
            case TweenKind.PunchPosition:
                obj.LocalPosition = Start + AlongOwnAxes(obj, End * Easing.Punch(p));
                break;
            case TweenKind.PunchScale:
                obj.LocalScale = Start + End * Easing.Punch(p);
                break;
        }
    }

    private readonly Vector3 Lerp(float p)
    {
        // The curve is read once for all three axes; the ends are returned exactly, as Easing does.
        var c = p > 0f ? (p < 1f ? p : 1f) : 0f;
        if (Ease == EaseType.Punch) return Start + (End - Start) * Easing.Punch(c);
        if (c <= 0f) return Start;
        if (c >= 1f) return End;
        return Start + (End - Start) * Easing.Factor(Ease, c);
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
