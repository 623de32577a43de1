using System.Diagnostics;
using Raylib_cs;

namespace BubbleSpa.Bench;

/// <summary>
/// Time to the first drawn frame and peak memory of the windowed game against a bare raylib window
/// opened the same way, each in a process of its own. Run under xvfb-run:
/// <c>dotnet run -c Release --project bench/BubbleSpa.Bench -- startup</c>, or for a shipped build
/// (<c>dotnet publish src/BubbleSpa -c Release -r linux-x64 --self-contained false -o out</c>, compiled ahead of time)
/// <c>... -- startup --game out/BubbleSpa.dll</c>.
/// </summary>
public static class StartupComparison
{
    // The game's own marker, printed when BUBBLESPA_REPORT_FIRST_FRAME=1; the bare window prints the same.
    private const string FirstFrameMarker = "first frame drawn";

    public static int Run(string[] args)
    {
        if (args.Length > 1 && args[1] == "bare") return BareWindow();
        var runs = 9;
        // "startup --game DIR/BubbleSpa.dll" measures another build, such as a ready-to-run publish.
        var gameDll = args.Length > 2 && args[1] == "--game" ? Path.GetFullPath(args[2]) : Path.Combine(AppContext.BaseDirectory, "BubbleSpa.dll");
        var benchDll = typeof(StartupComparison).Assembly.Location;
        var data = Path.Combine(Path.GetTempPath(), "bubblespa-startup");
        var bare = Measure("bare raylib window", benchDll, ["startup", "bare"], runs);
        var game = Measure("Bubble Spa, first frame", gameDll, ["--frames", "1", "--data-dir", data], runs);
        Console.WriteLine($"time  : game {game.Seconds:F3} s, bare {bare.Seconds:F3} s, ratio {game.Seconds / bare.Seconds:F2} (goal at most 1.5)");
        Console.WriteLine($"memory: game {game.PeakMb:F0} MB, bare {bare.PeakMb:F0} MB, difference {game.PeakMb - bare.PeakMb:F0} MB (goal at most 100)");
        return 0;
    }

    private static int BareWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, "Bubble Spa");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.RayWhite);
        Raylib.EndDrawing();
        Console.Out.WriteLine(FirstFrameMarker);
        Console.Out.Flush();
        Raylib.CloseWindow();
        return 0;
    }

    private static (double Seconds, double PeakMb) Measure(string label, string dll, string[] args, int runs)
    {
        var times = new List<double>();
        var wholeRuns = new List<double>();
        var peaks = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            var psi = new ProcessStartInfo("/usr/bin/time", ["-f", "%M", "dotnet", dll, .. args])
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            psi.Environment["BUBBLESPA_REPORT_FIRST_FRAME"] = "1";
            var watch = Stopwatch.StartNew();
            using var p = Process.Start(psi)!;
            var errTask = p.StandardError.ReadToEndAsync();
            // The clock stops when the first frame is on the screen, not when the process has wound down.
            double? firstFrame = null;
            while (p.StandardOutput.ReadLine() is { } line)
                if (firstFrame == null && line.Trim() == FirstFrameMarker) firstFrame = watch.Elapsed.TotalSeconds;
            p.WaitForExit();
            var whole = watch.Elapsed.TotalSeconds;
            var err = errTask.GetAwaiter().GetResult();
            if (firstFrame == null) Console.WriteLine($"{label}: run {i + 1} drew no first frame (exit {p.ExitCode})");
            times.Add(firstFrame ?? whole);
            wholeRuns.Add(whole);
            var last = err.Trim().Split('\n')[^1];
            if (double.TryParse(last, out var kb)) peaks.Add(kb / 1024.0);
        }
        times.Sort();
        wholeRuns.Sort();
        var median = times[times.Count / 2];
        var peak = peaks.Count > 0 ? peaks.Max() : double.NaN;
        Console.WriteLine($"{label}: first frame after {median:F3} s (median of {runs} runs; whole process {wholeRuns[wholeRuns.Count / 2]:F3} s), peak {peak:F0} MB");
        return (median, peak);
    }
}
