using BubbleSpa.Engine;
using Raylib_cs;

namespace BubbleSpa.Desktop;

/// <summary>
/// The mouse (or the first touch) in reference pixels through the letterbox, the keys and the gamepads,
/// as gathered since the last frame: a click within one frame counts (<see cref="ClickLatch"/>), and
/// every key press is read from raylib's queue, so a quick one is not lost either. Every gamepad the
/// window library knows counts, through its standard layout (the D-pad, the face buttons, the left stick).
/// </summary>
internal static class WindowInput
{
    private const int MaxGamepads = 4;

    // Keys that act by themselves in the window: full screen, and the modifiers of a shortcut.
    private static readonly HashSet<KeyboardKey> WindowKeys =
    [
        KeyboardKey.F11, KeyboardKey.LeftAlt, KeyboardKey.RightAlt, KeyboardKey.LeftShift, KeyboardKey.RightShift,
        KeyboardKey.LeftControl, KeyboardKey.RightControl, KeyboardKey.LeftSuper, KeyboardKey.RightSuper,
    ];

    private static readonly (GamepadButton Button, PadButton As)[] Buttons =
    [
        (GamepadButton.LeftFaceUp, PadButton.Up), (GamepadButton.LeftFaceDown, PadButton.Down),
        (GamepadButton.LeftFaceLeft, PadButton.Left), (GamepadButton.LeftFaceRight, PadButton.Right),
        (GamepadButton.RightFaceDown, PadButton.A), (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X), (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.MiddleRight, PadButton.Start), (GamepadButton.MiddleLeft, PadButton.Select),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder), (GamepadButton.LeftTrigger2, PadButton.LeftShoulder),
        (GamepadButton.RightTrigger1, PadButton.RightShoulder), (GamepadButton.RightTrigger2, PadButton.RightShoulder),
        (GamepadButton.LeftThumb, PadButton.LeftStick), (GamepadButton.RightThumb, PadButton.RightStick),
    ];

    // Other keys pressed and not yet let go: one switch may be any key, held as long as it is.
    private static readonly HashSet<KeyboardKey> OtherHeld = [];

    public static FrameInput Sample(Letterbox box)
    {
        System.Numerics.Vector2 window;
        bool held;
        if (Raylib.GetTouchPointCount() > 0)
        {
            window = Raylib.GetTouchPosition(0);
            held = true;
        }
        else
        {
            window = Raylib.GetMousePosition();
            held = Raylib.IsMouseButtonDown(MouseButton.Left);
        }
        var input = new FrameInput
        {
            Pointer = box.ToReference(window),
            PointerHeld = held,
            PointerFlipped = ClickLatch.TakeFlipped(),
        };
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            var k = (KeyboardKey)key;
            // Alt+Enter switches full screen; it presses nothing in the game.
            if (alt && k is KeyboardKey.Enter or KeyboardKey.KpEnter) continue;
            if (k == KeyboardKey.Escape) input.BackPressed = true;
            else if (Bit(k) is var bit && bit != 0) input.KeysPressed |= bit;
            else if (!WindowKeys.Contains(k))
            {
                input.KeysPressed |= FrameInput.Bit(KeyCode.Other);
                OtherHeld.Add(k);
            }
        }
        input.KeysHeld = HeldKeys(alt);
        Gamepads(ref input);
        return input;
    }

    /// <summary>The game's bit of a key, or 0.</summary>
    private static int Bit(KeyboardKey k) => k switch
    {
        KeyboardKey.Backspace or KeyboardKey.Delete => FrameInput.DeleteBit,
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => 1 << (k - KeyboardKey.Zero),
        >= KeyboardKey.Kp0 and <= KeyboardKey.Kp9 => 1 << (k - KeyboardKey.Kp0),
        KeyboardKey.Left => FrameInput.Bit(KeyCode.Left),
        KeyboardKey.Right => FrameInput.Bit(KeyCode.Right),
        KeyboardKey.Up => FrameInput.Bit(KeyCode.Up),
        KeyboardKey.Down => FrameInput.Bit(KeyCode.Down),
        KeyboardKey.Enter or KeyboardKey.KpEnter => FrameInput.Bit(KeyCode.Enter),
        KeyboardKey.Space => FrameInput.Bit(KeyCode.Space),
        KeyboardKey.Tab => FrameInput.Bit(KeyCode.Tab),
        _ => 0,
    };

    private static int HeldKeys(bool alt)
    {
        var held = 0;
        if (Raylib.IsKeyDown(KeyboardKey.Left)) held |= FrameInput.Bit(KeyCode.Left);
        if (Raylib.IsKeyDown(KeyboardKey.Right)) held |= FrameInput.Bit(KeyCode.Right);
        if (Raylib.IsKeyDown(KeyboardKey.Up)) held |= FrameInput.Bit(KeyCode.Up);
        if (Raylib.IsKeyDown(KeyboardKey.Down)) held |= FrameInput.Bit(KeyCode.Down);
        if (!alt && (Raylib.IsKeyDown(KeyboardKey.Enter) || Raylib.IsKeyDown(KeyboardKey.KpEnter))) held |= FrameInput.Bit(KeyCode.Enter);
        if (Raylib.IsKeyDown(KeyboardKey.Space)) held |= FrameInput.Bit(KeyCode.Space);
        if (Raylib.IsKeyDown(KeyboardKey.Tab)) held |= FrameInput.Bit(KeyCode.Tab);
        OtherHeld.RemoveWhere(k => !Raylib.IsKeyDown(k));
        if (OtherHeld.Count > 0) held |= FrameInput.Bit(KeyCode.Other);
        return held;
    }

    private static void Gamepads(ref FrameInput input)
    {
        for (var pad = 0; pad < MaxGamepads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad)) continue;
            foreach (var (button, mapped) in Buttons)
            {
                if (Raylib.IsGamepadButtonPressed(pad, button)) input.ButtonsPressed |= FrameInput.Bit(mapped);
                if (Raylib.IsGamepadButtonDown(pad, button)) input.ButtonsHeld |= FrameInput.Bit(mapped);
            }
            var stick = new System.Numerics.Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
            if (stick.LengthSquared() > input.Stick.LengthSquared()) input.Stick = stick;
        }
    }
}
