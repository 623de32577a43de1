using System.Runtime.InteropServices;

namespace BubbleSpa.Desktop;

/// <summary>
/// The process's own environment as native libraries read it (the runtime keeps a copy of its own, which
/// they never see). Unix only. Set once, before the library that reads it starts: the C library's variables
/// are not meant to change while other threads read them.
/// </summary>
internal static partial class NativeEnvironment
{
    /// <summary>Sets a variable for the native libraries unless it is already set; false when it could not be.</summary>
    public static bool SetIfUnset(string name, string value) =>
        !OperatingSystem.IsWindows() && SetEnv(name, value, 0) == 0;

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
