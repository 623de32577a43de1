using System.Numerics;

namespace BubbleSpa.Engine;

/// <summary>
/// The pointer that the keys, a gamepad or a single switch drive, so that every handler of the game
/// hears them as it hears a finger. The arrows (or the D-pad and the stick) move the focus ring between
/// what can be pressed; Enter or Space (or A) presses it: a press and a release where the ring stands,
/// held as long as the key is. A thing that is carried (a tool) is taken up by one press and put down
/// by the next; meanwhile the arrows glide it, smoothly while a key is held, and when they rest it drifts
/// onto the nearest of its step's spots. Escape (or B) is the back key. The first key after the mouse
/// only shows the ring; the mouse takes over again as soon as it moves.
/// With <see cref="Scanning"/> (one-switch play) the ring steps on by itself every
/// <see cref="ScanSeconds"/>, any key or button (the mouse button too) is the switch that presses, and a
/// carried tool sweeps over its step's spots by itself until the switch puts it down. A carried thing
/// whose step is done is put down by itself.
/// </summary>
public sealed class KeyPointer
{
    /// <summary>Seconds the ring rests on each thing while it scans, unless set otherwise.</summary>
    public const float DefaultScanSeconds = 1.5f;

    /// <summary>The shortest and the longest rest of the scan.</summary>
    public const float MinScanSeconds = 0.5f, MaxScanSeconds = 5f;

    // A held arrow moves the ring again after a short wait, then steadily.
    private const float FirstRepeat = 0.45f;
    private const float Repeat = 0.16f;
    // The stick counts as an arrow past this lean, and lets go below the second.
    private const float StickOn = 0.55f;
    private const float StickOff = 0.35f;
    private const float StickDead = 0.2f;
    // A carried thing glides this fast (reference pixels a second), faster the longer a key is held.
    private const float SlowGlide = 480f;
    private const float FastGlide = 960f;
    private const float RampSeconds = 0.7f;
    // At rest it drifts onto the nearest spot this close.
    private const float SnapReach = 170f;
    private const float SnapRate = 9f;
    private const float SnapRest = 0.08f;
    // The one-switch sweep over the spots.
    private const float SweepSpeed = 420f;
    private const float SweepDwell = 0.25f;
    // A mouse that moves this far takes over from the keys.
    private const float PointerMoves = 6f;

    private const int ArrowBits = (1 << 11) | (1 << 12) | (1 << 13) | (1 << 14);
    private static readonly int EnterBits = FrameInput.Bit(KeyCode.Enter) | FrameInput.Bit(KeyCode.Space);
    private static readonly int PadArrowBits = FrameInput.Bit(PadButton.Up) | FrameInput.Bit(PadButton.Down) | FrameInput.Bit(PadButton.Left) | FrameInput.Bit(PadButton.Right);

    private readonly GameWorld _world;
    private readonly List<Vector2> _points = new(32);
    private readonly List<Vector2> _swept = new(32);
    private bool _scanning;
    private bool _mouseIsSwitch = true;
    private float _scanSeconds = DefaultScanSeconds;
    private bool _inCharge;
    private bool _held;
    private bool _pressHeld;
    private bool _carrying;
    private IFocusTarget? _carried;
    private Component? _carriedComponent;
    private int _carryFrames;
    private Vector2 _at = new(Camera.ReferenceWidth / 2f, Camera.ReferenceHeight / 2f);
    private Vector2 _rawPointer;
    private bool _rawHeld;
    private bool _rawSeen;
    private int _stickX;
    private int _stickY;
    private int _repeatX;
    private int _repeatY;
    private float _repeatWait;
    private float _glideHeld;
    private float _rest;
    private float _scanWait;
    private float _dwell;

    internal KeyPointer(GameWorld world)
    {
        _world = world;
        Ring = new FocusRing(world);
    }

    /// <summary>What can be pressed and which one the ring is on.</summary>
    public FocusRing Ring { get; }

    /// <summary>One-switch play: the ring steps on by itself and any key or button presses.</summary>
    public bool Scanning
    {
        get => _scanning;
        set
        {
            if (_scanning == value) return;
            _scanning = value;
            _scanWait = 0f;
            // A child with one switch needs the ring from the start, without a first key to show it.
            if (value) _inCharge = true;
        }
    }

