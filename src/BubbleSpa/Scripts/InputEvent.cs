namespace BubbleSpa.Scripts;

/// <summary>What one line of an input script does.</summary>
public enum InputEventKind
{
    /// <summary>The pointer goes down at a point.</summary>
    Down,
    /// <summary>The held (or resting) pointer moves to a point.</summary>
    Move,
    /// <summary>The pointer is lifted at a point.</summary>
    Up,
    /// <summary>The back key is pressed.</summary>
    Back,
    /// <summary>A key goes down and stays held.</summary>
    KeyDown,
    /// <summary>A held key is let go.</summary>
    KeyUp,
    /// <summary>A key is pressed and let go within the frame.</summary>
    Key,
    /// <summary>A gamepad button goes down and stays held.</summary>
    ButtonDown,
    /// <summary>A held gamepad button is let go.</summary>
    ButtonUp,
    /// <summary>A gamepad button is pressed and let go within the frame.</summary>
    Button,
    /// <summary>The gamepad's left stick leans to x, y (each −1 to 1) from this frame on.</summary>
    Stick,
}

/// <summary>
/// One line of an input script: a pointer event in reference pixels, the back key, a key or a gamepad
/// button (<see cref="Code"/> is its bit in <see cref="Engine.FrameInput"/>), or the stick's lean.
/// </summary>
public readonly record struct InputEvent(int Frame, InputEventKind Kind, float X, float Y, int Code = 0);
