using System.Diagnostics;
using System.Text.Json;

namespace BubbleSpa.Game.Tests.Robustness;

/// <summary>
/// Another copy of the game that stopped while it held the preferences' lock: the frames keep coming,
/// the sound switch answers at once, and nothing the player changed is lost once the copy lets go.
/// </summary>
public sealed class HeldPreferencesLockTests
{
    [Fact]
    public async Task AStoppedCopyHoldingTheLockHoldsUpNoFrameAndLosesNoSave()
    {
        if (OperatingSystem.IsWindows()) return; // stopping a process is a signal of Linux and macOS
        using var game = GameHarness.Start("girlSelection");
        game.Frames(2);
        using var holder = PrefsWriterProgram.Start(game.DataDir, "hold");
        var said = await holder.StandardOutput.ReadLineAsync(TestContext.Current.CancellationToken).AsTask()
            .WaitAsync(TimeSpan.FromSeconds(30), TestContext.Current.CancellationToken);
        Assert.Equal("holding", said);
        Signal("STOP", holder.Id);
        try
        {
            var slowest = TimeSpan.Zero;
            for (var press = 0; press < 6; press++)
            {
                var clock = Stopwatch.StartNew();
                game.Tap("/Canvas/Sound");
                game.Frames(10);
                slowest = TimeSpan.FromTicks(Math.Max(slowest.Ticks, clock.Elapsed.Ticks));
            }
            // A save that waited for the lock on the frame took 5 s a press.
            Assert.True(slowest < TimeSpan.FromSeconds(1), $"a press of the sound switch took {slowest.TotalMilliseconds:F0} ms");
            Assert.Equal(0, game.Prefs.Get("bgsound"));
            game.Prefs.Set("levelSelected", 4);
            game.Seconds(2);
            // Kept in memory while the lock is held: the file has none of it yet.
            var file = Path.Combine(game.DataDir, "prefs.json");
            Assert.False(File.Exists(file) && File.ReadAllText(file).Contains("levelSelected", StringComparison.Ordinal));
            Assert.Equal(4, game.Prefs.Get("levelSelected"));
        }
        finally
        {
            Signal("CONT", holder.Id);
            holder.Kill();
            holder.WaitForExit();
        }

        // The copy is gone: the changes kept in memory reach the file.
        Assert.True(game.Prefs.Flush(TimeSpan.FromSeconds(30)));
        using var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(game.DataDir, "prefs.json")));
        Assert.Equal(0, saved.RootElement.GetProperty("bgsound").GetInt32());
        Assert.Equal(4, saved.RootElement.GetProperty("levelSelected").GetInt32());
    }

    private static void Signal(string name, int pid)
    {
        using var kill = Process.Start("kill", ["-" + name, pid.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }
}
