using BubbleSpa.Engine;

namespace BubbleSpa.Scripts;

/// <summary>Writes what the player did as an input script that --replay repeats exactly.</summary>
public sealed class InputRecorder(TextWriter output) : IDisposable
{
    private FrameInput _last;
    private bool _any;

    /// <summary>Records the input of a frame that has just run.</summary>
    public void Record(int frame, in FrameInput input)
    {
        if (input.BackPressed) Write(new InputEvent(frame, InputEventKind.Back, 0, 0));
        if (input.PointerHeld && (!_any || !_last.PointerHeld))
            Write(new InputEvent(frame, InputEventKind.Down, input.Pointer.X, input.Pointer.Y));
        else if (!input.PointerHeld && _any && _last.PointerHeld)
            Write(new InputEvent(frame, InputEventKind.Up, input.Pointer.X, input.Pointer.Y));
        else if (_any && input.Pointer != _last.Pointer)
            Write(new InputEvent(frame, InputEventKind.Move, input.Pointer.X, input.Pointer.Y));
        _last = input;
        _any = true;
    }

    private void Write(InputEvent e) => output.WriteLine(InputScript.Format(e));

    public void Dispose()
    {
        output.Flush();
        output.Dispose();
    }
}
