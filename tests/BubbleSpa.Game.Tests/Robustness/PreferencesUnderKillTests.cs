using System.Diagnostics;
using System.Text.Json;
using BubbleSpa.Engine;

namespace BubbleSpa.Game.Tests.Robustness;

/// <summary>
/// The preference file against processes that die mid-write and processes that write at once: it
/// always reads as a complete old or new value. The writers are tests/BubbleSpa.PrefsWriter.
/// </summary>
public sealed class PreferencesUnderKillTests : IDisposable
{
    private const int Writes = 1000;
    private readonly string _dir = Directory.CreateTempSubdirectory("bubblespa-prefs-kill-").FullName;

    private string PrefsPath => Path.Combine(_dir, "prefs.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void AWriterKilledAtRandomPointsLeavesTheOldOrTheNewValueEveryTime()
    {
        SeedFile();
        var random = new Random(1223);
        var stored = 0;
        var killedMidway = 0;
        for (var run = 0; run < 20; run++)
        {
            using var writer = PrefsWriterProgram.Start(_dir, Writes.ToString(System.Globalization.CultureInfo.InvariantCulture));
            WaitForReady(writer);
            // 1,000 saved writes take about a third of a second; the kill falls anywhere in them.
            Thread.Sleep(random.Next(0, 350));
            if (!writer.HasExited) writer.Kill();
            writer.WaitForExit();

            var values = ReadSound(PrefsPath);
            var counter = values.GetValueOrDefault("counter");
            Assert.InRange(counter, stored, stored + Writes);
            if (counter > stored && counter < stored + Writes) killedMidway++;
            stored = counter;
            AssertSeedKept(values);
            Assert.Empty(Directory.GetFiles(_dir, "prefs.json.damaged-*"));
        }
        // Most kills land in the middle of the writing, not before or after it.
        Assert.True(killedMidway >= 10, $"only {killedMidway} of 20 kills fell while the writer was writing");

        // The game opened next sees the last value and clears what the killed writers left half made.
        var log = new GameLog(null, echo: false);
        Assert.Equal(stored, new PreferenceStore(PrefsPath, log).Get("counter"));
        Assert.Empty(log.Lines);
        Assert.Empty(Directory.GetFiles(_dir, ".prefs.*.tmp"));
    }

    [Fact]
    public void TwoWritersOnOneDataFolderNeverLeaveADamagedFile()
    {
        SeedFile();
        using var first = PrefsWriterProgram.Start(_dir, Writes.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var second = PrefsWriterProgram.Start(_dir, Writes.ToString(System.Globalization.CultureInfo.InvariantCulture));
        WaitForReady(first);
        WaitForReady(second);

        var reads = 0;
        var highest = 0;
        while (!first.HasExited || !second.HasExited)
        {
            var values = ReadSound(PrefsPath);
            highest = Math.Max(highest, values.GetValueOrDefault("counter"));
            AssertSeedKept(values);
            reads++;
        }
        var firstOut = first.StandardOutput.ReadToEnd();
        var secondOut = second.StandardOutput.ReadToEnd();
        first.WaitForExit();
        second.WaitForExit();

        Assert.Equal(0, first.ExitCode);
        Assert.Equal(0, second.ExitCode);
        // Neither writer reported a failed save. The writer that loaded first found no counter; the other
        // may have loaded after the first save (a busy machine starts processes slowly) and counted on from it.
        var ends = new[] { WroteUpTo(firstOut), WroteUpTo(secondOut) };
        Assert.Equal(Writes, ends.Min());
        Assert.InRange(ends.Max(), Writes, 2 * Writes);
        Assert.InRange(highest, 0, ends.Max());
        // The last one to write wins.
        var final = ReadSound(PrefsPath);
        Assert.Contains(final["counter"], ends);
        AssertSeedKept(final);
        Assert.Empty(Directory.GetFiles(_dir, "prefs.json.damaged-*"));
        Assert.True(reads > 10, $"the file was read only {reads} times while the writers ran");
    }

    [Fact]
    public void TwoWritersOfDifferentKeysBothKeepWhatTheyWrote()
    {
        SeedFile();
        var count = Writes.ToString(System.Globalization.CultureInfo.InvariantCulture);
        using var first = PrefsWriterProgram.Start(_dir, count, "levelSelected");
        using var second = PrefsWriterProgram.Start(_dir, count, "isFirst");
        WaitForReady(first);
        WaitForReady(second);
        Assert.Equal($"wrote levelSelected up to {Writes}", first.StandardOutput.ReadToEnd().Trim());
        Assert.Equal($"wrote isFirst up to {Writes}", second.StandardOutput.ReadToEnd().Trim());
        first.WaitForExit();
        second.WaitForExit();

        // Whichever saved last, the other's key is there with its last value.
        var final = ReadSound(PrefsPath);
        Assert.Equal(Writes, final.GetValueOrDefault("levelSelected"));
        Assert.Equal(Writes, final.GetValueOrDefault("isFirst"));
        Assert.Equal(3, final.GetValueOrDefault("girlSelected"));
        Assert.Equal(1, final.GetValueOrDefault("bgsound"));

        // A writer that starts after both and writes one key of its own keeps theirs as well.
        using var third = PrefsWriterProgram.Start(_dir, "1", "counter");
        WaitForReady(third);
        third.WaitForExit();
        final = ReadSound(PrefsPath);
        Assert.Equal(Writes, final.GetValueOrDefault("levelSelected"));
        Assert.Equal(Writes, final.GetValueOrDefault("isFirst"));
        Assert.Equal(1, final.GetValueOrDefault("counter"));
    }

    private static int WroteUpTo(string output)
    {
        const string Said = "wrote counter up to ";
        var line = output.Trim();
        Assert.StartsWith(Said, line);
        return int.Parse(line[Said.Length..], System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Values a player set before the writers came; every save must carry them along.</summary>
    private void SeedFile()
    {
        var store = new PreferenceStore(PrefsPath, new GameLog(null, echo: false));
        store.Set("girlSelected", 3);
        store.Set("bgsound", 1);
    }

    private static void AssertSeedKept(Dictionary<string, int> values)
    {
        Assert.Equal(3, values.GetValueOrDefault("girlSelected"));
        Assert.Equal(1, values.GetValueOrDefault("bgsound"));
        Assert.All(values.Keys, k => Assert.Contains(k, new[] { "girlSelected", "bgsound", "counter" }));
    }

    private static void WaitForReady(Process writer)
    {
        var line = writer.StandardOutput.ReadLineAsync();
        Assert.True(line.Wait(TimeSpan.FromSeconds(30)), "the writer never said it was ready");
        Assert.Equal("ready", line.Result);
    }

    /// <summary>The file as a whole: it parses, holds an object of whole numbers, and nothing else.</summary>
    private static Dictionary<string, int> ReadSound(string path)
    {
        var bytes = File.ReadAllBytes(path);
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
            var values = new Dictionary<string, int>();
            foreach (var p in doc.RootElement.EnumerateObject()) values[p.Name] = p.Value.GetInt32();
            return values;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            throw new Xunit.Sdk.XunitException($"prefs.json is damaged ({e.Message}): {System.Text.Encoding.UTF8.GetString(bytes)}");
        }
    }
}
