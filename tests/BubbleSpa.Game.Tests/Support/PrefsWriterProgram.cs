using System.Diagnostics;

namespace BubbleSpa.Game.Tests;

/// <summary>The preferences writer built next to the tests (tests/BubbleSpa.PrefsWriter), run as a child process.</summary>
public static class PrefsWriterProgram
{
    public static string Dll => Path.Combine(AppContext.BaseDirectory, "BubbleSpa.PrefsWriter.dll");

    /// <summary>Starts a writer of N saved values in DIR/prefs.json, its output read by the caller.</summary>
    public static Process Start(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }
}
