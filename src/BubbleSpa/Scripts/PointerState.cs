using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Scripts;

/// <summary>Turns input events into the held/position state of a frame.</summary>
public sealed class PointerState
{
    private Vector2 _position = new(540, 960);
    private bool _held;

    /// <summary>Applies one event; the back key counts only for the frame it is in.</summary>
    public void Apply(InputEvent e, ref bool back)
    {
        switch (e.Kind)
        {
            case InputEventKind.Down:
                _held = true;
                _position = new Vector2(e.X, e.Y);
                break;
            case InputEventKind.Move:
                _position = new Vector2(e.X, e.Y);
                break;
            case InputEventKind.Up:
                _held = false;
                _position = new Vector2(e.X, e.Y);
                break;
            default:
                back = true;
                break;
        }
    }

    public FrameInput Input(bool back) => new() { Pointer = _position, PointerHeld = _held, BackPressed = back };
}
