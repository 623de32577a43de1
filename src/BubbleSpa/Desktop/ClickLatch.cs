using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace BubbleSpa.Desktop;

/// <summary>
/// Counts the left button's presses and releases as the window system delivers them, between two
/// frames. Raylib keeps only the button's state at the end of its event poll, so a click whose press
/// and release arrive in one poll (a touchpad tap, a quick click) would leave no trace; the latch
/// hears each event, and the frame learns that the button changed twice. On Linux and macOS it sits in
/// front of the window library's own button callback (found by name in raylib's symbol table), on
/// Windows in front of the window's message handler; where neither can be reached the game samples
/// the button once a frame, as before.
/// </summary>
internal static unsafe class ClickLatch
{
    private static int _changes;
    private static nint _previous;

    /// <summary>True once the latch hears the button's events.</summary>
    public static bool Installed { get; private set; }

    /// <summary>How the latch was set up, or why not, for the log.</summary>
    public static string How { get; private set; } = "not set up";

    /// <summary>Sets the latch up on the open window; safe to call once the window is open.</summary>
    public static void Install()
    {
        if (Installed) return;
        try
        {
            if (OperatingSystem.IsWindows()) InstallWindows();
            else if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()) InstallGlfw();
            else How = "this system: the button is read once a frame";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException or ArgumentException or BadImageFormatException or OverflowException)
        {
            How = "not reachable (" + e.Message + "): the button is read once a frame";
        }
    }

    /// <summary>True when the button changed at least twice since the last call: a tap, or a release and a new press.</summary>
    public static bool TakeFlipped() => Interlocked.Exchange(ref _changes, 0) >= 2;

    private static void Count() => Interlocked.Increment(ref _changes);

    // ---------- Linux and macOS: in front of the window library's button callback ----------

    private static void InstallGlfw()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib))
        {
            How = "raylib's library not found: the button is read once a frame";
            return;
        }
        var anchor = NativeLibrary.GetExport(lib, "IsMouseButtonDown");
        var path = OperatingSystem.IsLinux() ? MappedFileOf(anchor) : LoadedFileOf(anchor);
        if (path == null)
        {
            How = "raylib's file not found: the button is read once a frame";
            return;
        }
        var symbols = LibrarySymbols.Read(File.ReadAllBytes(path), "IsMouseButtonDown", "glfwGetCurrentContext", "glfwSetMouseButtonCallback");
        if (symbols.Count < 3)
        {
            How = "raylib carries no symbol table: the button is read once a frame";
            return;
        }
        var bias = anchor - (nint)symbols["IsMouseButtonDown"];
        var current = (delegate* unmanaged[Cdecl]<nint>)(bias + (nint)symbols["glfwGetCurrentContext"]);
        var setCallback = (delegate* unmanaged[Cdecl]<nint, nint, nint>)(bias + (nint)symbols["glfwSetMouseButtonCallback"]);
        var window = current();
        if (window == 0)
        {
            How = "no window yet: the button is read once a frame";
            return;
        }
        _previous = setCallback(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
        Installed = true;
        How = "every button event is counted";
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // Action 1 is a press, 0 a release; button 0 is the left one.
        if (button == 0 && action is 0 or 1) Count();
        if (_previous != 0) ((delegate* unmanaged[Cdecl]<nint, int, int, int, void>)_previous)(window, button, action, mods);
    }

    /// <summary>The file mapped at an address of this process, from the system's list of mappings.</summary>
    private static string? MappedFileOf(nint address)
    {
        var at = (ulong)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var dash = line.IndexOf('-');
            var space = line.IndexOf(' ');
            if (dash < 0 || space < dash) continue;
            if (!ulong.TryParse(line.AsSpan(0, dash), System.Globalization.NumberStyles.HexNumber, null, out var start)) continue;
            if (!ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), System.Globalization.NumberStyles.HexNumber, null, out var end)) continue;
            if (at < start || at >= end) continue;
            var slash = line.IndexOf('/');
            return slash < 0 ? null : line[slash..];
        }
        return null;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct LoadedImage
    {
        public nint FileName;
        public nint Base;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    [DllImport("/usr/lib/libSystem.dylib", EntryPoint = "dladdr")]
    private static extern int FindImage(nint address, out LoadedImage image);

    /// <summary>The file of the library loaded at an address, as the system's loader tells it (macOS).</summary>
    private static string? LoadedFileOf(nint address) =>
        FindImage(address, out var image) != 0 && image.FileName != 0 ? Marshal.PtrToStringUTF8(image.FileName) : null;

    // ---------- Windows: in front of the window's message handler ----------

    private const int WndProcIndex = -4;
    private const uint ButtonDown = 0x0201, ButtonUp = 0x0202, ButtonDoubleClick = 0x0203;

    [DllImport("user32.dll", EntryPoint = "SetWindowLongPtrW")]
    private static extern nint SetWindowLongPtr(nint window, int index, nint value);

    [DllImport("user32.dll", EntryPoint = "CallWindowProcW")]
    private static extern nint CallWindowProc(nint previous, nint window, uint message, nint w, nint l);

    private static void InstallWindows()
    {
        var window = (nint)Raylib.GetWindowHandle();
        if (window == 0)
        {
            How = "no window yet: the button is read once a frame";
            return;
        }
        _previous = SetWindowLongPtr(window, WndProcIndex, (nint)(delegate* unmanaged[Stdcall]<nint, uint, nint, nint, nint>)&OnMessage);
        if (_previous == 0)
        {
            How = "the window's handler could not be reached: the button is read once a frame";
            return;
        }
        Installed = true;
        How = "every button message is counted";
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvStdcall)])]
    private static nint OnMessage(nint window, uint message, nint w, nint l)
    {
        if (message is ButtonDown or ButtonUp or ButtonDoubleClick) Count();
        return CallWindowProc(_previous, window, message, w, l);
    }
}
