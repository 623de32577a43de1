/*
 * Measures game speed in two ways and turns the outcome into an exit code. InProcess builds a new
 * game for each run and times only the host's loop, while ChildProcess starts the built program
 * under the time tool, then takes wall time and memory from its error stream and game time from
 * the trace it wrote. Run owns the temporary folder both write into. Only the in-process median is
 * held to the speed goal; the child's figures are just printed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using BubbleSpa.Hosting;

namespace BubbleSpa.Bench.Game;

/// <summary>
/// The whole game played by the autoplay bot, headless, through the four levels: game seconds per wall
/// second (goal: at least 300×) and peak memory. In this process (the frame loop alone, several runs,
/// the content already read once), and as the program itself in a child process under /usr/bin/time
/// (start-up included), which gives the peak resident memory.
/// <c>dotnet run -c Release --project bench/BubbleSpa.Bench -- whole-game [RUNS]</c>
/// </summary>
public static class WholeGameRun
{
    public static int Run(string[] args)
    {
        // A count that is missing, not a number, zero or negative falls back to 5.
        var runs = args.Length > 1 && int.TryParse(args[1], out var n) && n > 0 ? n : 5;
        var data = Directory.CreateTempSubdirectory("bubblespa-whole-game-");
        try
        {
            var ok = InProcess(runs, data.FullName);
            // &= does not short-circuit, so the child is measured even when the in-process runs
            // failed.
            ok &= ChildProcess(data.FullName);
            return ok ? 0 : 1;
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private static bool InProcess(int runs, string data)
    {
        var speeds = new List<double>();
        double gameSeconds = 0, wall = 0;
        var frames = 0;
        for (var i = 0; i < runs; i++)
        {
            // A data folder per run keeps what one run stores from reaching the next.
            var options = new RunOptions { Headless = true, Autoplay = true, ContentDir = GameContent.Dir, DataDir = Path.Combine(data, "run" + i), Seed = 0, EchoLog = false };
            using var session = GameRoot.Build(options, Console.Error);
            var bot = session.Bot!;
            // Started after Build, so putting the game together is not in the measured time.
            var watch = Stopwatch.StartNew();
            new HeadlessHost(session, null).Run(null, null, graceFrames: 1);
            watch.Stop();
            if (bot.StalledIn != null || !bot.Finished)
            {
                Console.WriteLine($"in process: the bot did not finish (stalled in {bot.StalledIn ?? "?"}, last step: {bot.LastStep})");
                return false;
            }
            // Overwritten by each run: the printed seconds and frames are the last run's, while
            // speeds keeps them all.
            gameSeconds = session.World.Clock.TimeExact;
            frames = session.World.Clock.FrameCount;
            wall = watch.Elapsed.TotalSeconds;
            speeds.Add(gameSeconds / wall);
        }
        // Sorted, index 0 is the slowest and Count / 2 the median; with 4 runs that is index 2,
        // the upper of the middle two.
        speeds.Sort();
        var peak = Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
        Console.WriteLine($"in process: {gameSeconds:F1} game seconds ({frames} frames) in {wall * 1000:F0} ms on the last of {runs} runs; "
            + $"median {speeds[speeds.Count / 2]:F0}× real time (slowest {speeds[0]:F0}×, fastest {speeds[^1]:F0}×; goal at least 300×)");
        // Passing true collects garbage first, so the heap figure leaves out most dead objects.
        Console.WriteLine($"in process: peak working set of this process {peak:F0} MB, managed heap after the runs {GC.GetTotalMemory(true) / (1024.0 * 1024.0):F1} MB");
        return speeds[speeds.Count / 2] >= 300;
    }

    private static bool ChildProcess(string data)
    {
        var gameDll = Path.Combine(AppContext.BaseDirectory, "BubbleSpa.dll");
        var trace = Path.Combine(data, "trace.jsonl");
        var psi = new ProcessStartInfo("/usr/bin/time", ["-f", "%e %M", "dotnet", gameDll, "--headless", "--autoplay", "--seed", "0",
            "--content", GameContent.Dir, "--data-dir", Path.Combine(data, "child"), "--trace", trace])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        psi.Environment.Remove("DISPLAY");
        Process p;
        try
        {
            p = Process.Start(psi)!;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            Console.WriteLine($"child process: /usr/bin/time cannot be run ({e.Message}); no peak memory figure");
            // Without the tool there is nothing to measure, which counts as a pass.
            return true;
        }
        using (p)
        {
            // Drained while the error stream is read below; otherwise a full output pipe would
            // block the child and both sides would wait forever.
            var stdout = p.StandardOutput.ReadToEndAsync();
            var err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            _ = stdout.Result;
            // /usr/bin/time exits with the program's code and writes its line last.
            var last = err.Trim().Split('\n')[^1].Split(' ');
            // A last line of "2.50 204800" parses as 2.5 seconds and 204800 KB, printed as 200 MB.
            if (p.ExitCode != 0 || last.Length != 2
                || !double.TryParse(last[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
                || !double.TryParse(last[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var kb))
            {
                Console.WriteLine($"child process: the game ended with code {p.ExitCode}: {err.Trim()}");
                return false;
            }
            var gameSeconds = LastTime(trace);
            Console.WriteLine($"child process: {gameSeconds:F1} game seconds in {seconds:F2} s wall, start-up included: {gameSeconds / seconds:F0}× real time; "
                + $"peak resident memory {kb / 1024:F0} MB");
            return true;
        }
    }

    /// <summary>Game time of the last event of a trace.</summary>
    private static double LastTime(string trace)
    {
        // Reads line by line, keeping the last non-empty one; a trace without any gives 0.
        var last = File.ReadLines(trace).LastOrDefault(l => l.Length > 0);
        if (last == null) return 0;
        using var doc = JsonDocument.Parse(last);
        return doc.RootElement.GetProperty("t").GetDouble();
    }
}
