using System.Numerics;
using System.Runtime.CompilerServices;

namespace BubbleSpa.Engine;

/// <summary>
/// What a running tween changes every frame, kept in one array in start order so a frame of
/// thousands of tweens reads memory front to back. The rest of a tween, read only when a leg
/// begins or ends or a delay is waited out, stays on its <see cref="Tween"/>.
/// </summary>
internal struct TweenMotion
{
    // A very short looping tween on a very long frame would otherwise spin here.
    private const int MaxLegsPerUpdate = 16;

    public SceneObject Target;
    public Vector3 Start;
    public Vector3 End;
    // A double, so that frames of 1/60 s add up to a whole leg on the frame a player expects.
    public double Elapsed;
    public float Duration;
    public EaseType Ease;
    public TweenKind Kind;
    /// <summary>Alive and not paused: the frame advances it.</summary>
    public bool Runs;
    public bool Started;
    /// <summary>Started, with no delay left before the current leg: most frames only move it on.</summary>
    public bool InLeg;
    public bool Backward;
    public bool Local;

    public void Init(Tween tween)
    {
        ref readonly var settings = ref tween.Settings;
        var target = tween.Target;
        Target = target;
        Kind = tween.Kind;
        Ease = settings.Ease;
        Local = settings.IsLocal;
        Duration = settings.Time > 0f ? settings.Time : 0f;
        Runs = true;
        Started = false;
        InLeg = false;
        Backward = false;
        Elapsed = 0;
        tween.DelayLeft = Delay(tween);
        Start = default;
        End = default;
        if (tween.IsFrom)
        {
            // Move from: the way home is where the object stands now; it jumps to the given place at once.
            End = settings.IsLocal ? target.LocalPosition : target.Position;
            if (settings.IsLocal) target.LocalPosition = settings.Position;
            else target.Position = settings.Position;
        }
        if (tween.DelayLeft <= 0)
        {
            TakeStart(tween);
            InLeg = true;
        }
    }

    private static float Delay(Tween tween) => tween.Settings.Delay > 0f ? tween.Settings.Delay : 0f;

    /// <summary>
    /// Moves the tween on within the leg under way and writes its value, which is what most frames
    /// do; false, with nothing changed, when the leg ends within dt or a delay is being waited out.
    /// Nothing is changed here or by the caller after a value is written: writing a value tween calls
    /// the game, which may start tweens and so move this motion to a larger array.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool MoveOn(double dt)
    {
        // Turns and values need their tween's settings, which the slower way is handed.
        if (!InLeg || Kind is TweenKind.Rotate or TweenKind.Value) return false;
        var elapsed = Elapsed + dt;
        if (!(elapsed < Duration)) return false;
        Elapsed = elapsed;
        var p = Progress((float)(elapsed / Duration));
        // Moves along the parent's axes are the most common of all.
        if (Kind == TweenKind.Move && Local) Target.LocalPosition = Lerp(p);
        else WriteOwn(p);
        return true;
    }

    /// <summary>
    /// Moves the tween on by dt game seconds through delays and the ends of legs (after <see cref="MoveOn"/>
    /// declined) and writes its value; true when it has ended. Nothing is changed here after a value is written.
    /// </summary>
    public bool Advance(float dt, Tween tween)
    {
        double remaining = dt > 0f ? dt : 0f;
        for (var legs = 1; ; legs++)
        {
            if (tween.DelayLeft > 0)
            {
                if (remaining < tween.DelayLeft)
                {
                    tween.DelayLeft -= remaining;
                    // Waiting before a repeat holds the value the next leg starts from.
                    if (Started) Write(Progress(0f), tween);
                    return false;
                }
                remaining -= tween.DelayLeft;
                tween.DelayLeft = 0;
            }
            if (!Started) TakeStart(tween);
            InLeg = true;

            Elapsed += remaining;
            var duration = Duration;
            if (Elapsed < duration)
            {
                Write(Progress((float)(Elapsed / duration)), tween);
                return false;
            }
            if (tween.Settings.Loop == LoopType.None)
            {
                Write(Progress(1f), tween);
                return true;
            }

            // A leg of a repeating tween is over; the rest of the frame goes into the next one.
            var leftover = duration > 0f ? Elapsed - duration : 0;
            if (leftover <= 0 || legs >= MaxLegsPerUpdate)
            {
                var end = Progress(1f);
                NextLeg(tween);
                Write(end, tween);
                return false;
            }
            NextLeg(tween);
            remaining = leftover;
        }
    }

    private void NextLeg(Tween tween)
    {
        Elapsed = 0;
        tween.DelayLeft = Delay(tween);
        InLeg = tween.DelayLeft <= 0;
        if (tween.Settings.Loop == LoopType.PingPong) Backward = !Backward;
    }

    private void TakeStart(Tween tween)
    {
        Started = true;
        var obj = Target;
        ref readonly var s = ref tween.Settings;
        switch (Kind)
        {
            case TweenKind.Move:
                Start = s.IsLocal ? obj.LocalPosition : obj.Position;
                if (!tween.IsFrom) End = s.Position;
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
    private readonly void Write(float p, Tween tween)
    {
        var obj = Target;
        switch (Kind)
        {
            case TweenKind.Rotate:
            {
                // The end of a leg lands on the angles asked for, not on their twin 360° away.
                var angles = p >= 1f && Ease != EaseType.Punch ? tween.Settings.Rotation : Lerp(p);
                if (Local) obj.LocalEulerAngles = angles;
                else obj.EulerAngles = angles;
                break;
            }
            case TweenKind.Scale:
                obj.LocalScale = Lerp(p);
                break;
            case TweenKind.Value:
            {
                ref readonly var s = ref tween.Settings;
                if (s.OnUpdate != null)
                {
                    var target = s.OnUpdateTarget ?? obj;
                    if (!target.IsRemoved) NamedCalls.CallWithFloat(target, s.OnUpdate, Easing.Evaluate(Ease, Start.X, End.X, p));
                }
                break;
            }
            default:
                WriteOwn(p);
                break;
        }
    }

    /// <summary>Writes the value at point p for the kinds that need nothing but the motion: moves, scales and punches.</summary>
    private readonly void WriteOwn(float p)
    {
        var obj = Target;
        switch (Kind)
        {
            case TweenKind.Move:
                if (Local) obj.LocalPosition = Lerp(p);
                else obj.Position = Lerp(p);
                break;
            case TweenKind.Scale:
                obj.LocalScale = Lerp(p);
                break;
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
