using System.Numerics;

namespace BubbleSpa.Engine;

/// <summary>Keys the game listens to.</summary>
public enum KeyCode
{
    /// <summary>No key.</summary>
    None = 0,
    /// <summary>The back key (Escape, key code 27).</summary>
    Escape = 27,
}

/// <summary>What the host sampled for one frame: the primary pointer and the keys.</summary>
public struct FrameInput
{
    /// <summary>Pointer position in reference pixels (1080 × 1920, origin top left).</summary>
    public Vector2 Pointer;
    /// <summary>True while the primary pointer (the mouse button or a finger) is down.</summary>
    public bool PointerHeld;
    /// <summary>True in the frame the back key went down.</summary>
    public bool BackPressed;

    /// <summary>A frame's input with the pointer at a point, held or not, and no key.</summary>
    public static FrameInput At(Vector2 pointer, bool held) => new() { Pointer = pointer, PointerHeld = held };
}

/// <summary>The primary pointer and keys as the game sees them in the current frame.</summary>
public sealed class InputState
{
    private bool _backDown;

    /// <summary>Pointer position in reference pixels.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The pointer went down in this frame.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>The pointer is held down in this frame.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>The pointer went up in this frame.</summary>
    public bool PointerUp { get; private set; }

    /// <summary>True when the key went down in this frame.</summary>
    public bool GetKeyDown(KeyCode key) => key == KeyCode.Escape && _backDown;

    internal void Sample(in FrameInput input)
    {
        var wasHeld = PointerHeld;
        PointerPosition = input.Pointer;
        PointerHeld = input.PointerHeld;
        PointerDown = input.PointerHeld && !wasHeld;
        PointerUp = !input.PointerHeld && wasHeld;
        _backDown = input.BackPressed;
    }
}
