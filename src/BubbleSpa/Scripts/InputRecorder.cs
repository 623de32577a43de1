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
