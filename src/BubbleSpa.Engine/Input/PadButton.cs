namespace BubbleSpa.Engine;

/// <summary>The buttons of a gamepad the game listens to (the usual layout: A below, B to its right).</summary>
public enum PadButton
{
    /// <summary>The D-pad.</summary>
    Up,
    /// <summary>D-pad down.</summary>
    Down,
    /// <summary>D-pad left.</summary>
    Left,
    /// <summary>D-pad right.</summary>
    Right,
    /// <summary>The lower face button (A, or the cross): presses what the focus ring is on.</summary>
    A,
    /// <summary>The right face button (B, or the circle): the back key.</summary>
    B,
    /// <summary>The left face button.</summary>
    X,
    /// <summary>The upper face button.</summary>
    Y,
    /// <summary>The start (or options, or menu) button.</summary>
    Start,
    /// <summary>The select (or share, or view) button.</summary>
    Select,
    /// <summary>The shoulder buttons and triggers, left.</summary>
    LeftShoulder,
    /// <summary>The shoulder buttons and triggers, right.</summary>
    RightShoulder,
    /// <summary>A press on the left stick.</summary>
    LeftStick,
    /// <summary>A press on the right stick.</summary>
    RightStick,
}
