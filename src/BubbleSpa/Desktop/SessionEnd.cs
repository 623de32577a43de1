using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace BubbleSpa.Desktop;

/// <summary>
/// The end of the desktop session on Windows: the system tells the game's window that the session is
/// ending and ends the process right after, without a signal. In front of the window's message handler,
/// the game saves then what closing its window saves. (On Linux a session's end comes as SIGTERM or
/// SIGHUP, and on macOS as a request to close the window; both end the frame loop as usual.)
/// </summary>
internal static unsafe class SessionEnd
{
    private const int WndProcIndex = -4;
    private const uint EndSession = 0x0016;
    private static nint _previous;
    private static Action? _ending;

    [DllImport("user32.dll", EntryPoint = "SetWindowLongPtrW")]
    private static extern nint SetWindowLongPtr(nint window, int index, nint value);

    [DllImport("user32.dll", EntryPoint = "CallWindowProcW")]
    private static extern nint CallWindowProc(nint previous, nint window, uint message, nint w, nint l);

    /// <summary>On Windows, runs <paramref name="ending"/> once when the session ends; elsewhere nothing.</summary>
    public static void Install(Action ending)
    {
        if (!OperatingSystem.IsWindows() || _previous != 0) return;
        var window = (nint)Raylib.GetWindowHandle();
        if (window == 0) return;
        _ending = ending;
        _previous = SetWindowLongPtr(window, WndProcIndex, (nint)(delegate* unmanaged[Stdcall]<nint, uint, nint, nint, nint>)&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvStdcall)])]
    private static nint OnMessage(nint window, uint message, nint w, nint l)
    {
        // w is true when the session really ends (not when another program called the ending off).
        if (message == EndSession && w != 0 && Interlocked.Exchange(ref _ending, null) is { } ending)
        {
            try
            {
                ending();
            }
            catch (Exception e)
            {
                Console.Error.WriteLine($"Saving at the session's end failed: {e.Message}");
            }
        }
        return CallWindowProc(_previous, window, message, w, l);
    }
}
