using System.Diagnostics;

namespace BubbleSpa.Game.Tests;

/// <summary>The bench program (built with the tests, in the same configuration), run as a child process.</summary>
public static class BenchProgram
{
    /// <summary>bench/BubbleSpa.Bench/bin/CONFIGURATION/net10.0/BubbleSpa.Bench.dll of this checkout.</summary>
    public static string Dll { get; } = Locate();

    /// <summary>Starts the bench program with its output read by the caller.</summary>
    public static Process Start(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }

    private static string Locate()
    {
        // The tests run from tests/BubbleSpa.Game.Tests/bin/CONFIGURATION/net10.0/.
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var configuration = output.Parent?.Name ?? "Debug";
        for (var dir = output; dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "BubbleSpa.slnx"))) continue;
            var bin = Path.Combine(dir.FullName, "bench", "BubbleSpa.Bench", "bin");
            var same = Path.Combine(bin, configuration, output.Name, "BubbleSpa.Bench.dll");
            if (File.Exists(same)) return same;
            throw new FileNotFoundException($"The bench program is not built: {same}");
        }
        throw new DirectoryNotFoundException("The checkout holding the tests was not found above " + output.FullName);
    }
}
