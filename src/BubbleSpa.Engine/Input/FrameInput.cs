using System.Numerics;

namespace BubbleSpa.Engine;

/// <summary>What the host gathered since the last frame: the primary pointer, the keys and a gamepad.</summary>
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
    /// <summary>
    /// The keys that went down since the last frame, one bit each (<see cref="Bit(KeyCode)"/>): the digits
    /// (bits 0 to 9), the delete key (bit 10), the arrows, Enter, Space, Tab and any other key.
    /// </summary>
    public int KeysPressed;
    /// <summary>The keys held down now, with the bits of <see cref="KeysPressed"/>. A key pressed and let go between two frames is pressed and not held.</summary>
    public int KeysHeld;
    /// <summary>The gamepad buttons that went down since the last frame, bit <c>1 &lt;&lt; (int)button</c> each.</summary>
    public int ButtonsPressed;
    /// <summary>The gamepad buttons held now.</summary>
    public int ButtonsHeld;
    /// <summary>The gamepad's left stick, each axis −1 to 1, x to the right and y downwards, as the pad reports it.</summary>
    public Vector2 Stick;

    /// <summary>The bit of <see cref="KeysPressed"/> that stands for the delete key.</summary>
    public const int DeleteBit = 1 << 10;

    /// <summary>The bit of <see cref="KeysPressed"/> and <see cref="KeysHeld"/> for a key; 0 for a key without one (Escape, None).</summary>
    public static int Bit(KeyCode key) => key switch
    {
        >= KeyCode.Digit0 and <= KeyCode.Digit9 => 1 << (key - KeyCode.Digit0),
        KeyCode.Backspace => DeleteBit,
        KeyCode.Left => 1 << 11,
        KeyCode.Right => 1 << 12,
        KeyCode.Up => 1 << 13,
        KeyCode.Down => 1 << 14,
        KeyCode.Enter => 1 << 15,
        KeyCode.Space => 1 << 16,
        KeyCode.Tab => 1 << 17,
        KeyCode.Other => 1 << 18,
        _ => 0,
    };

    /// <summary>The bit of a gamepad button in <see cref="ButtonsPressed"/> and <see cref="ButtonsHeld"/>.</summary>
    public static int Bit(PadButton button) => 1 << (int)button;

    /// <summary>The digit keys and the delete key: they type, on the grown-ups' question.</summary>
    public const int TypingBits = (1 << 11) - 1;

    /// <summary>A frame's input with the pointer at a point, held or not, and no key.</summary>
    public static FrameInput At(Vector2 pointer, bool held) => new() { Pointer = pointer, PointerHeld = held };

    /// <summary>A frame's input with a whole tap (press and release) between two frames at a point.</summary>
    public static FrameInput TapAt(Vector2 pointer) => new() { Pointer = pointer, PointerFlipped = true };
}
