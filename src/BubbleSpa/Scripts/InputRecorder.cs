using BubbleSpa.Engine;

namespace BubbleSpa.Scripts;

/// <summary>
/// Writes what the player did as an input script that --replay repeats exactly. A script that stops
/// taking lines (a full disk) is reported once through <see cref="WriteFailed"/>; the game goes on.
/// </summary>
public sealed class InputRecorder(TextWriter output) : IDisposable
{
    private FrameInput _last;
    private bool _any;
    private bool _failed;

    /// <summary>Told once, with the reason, when the script cannot be written any more.</summary>
    public Action<string>? WriteFailed { get; init; }

    /// <summary>Records the input of a frame that has just run.</summary>
    public void Record(int frame, in FrameInput input)
    {
        if (input.BackPressed) Write(new InputEvent(frame, InputEventKind.Back, 0, 0));
        Presses(frame, input.KeysPressed, input.KeysHeld, _any ? _last.KeysHeld : 0, InputEventKind.Key);
        Presses(frame, input.ButtonsPressed, input.ButtonsHeld, _any ? _last.ButtonsHeld : 0, InputEventKind.Button);
        if (input.Stick != (_any ? _last.Stick : default)) Write(new InputEvent(frame, InputEventKind.Stick, input.Stick.X, input.Stick.Y));
        var wasHeld = _any && _last.PointerHeld;
        if (input.PointerFlipped && input.PointerHeld == wasHeld)
        {
            // A tap within the frame (or a release and a new press): both events in one frame, replayed the same.
            Write(new InputEvent(frame, wasHeld ? InputEventKind.Up : InputEventKind.Down, input.Pointer.X, input.Pointer.Y));
            Write(new InputEvent(frame, wasHeld ? InputEventKind.Down : InputEventKind.Up, input.Pointer.X, input.Pointer.Y));
        }
        else if (input.PointerHeld && (!_any || !_last.PointerHeld))
            Write(new InputEvent(frame, InputEventKind.Down, input.Pointer.X, input.Pointer.Y));
        else if (!input.PointerHeld && _any && _last.PointerHeld)
            Write(new InputEvent(frame, InputEventKind.Up, input.Pointer.X, input.Pointer.Y));
        else if (_any && input.Pointer != _last.Pointer)
            Write(new InputEvent(frame, InputEventKind.Move, input.Pointer.X, input.Pointer.Y));
        _last = input;
        _any = true;
    }

    /// <summary>
    /// The keys (or buttons) of a frame as lines: a press let go within the frame, a press held on, a
    /// let-go; a key let go and pressed again within the frame is both.
    /// </summary>
    private void Presses(int frame, int pressed, int held, int wasHeld, InputEventKind tap)
    {
        var down = tap == InputEventKind.Key ? InputEventKind.KeyDown : InputEventKind.ButtonDown;
        var up = tap == InputEventKind.Key ? InputEventKind.KeyUp : InputEventKind.ButtonUp;
        for (var bit = 1; bit != 0 && bit <= (pressed | held | wasHeld); bit <<= 1)
        {
            var p = (pressed & bit) != 0;
            var h = (held & bit) != 0;
            var w = (wasHeld & bit) != 0;
            if (p && w) Write(new InputEvent(frame, up, 0, 0, bit));
            if (p) Write(new InputEvent(frame, h ? down : tap, 0, 0, bit));
            else if (w && !h) Write(new InputEvent(frame, up, 0, 0, bit));
            else if (h && !w) Write(new InputEvent(frame, down, 0, 0, bit));
        }
    }

    private void Write(InputEvent e) => Guard(() => output.WriteLine(InputScript.Format(e)));

    private void Guard(Action write)
    {
        if (_failed) return;
        try
        {
            write();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _failed = true;
            WriteFailed?.Invoke(e.Message);
        }
    }

    public void Dispose()
    {
        Guard(output.Flush);
        try
        {
            output.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Already said when the flush failed.
        }
    }
}
