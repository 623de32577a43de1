using System.Numerics;

namespace BubbleSpa.Engine;

/// <summary>Keys the game listens to.</summary>
public enum KeyCode
{
    /// <summary>No key.</summary>
    None = 0,
    /// <summary>The delete key (Backspace or Delete): takes back the last digit typed.</summary>
    Backspace = 8,
    /// <summary>The back key (Escape, key code 27).</summary>
    Escape = 27,
    /// <summary>The digit keys, of the main row or the number pad.</summary>
    Digit0 = 48,
    /// <summary>Digit 1.</summary>
    Digit1,
    /// <summary>Digit 2.</summary>
    Digit2,
    /// <summary>Digit 3.</summary>
    Digit3,
    /// <summary>Digit 4.</summary>
    Digit4,
    /// <summary>Digit 5.</summary>
    Digit5,
    /// <summary>Digit 6.</summary>
    Digit6,
    /// <summary>Digit 7.</summary>
    Digit7,
    /// <summary>Digit 8.</summary>
    Digit8,
    /// <summary>Digit 9.</summary>
    Digit9,
}

/// <summary>What the host gathered since the last frame: the primary pointer and the keys.</summary>
public struct FrameInput
{
    /// <summary>Pointer position in reference pixels (1080 × 1920, origin top left).</summary>
    public Vector2 Pointer;
    /// <summary>True while the primary pointer (the mouse button or a finger) is down.</summary>
    public bool PointerHeld;
    /// <summary>
    /// True when the pointer changed twice since the last frame, so that <see cref="PointerHeld"/> alone
    /// would not show it: pressed and let go (a quick tap), or let go and pressed again (a quick second tap).
    /// </summary>
    public bool PointerFlipped;
    /// <summary>True in the frame the back key went down.</summary>
    public bool BackPressed;
    /// <summary>The digit keys (bit 0 to 9) and the delete key (bit 10) that went down since the last frame.</summary>
    public int KeysPressed;

    /// <summary>The bit of <see cref="KeysPressed"/> that stands for the delete key.</summary>
    public const int DeleteBit = 1 << 10;

    /// <summary>A frame's input with the pointer at a point, held or not, and no key.</summary>
    public static FrameInput At(Vector2 pointer, bool held) => new() { Pointer = pointer, PointerHeld = held };

    /// <summary>A frame's input with a whole tap (press and release) between two frames at a point.</summary>
    public static FrameInput TapAt(Vector2 pointer) => new() { Pointer = pointer, PointerFlipped = true };
}

/// <summary>
/// The primary pointer and keys as the game sees them in the current frame. A tap whose press and
/// release both fell between two frames still counts. After a scene change or a closed cover the
/// input settles: a press under way then, or one that begins within <see cref="SettleTime"/> real
/// seconds, is kept from the game until it is let go, so a quick second tap meant for the last screen
/// never lands on the next.
/// </summary>
public sealed class InputState
{
    /// <summary>Real seconds after a scene change or a closed cover in which a new press does nothing.</summary>
    public const double SettleTime = 0.3;

    private bool _backDown;
    private int _keys;
    private bool _rawHeld;
    private bool _swallowing;
    private double _now;
    private double _settleUntil = double.NegativeInfinity;
    private bool _settlePending;

    /// <summary>Pointer position in reference pixels.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The pointer went down in this frame.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>The pointer is held down in this frame.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>The pointer went up in this frame.</summary>
    public bool PointerUp { get; private set; }

    /// <summary>True when this frame's release belongs to an earlier press and came before this frame's press.</summary>
    public bool ReleasedBeforePress { get; private set; }

    /// <summary>True while presses do nothing, just after a scene change or a closed cover.</summary>
    public bool Settling => _settlePending || _now < _settleUntil;

    /// <summary>True while a press under way is kept from the game (it began before the input settled).</summary>
    public bool Swallowing => _swallowing;

    /// <summary>True when the key went down in this frame.</summary>
    public bool GetKeyDown(KeyCode key) => key switch
    {
        KeyCode.Escape => _backDown,
        KeyCode.Backspace => (_keys & FrameInput.DeleteBit) != 0,
        >= KeyCode.Digit0 and <= KeyCode.Digit9 => (_keys & (1 << (key - KeyCode.Digit0))) != 0,
        _ => false,
    };

    /// <summary>
    /// Lets the input settle from now on: the press under way (if any) is forgotten, and presses that
    /// begin in the next <see cref="SettleTime"/> real seconds do nothing.
    /// </summary>
    public void Settle()
    {
        // Counted from the frame that first sees the new screen, the one its next sample belongs to.
        _settlePending = true;
        if (PointerHeld || _rawHeld) _swallowing = true;
        PointerHeld = false;
    }

    internal void Sample(in FrameInput input, double realNow)
    {
        _now = realNow;
        if (_settlePending)
        {
            _settlePending = false;
            _settleUntil = realNow + SettleTime;
        }
        PointerPosition = input.Pointer;
        _backDown = input.BackPressed;
        _keys = input.KeysPressed;
        PointerDown = false;
        PointerUp = false;
        ReleasedBeforePress = false;

        var wasHeld = _rawHeld;
        _rawHeld = input.PointerHeld;
        if (input.PointerFlipped && wasHeld == input.PointerHeld)
        {
            // Two changes between frames: the order follows from where the pointer started.
            if (wasHeld)
            {
                Release();
                Press();
            }
            else
            {
                Press();
                Release();
            }
        }
        else if (input.PointerHeld && !wasHeld) Press();
        else if (!input.PointerHeld && wasHeld) Release();
    }

    private void Press()
    {
        if (Settling)
        {
            _swallowing = true;
            return;
        }
        _swallowing = false;
        ReleasedBeforePress = PointerUp;
        PointerDown = true;
        PointerHeld = true;
    }

    private void Release()
    {
        if (_swallowing)
        {
            _swallowing = false;
            return;
        }
        if (!PointerHeld) return;
        PointerHeld = false;
        PointerUp = true;
    }
}
