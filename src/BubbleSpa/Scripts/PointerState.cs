using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Scripts;

/// <summary>Turns input events into the held/position state of a frame.</summary>
public sealed class PointerState
{
    private Vector2 _position = new(540, 960);
    private bool _held;
    private int _changes;

    /// <summary>Applies one event; the back key counts only for the frame it is in.</summary>
    public void Apply(InputEvent e, ref bool back)
    {
        switch (e.Kind)
        {
            case InputEventKind.Down:
                if (!_held) _changes++;
                _held = true;
                _position = new Vector2(e.X, e.Y);
                break;
            case InputEventKind.Move:
                _position = new Vector2(e.X, e.Y);
                break;
            case InputEventKind.Up:
                if (_held) _changes++;
                _held = false;
                _position = new Vector2(e.X, e.Y);
                break;
            default:
                back = true;
                break;
        }
    }

    /// <summary>The frame's input; a press and a release in one frame's events make a tap within the frame.</summary>
    public FrameInput Input(bool back)
    {
        var flipped = _changes >= 2;
        _changes = 0;
        return new() { Pointer = _position, PointerHeld = _held, BackPressed = back, PointerFlipped = flipped };
    }
}
