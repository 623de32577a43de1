/*
 * Folds a stream of input events into one snapshot per frame. The caller passes the frame's events
 * to Apply in order, then calls Input once, which copies the state out and clears what belongs to
 * that frame alone. Position, held masks and stick carry over, so a frame without events repeats
 * them.
 */
using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Scripts;

/// <summary>Turns input events into the pointer, keys, buttons and stick of a frame.</summary>
public sealed class PointerState
{
    /// <summary>
    /// The middle of the 1080 × 1920 reference screen, until an event moves it.
    /// </summary>
    private Vector2 _position = new(540, 960);
    private bool _held;
    private int _changes;
    private int _keysHeld;
    private int _keysPressed;
    private int _buttonsHeld;
    private int _buttonsPressed;
    private Vector2 _stick;

    /// <summary>Applies one event; the back key and the presses count only for the frame they are in.</summary>
    public void Apply(InputEvent e, ref bool back)
    {
        switch (e.Kind)
        {
            case InputEventKind.Down:
                // Only a real change of state counts, so a second down while held adds nothing.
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
            case InputEventKind.KeyDown:
                // Kept apart from the held mask, so a key let go in the same frame is still
                // reported as pressed.
                _keysPressed |= e.Code;
                _keysHeld |= e.Code;
                break;
            case InputEventKind.KeyUp:
                _keysHeld &= ~e.Code;
                break;
            case InputEventKind.Key:
                _keysPressed |= e.Code;
                break;
            case InputEventKind.ButtonDown:
                _buttonsPressed |= e.Code;
                _buttonsHeld |= e.Code;
                break;
            case InputEventKind.ButtonUp:
                _buttonsHeld &= ~e.Code;
                break;
            case InputEventKind.Button:
                _buttonsPressed |= e.Code;
                break;
            case InputEventKind.Stick:
                _stick = new Vector2(e.X, e.Y);
                break;
            default:
                back = true;
                break;
        }
    }

    /// <summary>The frame's input; a press and a release in one frame's events make a tap within the frame.</summary>
    public FrameInput Input(bool back)
    {
        // Down then up gives 2 with the pointer released, up then down gives 2 with it held; a
        // lone down gives 1.
        var flipped = _changes >= 2;
        _changes = 0;
        var input = new FrameInput
        {
            Pointer = _position,
            PointerHeld = _held,
            BackPressed = back,
            PointerFlipped = flipped,
            KeysPressed = _keysPressed,
            KeysHeld = _keysHeld,
            ButtonsPressed = _buttonsPressed,
            ButtonsHeld = _buttonsHeld,
            Stick = _stick,
        };
        _keysPressed = 0;
        _buttonsPressed = 0;
        return input;
    }
}
