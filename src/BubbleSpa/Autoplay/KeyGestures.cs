using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Autoplay;

/// <summary>The keys and buttons the bot's keyboard and gamepad hands press.</summary>
internal static class KeyPresses
{
    /// <summary>Where the untouched mouse rests while the keys play.</summary>
    public static readonly Vector2 Rest = new(540, 960);

    public enum Way { Left, Right, Up, Down }

    /// <summary>A key (or button) going down in this frame and held through it.</summary>
    public static FrameInput Arrow(Way way, bool gamepad)
    {
        if (gamepad)
        {
            var b = FrameInput.Bit(way switch { Way.Left => PadButton.Left, Way.Right => PadButton.Right, Way.Up => PadButton.Up, _ => PadButton.Down });
            return new FrameInput { Pointer = Rest, ButtonsPressed = b, ButtonsHeld = b };
        }
        var k = FrameInput.Bit(way switch { Way.Left => KeyCode.Left, Way.Right => KeyCode.Right, Way.Up => KeyCode.Up, _ => KeyCode.Down });
        return new FrameInput { Pointer = Rest, KeysPressed = k, KeysHeld = k };
    }

    /// <summary>Enter (or A) going down in this frame.</summary>
    public static FrameInput Press(bool gamepad) => gamepad
        ? new FrameInput { Pointer = Rest, ButtonsPressed = FrameInput.Bit(PadButton.A), ButtonsHeld = FrameInput.Bit(PadButton.A) }
        : new FrameInput { Pointer = Rest, KeysPressed = FrameInput.Bit(KeyCode.Enter), KeysHeld = FrameInput.Bit(KeyCode.Enter) };

    /// <summary>True while a press on this entry would do nothing: the game's input settles after a change (a cover keeps its own rule).</summary>
    public static bool Settling(GameWorld world, FocusRing.Entry to) => to.Cover < 0 && world.Input.Settling;

    /// <summary>Nothing pressed.</summary>
    public static FrameInput Idle => new() { Pointer = Rest };
}

/// <summary>
/// Moves the focus ring onto a wanted thing with the arrows (or the D-pad), a row at a time and then
/// along the row, and presses it with Enter (or A). Each key is held for one frame, then let go.
/// </summary>
internal sealed class RingPressGesture(Func<FocusRing.Entry, bool> wanted, bool gamepad) : Gesture
{
    private const int GiveUpFrames = 900;
    private int _frames;
    private bool _keyDown;
    private bool _pressed;
    private bool _done;

    public override bool Done => _done;

    /// <summary>True once the press was made.</summary>
    public bool Pressed => _pressed;

    public override FrameInput Next(GameWorld world)
    {
        _frames++;
        if (_keyDown)
        {
            // The key goes up again; the ring moved in the frame it went down.
            _keyDown = false;
            if (_pressed) _done = true;
            return KeyPresses.Idle;
        }
        if (_frames > GiveUpFrames)
        {
            _done = true;
            return KeyPresses.Idle;
        }
        var keys = world.KeyPointer;
        if (!keys.RingShown) return Key(KeyPresses.Arrow(KeyPresses.Way.Right, gamepad)); // the first key shows the ring
        var ring = world.Focus;
        var i = ring.Index;
        var j = -1;
        for (var e = 0; e < ring.Entries.Count; e++)
            if (wanted(ring.Entries[e]))
            {
                j = e;
                break;
            }
        if (j < 0) return KeyPresses.Idle; // not (yet) on the screen
        if (j == i)
        {
            // A press just after the screen changed would do nothing: wait as a child does.
            if (KeyPresses.Settling(world, to: ring.Entries[j])) return KeyPresses.Idle;
            _pressed = true;
            return Key(KeyPresses.Press(gamepad));
        }
        var from = ring.Entries[i];
        var to = ring.Entries[j];
        var way = to.Row > from.Row ? KeyPresses.Way.Down : to.Row < from.Row ? KeyPresses.Way.Up : j > i ? KeyPresses.Way.Right : KeyPresses.Way.Left;
        return Key(KeyPresses.Arrow(way, gamepad));
    }

    private FrameInput Key(FrameInput input)
    {
        _keyDown = true;
        return input;
    }
}

