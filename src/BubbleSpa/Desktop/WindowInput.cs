using BubbleSpa.Engine;
using Raylib_cs;

namespace BubbleSpa.Desktop;

/// <summary>
/// The mouse (or the first touch) in reference pixels through the letterbox, and the keys, as gathered
/// since the last frame: a click within one frame counts (<see cref="ClickLatch"/>), and every key
/// press is read from raylib's queue, so a quick one is not lost either.
/// </summary>
internal static class WindowInput
{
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
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            var k = (KeyboardKey)key;
            if (k == KeyboardKey.Escape) input.BackPressed = true;
            else if (k is KeyboardKey.Backspace or KeyboardKey.Delete) input.KeysPressed |= FrameInput.DeleteBit;
            else if (k is >= KeyboardKey.Zero and <= KeyboardKey.Nine) input.KeysPressed |= 1 << (k - KeyboardKey.Zero);
            else if (k is >= KeyboardKey.Kp0 and <= KeyboardKey.Kp9) input.KeysPressed |= 1 << (k - KeyboardKey.Kp0);
        }
        return input;
    }
}