    /// <summary>Seconds the scanning ring rests on each thing (<see cref="MinScanSeconds"/> to <see cref="MaxScanSeconds"/>).</summary>
    public float ScanSeconds
    {
        get => _scanSeconds;
        set => _scanSeconds = float.IsFinite(value) ? Math.Clamp(value, MinScanSeconds, MaxScanSeconds) : DefaultScanSeconds;
    }

    /// <summary>
    /// With one switch, whether a mouse click is the switch too (many switch boxes click); a screen for
    /// grown-ups switches it off, so a parent's mouse presses where it points.
    /// </summary>
    public bool MouseIsSwitch
    {
        get => _mouseIsSwitch;
        set
        {
            _mouseIsSwitch = value;
            // Back from a grown-ups' screen, the scanning ring is there at once again.
            if (value && _scanning) _inCharge = true;
        }
    }

    /// <summary>True while the keys drive the pointer (the ring shows); false while the mouse or a finger does.</summary>
    public bool InCharge => _inCharge;

    /// <summary>True while a carried thing is in the hand, glided by the keys.</summary>
    public bool Carrying => _carrying;

    /// <summary>True when the ring is to be drawn: the keys are in charge, nothing is carried, and the ring stands on something.</summary>
    public bool RingShown => _inCharge && !_carrying && Ring.Index >= 0;

    /// <summary>Where the keys' pointer is, in reference pixels.</summary>
    public Vector2 Position => _at;

    /// <summary>Turns the frame's keys and buttons into the pointer the game hears.</summary>
    internal FrameInput Translate(in FrameInput raw, float realDelta)
    {
        var dt = Math.Max(0f, realDelta);
        var input = raw;
        var mouseSwitch = _scanning && MouseIsSwitch;
        var mousePress = mouseSwitch && ((raw.PointerHeld && !_rawHeld) || raw.PointerFlipped);
        var pointerActive = PointerActivity(raw);
        var padBack = !_scanning && (raw.ButtonsPressed & FrameInput.Bit(PadButton.B)) != 0;
        input.BackPressed = raw.BackPressed || padBack;

        var (dx, dy, dirPressed) = Direction(raw);
        var stick = StickVector(raw.Stick);
        // With one switch, the mouse button is a switch too (many switch boxes click it); the mouse
        // itself then never takes over from the ring.
        var pressDown = _scanning
            ? (raw.KeysPressed & ~FrameInput.TypingBits) != 0 || raw.ButtonsPressed != 0 || mousePress
            : (raw.KeysPressed & EnterBits) != 0 || (raw.ButtonsPressed & FrameInput.Bit(PadButton.A)) != 0;
        var pressHeld = _scanning
            ? (raw.KeysHeld & ~FrameInput.TypingBits) != 0 || raw.ButtonsHeld != 0 || (mouseSwitch && raw.PointerHeld)
            : (raw.KeysHeld & EnterBits) != 0 || (raw.ButtonsHeld & FrameInput.Bit(PadButton.A)) != 0;
        var tab = !_scanning && (raw.KeysPressed & FrameInput.Bit(KeyCode.Tab)) != 0;
        var anyKey = dirPressed || pressDown || tab || stick != Vector2.Zero;

        if (_inCharge && pointerActive && !mouseSwitch)
        {
            // The mouse or a finger moved: it drives again, from where it is.
            HandOver();
            return input;
        }
        var fresh = false;
        if (!_inCharge)
        {
            if (!anyKey) return input;
            _inCharge = true;
            fresh = true;
        }

        Ring.Refresh(hold: _held);
        if (input.BackPressed && _carrying) PutDown();

        var flipped = false;
        if (_carrying) Carry(dx, dy, stick, pressDown && !fresh, dt);
        else
        {
            if (!fresh && !_held)
            {
                var repeat = Repeating(dx, dy, dt);
                if (dirPressed || repeat) MoveRing(dx, dy);
                if (tab) Ring.Next(1);
            }
            if (_scanning && !_held) Scan(dt);
            if (pressDown && !fresh) flipped = Press(pressHeld);
            else if (_pressHeld && !pressHeld)
            {
                _pressHeld = false;
                _held = false;
            }
            if (!_held && Ring.Focused is { } focused) _at = focused.Place.Press;
        }

        input.Pointer = _at;
        input.PointerHeld = _held;
        input.PointerFlipped = flipped;
        return input;
    }