/// <summary>
/// Picks a tool up with the ring and Enter (or A), then glides it with the arrows (or the stick) to each
/// waypoint in turn, lets the keys rest on each so the tool drifts onto the spot, holds it on its target
/// until the step is done (the tool is then put down by itself) or the time is up (Enter puts it down).
/// </summary>
internal sealed class GlideGesture(ToolPlan plan, bool gamepad) : Gesture
{
    // Closer than this the keys let go and the tool drifts onto the spot by itself.
    private const float Near = 10f;
    private const int SpotFrames = 45;
    private readonly RingPressGesture _pick = new(e => e.Object == plan.Tool, gamepad);
    private int _index;
    private int _onSpot;
    private int _held;
    private int _waited;
    private int _lastKeys;
    private bool _puttingDown;
    private bool _done;

    public override bool Done => _done;

    public override FrameInput Next(GameWorld world)
    {
        var keys = world.KeyPointer;
        if (!_pick.Done) return _pick.Next(world);
        if (!keys.Carrying)
        {
            // Never picked up, or put down (by itself once the step is done): the bot looks again.
            if (_pick.Pressed && !_puttingDown && _waited++ < 3) return KeyPresses.Idle;
            _done = true;
            return KeyPresses.Idle;
        }
        if (_puttingDown) return KeyPresses.Idle;

        while (_index < plan.Waypoints.Count)
        {
            var target = plan.Waypoints[_index](world);
            if (target == null || _onSpot > SpotFrames)
            {
                _index++;
                _onSpot = 0;
                continue;
            }
            var d = target.Value - keys.Position;
            if (d.Length() <= Near)
            {
                _onSpot++;
                return Steer(Vector2.Zero);
            }
            return Steer(d);
        }
        if (plan.Finished(world)) return Steer(Vector2.Zero);
        if (_held++ < plan.MaxHoldFrames) return Steer(Vector2.Zero);
        _puttingDown = true;
        return KeyPresses.Press(gamepad);
    }

    /// <summary>The arrows held towards <paramref name="d"/> (or the stick leaning that way); nothing when it is zero.</summary>
    private FrameInput Steer(Vector2 d)
    {
        if (gamepad)
        {
            var lean = d == Vector2.Zero ? Vector2.Zero : d / MathF.Max(d.Length(), 160f);
            return new FrameInput { Pointer = KeyPresses.Rest, Stick = lean };
        }
        var held = 0;
        if (d.X < -Near) held |= FrameInput.Bit(KeyCode.Left);
        if (d.X > Near) held |= FrameInput.Bit(KeyCode.Right);
        if (d.Y < -Near) held |= FrameInput.Bit(KeyCode.Up);
        if (d.Y > Near) held |= FrameInput.Bit(KeyCode.Down);
        var pressed = held & ~_lastKeys;
        _lastKeys = held;
        return new FrameInput { Pointer = KeyPresses.Rest, KeysPressed = pressed, KeysHeld = held };
    }
}

/// <summary>
/// One switch: waits for the scanning ring to stand on a wanted thing and presses the switch once. For a
/// tool, the sweep then does the step; the tool is put down by itself when it is done, or by the switch
/// when the sweep has had its time.
/// </summary>
internal sealed class SwitchGesture(Func<FocusRing.Entry, bool> wanted, ToolPlan? tool) : Gesture
{
    private const int SweepFrames = 60 * 45;
    private int _frames;
    private int _after;
    private bool _pressed;
    private bool _carried;
    private bool _done;

    public override bool Done => _done;

    /// <summary>The switch: a key pressed and let go within the frame.</summary>
    private static FrameInput Switch => new() { Pointer = KeyPresses.Rest, KeysPressed = FrameInput.Bit(KeyCode.Space) };

    public override FrameInput Next(GameWorld world)
    {
        _frames++;
        var keys = world.KeyPointer;
        if (!_pressed)
        {
            // Twice round the ring, and the thing never came: look again.
            var round = (world.Focus.Entries.Count + 2) * keys.ScanSeconds * 60f;
            if (_frames > 2 * round + 300)
            {
                _done = true;
                return KeyPresses.Idle;
            }
            if (!keys.RingShown || world.Focus.Focused is not { } focused || !wanted(focused) || KeyPresses.Settling(world, focused)) return KeyPresses.Idle;
            _pressed = true;
            return Switch;
        }
        _after++;
        if (tool == null)
        {
            _done = true;
            return KeyPresses.Idle;
        }
        if (keys.Carrying) _carried = true;
        if ((_carried && !keys.Carrying) || (!_carried && _after > 10))
        {
            _done = true;
            return KeyPresses.Idle;
        }
        if (_after > SweepFrames && keys.Carrying)
        {
            _after = 0;
            return Switch; // put it down; the bot tries again
        }
        return KeyPresses.Idle;
    }
}
