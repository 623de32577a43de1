using System.Diagnostics;
using Raylib_cs;

namespace BubbleSpa.Bench;

/// <summary>
/// Time to the first drawn frame and peak memory of the windowed game against a bare raylib window
/// opened the same way, each in a process of its own, the two taking turns so both see the same load.
/// Run under xvfb-run:
/// <c>dotnet run -c Release --project bench/BubbleSpa.Bench -- startup</c>, or for a shipped build
/// (<c>dotnet publish src/BubbleSpa -c Release -r linux-x64 --self-contained false -o out</c>, compiled ahead of time)
/// <c>... -- startup --game out/BubbleSpa.dll</c>. <c>--size 2160x3840</c> opens both windows at that size
/// (the screen must be larger: <c>xvfb-run -s "-screen 0 2200x3900x24"</c>); <c>--cold</c> starts the game
/// on an empty data folder every run, as on a player's first start; <c>--runs N</c> (9 by default).
/// <c>--bare PATH</c> measures against the bare window of bench/BubbleSpa.BareWindow published the same way
/// as the game (without it, the bench's own bare window runs); a PATH or <c>--game</c> ending in .dll runs
/// under <c>dotnet</c>, any other is started itself (a self-contained or natively compiled program).
/// </summary>
public static class StartupComparison
{
    // The game's own marker, printed when BUBBLESPA_REPORT_FIRST_FRAME=1; the bare window prints the same.
    private const string FirstFrameMarker = "first frame drawn";

    public static int Run(string[] args)
    {
        var size = "540x960";
        if (args.Length > 1 && args[1] == "bare") return BareWindow(args.Length > 2 ? args[2] : size);
        var runs = 9;
        var cold = false;
        var gameDll = Path.Combine(AppContext.BaseDirectory, "BubbleSpa.dll");
        string? bareProgram = null;
        for (var i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                // "--game DIR/BubbleSpa.dll" measures another build, such as a ready-to-run publish.
                case "--game" when i + 1 < args.Length: gameDll = Path.GetFullPath(args[++i]); break;
                case "--size" when i + 1 < args.Length: size = args[++i]; break;
                case "--bare" when i + 1 < args.Length: bareProgram = Path.GetFullPath(args[++i]); break;
                case "--runs" when i + 1 < args.Length: runs = Math.Max(1, int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture)); break;
                case "--cold": cold = true; break;
                default:
                    Console.Error.WriteLine($"startup: unknown argument '{args[i]}' (use --game PATH, --bare PATH, --size WxH, --runs N, --cold)");
                    return 2;
            }
        }
        var benchDll = typeof(StartupComparison).Assembly.Location;
        var data = Path.Combine(Path.GetTempPath(), $"bubblespa-startup-{Environment.ProcessId}");
        var bare = new Series("bare raylib window");
        var game = new Series(cold ? "Bubble Spa, first frame, empty data folder" : "Bubble Spa, first frame, warm picture cache");
        // A warm run starts from caches the game filled itself. One frame is not enough for that: the sounds
        // still being made when a one-frame run ends are made again by every run after it, so the game is
        // let run for five seconds first, as a player's first start does.
        if (!cold) Once(gameDll, ["--frames", "300", "--window-size", size, "--data-dir", data], game, record: false);
        for (var i = 0; i < runs; i++)
        {
            if (bareProgram != null) Once(bareProgram, [size], bare, record: true);
            else Once(benchDll, ["startup", "bare", size], bare, record: true);
            if (cold && Directory.Exists(data)) Directory.Delete(data, recursive: true);
            Once(gameDll, ["--frames", "1", "--window-size", size, "--data-dir", data], game, record: true);
        }
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        bare.Print();
        game.Print();
        var ratios = game.Times.Zip(bare.Times, (g, b) => g / b).Order().ToList();
        Console.WriteLine($"time  : ratio of each run to the bare window beside it {ratios[0]:F2} / {ratios[ratios.Count / 2]:F2} / {ratios[^1]:F2} (min / median / max); medians {game.Median:F3} s against {bare.Median:F3} s ({game.Median / bare.Median:F2}) at {size}");
        Console.WriteLine($"memory: game {game.Peaks.DefaultIfEmpty(double.NaN).Max():F0} MB, bare {bare.Peaks.DefaultIfEmpty(double.NaN).Max():F0} MB at most");
        return 0;
    }

    private static int BareWindow(string size)
    {
        var (w, h) = ParseSize(size);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(w, h, "Bubble Spa");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.RayWhite);
        Raylib.EndDrawing();
        Console.Out.WriteLine(FirstFrameMarker);
        Console.Out.Flush();
        Raylib.CloseWindow();
        return 0;
    }

    private static (int W, int H) ParseSize(string size)
    {
        var parts = size.Split('x');
        return (int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
    }

    private sealed class Series(string label)
    {
        public string Label => label;
        public readonly List<double> Times = [];
        public readonly List<double> Wholes = [];
        public readonly List<double> Peaks = [];
        public double Median => Times.Order().ElementAt(Times.Count / 2);

        public void Print()
        {
            var t = Times.Order().ToList();
            var w = Wholes.Order().ToList();
            Console.WriteLine($"{label}: first frame after {t[0]:F3} / {t[t.Count / 2]:F3} / {t[^1]:F3} s (min / median / max of {t.Count}; whole process {w[w.Count / 2]:F3} s), peak {Peaks.DefaultIfEmpty(double.NaN).Max():F0} MB");
        }
    }

    private static void Once(string program, string[] args, Series into, bool record)
    {
        string[] command = program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase) ? ["dotnet", program] : [program];
        var psi = new ProcessStartInfo("/usr/bin/time", ["-f", "%M", .. command, .. args])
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
        if (firstFrame == null) Console.WriteLine($"{into.Label}: a run drew no first frame (exit {p.ExitCode})");
        if (!record) return;
        into.Times.Add(firstFrame ?? whole);
        into.Wholes.Add(whole);
        var last = err.Trim().Split('\n')[^1];
        if (double.TryParse(last, out var kb)) into.Peaks.Add(kb / 1024.0);
    }
}