    // ---------- the ring ----------

    private void MoveRing(int dx, int dy)
    {
        if (dy != 0) Ring.Move(0, dy);
        else if (dx != 0) Ring.Move(dx, 0);
    }

    /// <summary>True when a held arrow moves the ring again in this frame.</summary>
    private bool Repeating(int dx, int dy, float dt)
    {
        if (dx == 0 && dy == 0)
        {
            _repeatX = _repeatY = 0;
            return false;
        }
        if (dx != _repeatX || dy != _repeatY)
        {
            // A new arrow: it moved the ring as it went down; the repeats wait.
            _repeatX = dx;
            _repeatY = dy;
            _repeatWait = FirstRepeat;
            return false;
        }
        _repeatWait -= dt;
        if (_repeatWait > 0f) return false;
        _repeatWait += Repeat;
        return true;
    }

    private void Scan(float dt)
    {
        if (Ring.Moved)
        {
            Ring.Moved = false;
            _scanWait = 0f;
        }
        _scanWait += dt;
        if (_scanWait + 1e-6f < _scanSeconds) return;
        _scanWait = 0f;
        Ring.Next(1);
        Ring.Moved = false;
    }

    /// <summary>A press where the ring stands; true when it is a whole tap within this frame.</summary>
    private bool Press(bool stillHeld)
    {
        // Just after a scene change a press does nothing, as a finger's would not; a cover keeps its own rule.
        if (Ring.Focused is not { } focused || (focused.Cover < 0 && _world.Input.Settling)) return false;
        _at = focused.Place.Press;
        _scanWait = 0f;
        if (focused.Place.Carry && focused.Target is { } target)
        {
            _held = true;
            _carrying = true;
            _carried = target;
            _carriedComponent = target as Component;
            _carryFrames = 0;
            _rest = 0f;
            _glideHeld = 0f;
            _swept.Clear();
            _dwell = 0f;
            return false;
        }
        if (!stillHeld) return true;
        _held = true;
        _pressHeld = true;
        return false;
    }

    // ---------- a carried thing ----------

    private void Carry(int dx, int dy, Vector2 stick, bool pressDown, float dt)
    {
        _carryFrames++;
        // Its step is done, it was dropped some other way, or it has gone: the hand lets go.
        var gone = _carriedComponent is { IsActiveAndEnabled: false } || _carriedComponent?.Object.IsRemoved == true;
        if (pressDown || gone || (_carryFrames > 2 && _carried?.FocusHeld != true))
        {
            PutDown();
            return;
        }
        var move = stick != Vector2.Zero ? stick : new Vector2(dx, dy);
        if (_scanning) Sweep(dt);
        else if (move != Vector2.Zero)
        {
            _rest = 0f;
            _glideHeld += dt;
            var speed = stick != Vector2.Zero
                ? FastGlide * MathF.Min(1f, stick.Length())
                : SlowGlide + (FastGlide - SlowGlide) * MathF.Min(1f, _glideHeld / RampSeconds);
            var length = move.Length();
            _at += move / length * speed * dt;
        }
        else
        {
            _glideHeld = 0f;
            _rest += dt;
            if (_rest >= SnapRest && Nearest(SnapReach) is { } spot)
                _at = Vector2.Distance(_at, spot) < 1f ? spot : Vector2.Lerp(_at, spot, 1f - MathF.Exp(-SnapRate * dt));
        }
        _at = Vector2.Clamp(_at, Vector2.Zero, new Vector2(Camera.ReferenceWidth, Camera.ReferenceHeight));
    }

    /// <summary>The one-switch sweep: on to the nearest spot not yet passed this round, a short rest there, round again.</summary>
    private void Sweep(float dt)
    {
        _points.Clear();
        _carried?.GetGlidePoints(_points);
        if (_points.Count == 0) return;
        if (_dwell > 0f)
        {
            _dwell -= dt;
            return;
        }
        Vector2? next = null;
        var best = float.MaxValue;
        foreach (var p in _points)
        {
            if (Passed(p)) continue;
            var d = Vector2.DistanceSquared(p, _at);
            if (d < best)
            {
                best = d;
                next = p;
            }
        }
        if (next == null)
        {
            _swept.Clear();
            return;
        }
        var to = next.Value - _at;
        var step = SweepSpeed * dt;
        if (to.Length() <= step)
        {
            _at = next.Value;
            _swept.Add(next.Value);
            _dwell = SweepDwell;
        }
        else _at += to / to.Length() * step;
    }

