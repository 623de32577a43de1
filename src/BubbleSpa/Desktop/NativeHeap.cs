using System.Runtime.InteropServices;

namespace BubbleSpa.Desktop;

/// <summary>
/// The C library's heap, where pictures are made and textures kept (the software GL keeps them there too).
/// On Linux a block the size of a picture is given back to the system when it is freed, and what a scene
/// left is given back when the next one starts, so the memory a player sees follows what is on the
/// screen rather than the most any scene ever needed. Elsewhere (and with a C library without these
/// calls) nothing changes.
/// </summary>
internal static partial class NativeHeap
{
    // glibc's mallopt parameter: blocks of this size or more are mapped on their own, and the size no
    // longer grows by itself as large blocks are freed (which would keep later pictures in the heap).
    private const int MmapThreshold = -3;
    private const int OwnMappingBytes = 256 * 1024;

    private static bool _available = OperatingSystem.IsLinux();

    /// <summary>Has pictures' blocks mapped on their own, given back whole when freed; once, at start.</summary>
    public static void Configure()
    {
        if (!_available) return;
        try
        {
            // mallopt answers 0 when the C library does not take the setting: nothing else changes then.
            _ = MallOpt(MmapThreshold, OwnMappingBytes);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            _available = false;
        }
    }

    /// <summary>Gives the free pages of the heap back to the system (a few milliseconds; call off the frame).</summary>
    public static void GiveBack()
    {
        if (!_available) return;
        try
        {
            // malloc_trim answers whether any memory went back; either way is fine.
            _ = MallocTrim(0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            _available = false;
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
