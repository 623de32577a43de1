/*
 * Starts the real game on a virtual display, plays it by a script up to the choice of a girl, and
 * then sends it a signal. The preferences file tells the test that the choice was made, and the
 * window file, absent until then, tells it that the signal was handled. The test times the second
 * file's appearance, waits for the game to end, and only then reads its exit code and both files.
 */
using System.Diagnostics;

namespace BubbleSpa.Tests;

/// <summary>A signal ends a windowed game as closing its window does: the window and the preferences are saved.</summary>
[Collection(nameof(WindowCollection))]
public sealed class EndingSignalTests
{
    public static bool CanRun => OperatingSystem.IsLinux() && File.Exists("/usr/bin/Xvfb");

    [Theory(Skip = "needs Linux with Xvfb", SkipType = typeof(EndingSignalTests), SkipUnless = nameof(CanRun))]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void ASignalSavesTheWindowAndThePreferencesWithinASecond(string signal)
    {
        var dir = Path.Combine(Path.GetTempPath(), "bubblespa-tests", Guid.NewGuid().ToString("N"));
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(dir);
        // Play, a girl, and then nothing for a long while: the game waits in the level screen.
        var script = Path.Combine(dir, "in.jsonl");
        File.WriteAllLines(script,
        [
            """{"frame":30,"pointer":"down","x":540,"y":1210}""",
            """{"frame":32,"pointer":"up","x":540,"y":1210}""",
            """{"frame":110,"pointer":"down","x":290,"y":620}""",
            """{"frame":112,"pointer":"up","x":290,"y":620}""",
            """{"frame":10000000,"key":"back"}""",
        ]);
        using var display = VirtualDisplay.Start();
        var psi = new ProcessStartInfo("dotnet", [ProgramRunner.ProgramDll, "--replay", script, "--data-dir", data])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var (key, value) in ProgramRunner.QuietHome(dir)) psi.Environment[key] = value;
        // Set after the quiet home's variables, so the game opens on this virtual display whatever
        // they hold.
        psi.Environment["DISPLAY"] = display.Name;
        using var game = Process.Start(psi)!;
        // The output is thrown away but must be read: once a redirected pipe is full, the game
        // would block on its next write.
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            var prefs = Path.Combine(data, "prefs.json");
            var windowFile = Path.Combine(data, "window.json");
            // Seeing the choice in the file also shows that the game is up and running before the
            // signal goes out.
            Assert.True(Until(() => File.Exists(prefs) && File.ReadAllText(prefs).Contains("girlSelected", StringComparison.Ordinal), TimeSpan.FromMinutes(2)),
                "the girl was never chosen");
            // Without this, a window file written earlier would pass for the signal's work.
            Assert.False(File.Exists(windowFile));

            // Started before the kill command, so the time measured includes starting that command
            // and up to one 20 ms pause between looks.
            var sent = Stopwatch.StartNew();
            using (var kill = Process.Start("kill", ["-s", signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();
            // Waits up to 10 s although the limit is 1 s, so a slow save is reported with its time
            // and not as a missing file.
            Assert.True(Until(() => File.Exists(windowFile), TimeSpan.FromSeconds(10)), "window.json was never written");
            var saved = sent.Elapsed;
            Assert.True(game.WaitForExit(30_000), "the game did not end");

            Assert.True(saved < TimeSpan.FromSeconds(1), $"the window was saved {saved.TotalSeconds:F2} s after the signal");
            Assert.Equal(0, game.ExitCode);
            Assert.Contains("\"Width\"", File.ReadAllText(windowFile));
            Assert.Contains("girlSelected", File.ReadAllText(prefs));
        }
        finally
        {
            // Reached with the game still running only when a check failed or something threw; the
            // folder can then be removed without the game writing to it.
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Looks once more after the time is up, so a condition that came true during the last pause
    /// still counts.
    /// </summary>
    private static bool Until(Func<bool> done, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < timeout)
        {
            if (done()) return true;
            Thread.Sleep(20);
        }
        return done();
    }
}