    private bool Passed(Vector2 p)
    {
        foreach (var s in _swept)
            if (Vector2.DistanceSquared(s, p) < 16f) return true;
        return false;
    }

    private Vector2? Nearest(float reach)
    {
        _points.Clear();
        _carried?.GetGlidePoints(_points);
        Vector2? nearest = null;
        var best = reach * reach;
        foreach (var p in _points)
        {
            var d = Vector2.DistanceSquared(p, _at);
            if (d > best) continue;
            best = d;
            nearest = p;
        }
        return nearest;
    }

    private void PutDown()
    {
        _carrying = false;
        _carried = null;
        _carriedComponent = null;
        _held = false;
        _pressHeld = false;
        _scanWait = 0f;
    }

    // ---------- what the keys and the mouse did ----------

    /// <summary>True when the mouse or a finger moved or pressed since the last frame.</summary>
    private bool PointerActivity(in FrameInput raw)
    {
        var active = _rawSeen && (raw.PointerHeld != _rawHeld || raw.PointerFlipped || Vector2.Distance(raw.Pointer, _rawPointer) > PointerMoves);
        if (!_rawSeen || active || !_inCharge)
        {
            _rawPointer = raw.Pointer;
            _rawSeen = true;
        }
        _rawHeld = raw.PointerHeld;
        return active;
    }

    private void HandOver()
    {
        PutDown();
        _inCharge = false;
        Ring.Clear();
        _repeatX = _repeatY = 0;
    }

    /// <summary>The arrows, the D-pad and the stick held now, as −1, 0 or 1 on each axis (y downwards), and whether one went down in this frame.</summary>
    private (int Dx, int Dy, bool Pressed) Direction(in FrameInput raw)
    {
        var held = raw.KeysHeld | raw.KeysPressed;
        var pad = raw.ButtonsHeld | raw.ButtonsPressed;
        var dx = Axis(held, pad, KeyCode.Left, KeyCode.Right, PadButton.Left, PadButton.Right);
        var dy = Axis(held, pad, KeyCode.Up, KeyCode.Down, PadButton.Up, PadButton.Down);
        var pressed = (raw.KeysPressed & ArrowBits) != 0 || (raw.ButtonsPressed & PadArrowBits) != 0;
        var sx = StickAxis(raw.Stick.X, ref _stickX);
        var sy = StickAxis(raw.Stick.Y, ref _stickY);
        if (sx.Pressed || sy.Pressed) pressed = true;
        if (dx == 0) dx = sx.Value;
        if (dy == 0) dy = sy.Value;
        if (_scanning) return (0, 0, false);
        return (dx, dy, pressed);
    }

    private static int Axis(int keys, int pad, KeyCode less, KeyCode more, PadButton padLess, PadButton padMore)
    {
        var v = 0;
        if ((keys & FrameInput.Bit(less)) != 0 || (pad & FrameInput.Bit(padLess)) != 0) v--;
        if ((keys & FrameInput.Bit(more)) != 0 || (pad & FrameInput.Bit(padMore)) != 0) v++;
        return v;
    }

    private static (int Value, bool Pressed) StickAxis(float value, ref int state)
    {
        var before = state;
        if (!float.IsFinite(value)) value = 0f;
        if (value >= StickOn) state = 1;
        else if (value <= -StickOn) state = -1;
        else if (MathF.Abs(value) < StickOff) state = 0;
        return (state, state != 0 && state != before);
    }

    /// <summary>The stick's lean past its dead middle, rescaled to 0–1; zero when it rests (or while scanning).</summary>
    private Vector2 StickVector(Vector2 stick)
    {
        if (_scanning || !float.IsFinite(stick.X) || !float.IsFinite(stick.Y)) return Vector2.Zero;
        var length = stick.Length();
        if (length < StickDead) return Vector2.Zero;
        return stick / length * MathF.Min(1f, (length - StickDead) / (1f - StickDead));
    }
}
