using System.Runtime.InteropServices;

namespace BubbleSpa.Hosting;

/// <summary>
/// A Windows release is a window program, so it opens no console of its own. Started from a
/// command prompt, it writes its help, version and messages to that prompt's console instead of
/// nowhere; output already sent to a file or a pipe stays there.
/// </summary>
internal static partial class WindowsConsole
{
    private const int StdOutput = -11;
    private const int StdError = -12;
    private const int ParentProcess = -1;

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        if (GetStdHandle(StdOutput) != 0 || GetStdHandle(StdError) != 0) return;
        // Fails, harmlessly, when the game was started by a double-click: there is no console to join.
        AttachConsole(ParentProcess);
    }

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int handle);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
