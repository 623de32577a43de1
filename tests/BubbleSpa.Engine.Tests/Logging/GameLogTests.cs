/*
 * Checks the game's log: how its lines are dated, that they survive many threads and a closed log,
 * and what happens when the file is taken, full or cannot be opened. A GameLog keeps its lines in
 * memory as plain text and writes them to the file with a time in front, so the tests compare
 * Lines with the file's content. Logs are disposed before their files are read back.
 */
namespace BubbleSpa.Engine.Tests;

public sealed class GameLogTests
{
    /// <summary>
    /// Thai, Saudi and Persian cultures use calendars of their own by default; the Thai year, for
    /// one, runs 543 ahead. German is the plain Gregorian case.
    /// </summary>
    [Theory]
    [InlineData("th-TH")]
    [InlineData("ar-SA")]
    [InlineData("fa-IR")]
    [InlineData("de-DE")]
    public void TheLogDatesItsLinesInGregorianDigitsWhateverThePlayersLanguage(string culture)
    {
        var dir = Directory.CreateTempSubdirectory("bubblespa-log").FullName;
        var before = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo(culture);
            var path = Path.Combine(dir, "log.txt");
            using (var log = new GameLog(path, echo: false)) log.Info("hello");

            var line = File.ReadAllText(path).Trim();
            Assert.Matches(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}\.\d{3} hello$", line);
            // In .NET \d also matches digits of other scripts, so the pattern alone would let them
            // pass; int.Parse takes only 0 to 9. A year either side allows for the year turning
            // during the test.
            Assert.InRange(int.Parse(line[..4], System.Globalization.CultureInfo.InvariantCulture), DateTime.Now.Year - 1, DateTime.Now.Year + 1);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = before;
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void ALineSaidAfterTheLogClosedIsKeptInMemoryAndTheFileStaysWhole()
    {
        // A worker (a photo being developed) can still report as the game closes.
        var dir = Directory.CreateTempSubdirectory("bubblespa-log").FullName;
        try
        {
            var path = Path.Combine(dir, "log.txt");
            var log = new GameLog(path, echo: false);
            log.Info("before the end");
            log.Dispose();

            log.Info("Interstitial ad loaded.");
            // A second Dispose must do no harm, and the line said in between must not appear in
            // the file.
            log.Dispose();

            Assert.Equal(["before the end", "Interstitial ad loaded."], log.Lines);
            Assert.EndsWith("before the end", File.ReadAllText(path).TrimEnd(), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public async Task LinesWrittenAndReadFromManyThreadsAtOnceAreAllKeptInOrder()
    {
        const int writers = 8;
        const int perWriter = 400;
        using var log = new GameLog(null, echo: false);
        using var go = new ManualResetEventSlim();
        var readerFailures = 0;
        var writing = Enumerable.Range(0, writers).Select(w => Task.Run(() =>
        {
            go.Wait();
            for (var i = 0; i < perWriter; i++) log.Info($"ad {w} event {i}");
        })).ToArray();
        var reading = Enumerable.Range(0, 2).Select(_ => Task.Run(() =>
        {
            go.Wait();
            var last = 0;
            // The readers run until the last writer is done and count each time Lines got shorter.
            // An exception in any task comes out through Task.WhenAll.
            while (!writing.All(t => t.IsCompleted))
            {
                var count = log.Lines.Count;
                if (count < last) Interlocked.Increment(ref readerFailures);
                last = count;
            }
        })).ToArray();

        go.Set();
        await Task.WhenAll([.. writing, .. reading]);

        var lines = log.Lines;
        Assert.Equal(0, readerFailures);
        Assert.Equal(writers * perWriter, lines.Count);
        for (var w = 0; w < writers; w++)
        {
            var prefix = $"ad {w} event ";
            // Order is checked for each writer by itself, since lines of different writers may mix
            // freely.
            var own = lines.Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).Select(l => int.Parse(l[prefix.Length..], System.Globalization.CultureInfo.InvariantCulture));
            Assert.Equal(Enumerable.Range(0, perWriter), own);
        }
    }
}

public sealed class GameLogFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes an instance for each test, so each has a folder of its own, deleted by Dispose
    /// afterwards.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("bubblespa-log-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string LogPath => Path.Combine(_folder, "log.txt");

    [Fact]
    public void TwoGamesOnOneDataFolderEachKeepAWholeLogOfTheirOwn()
    {
        const int lines = 2000;
        var first = new GameLog(LogPath, echo: false);
        var second = new GameLog(LogPath, echo: false);
        Parallel.Invoke(
            () => { for (var i = 0; i < lines; i++) first.Info($"first {i}"); },
            () => { for (var i = 0; i < lines; i++) second.Info($"second {i}"); });
        first.Dispose();
        second.Dispose();

        Assert.Equal(LogPath, first.FilePath);
        Assert.Equal(Path.Combine(_folder, "log-2.txt"), second.FilePath);
        // The date and time take 23 characters and a space follows, so the message starts at index
        // 24.
        Assert.Equal(Enumerable.Range(0, lines).Select(i => $"first {i}"), File.ReadAllLines(LogPath).Select(l => l[24..]));
        Assert.Equal(Enumerable.Range(0, lines).Select(i => $"second {i}"), File.ReadAllLines(second.FilePath!).Select(l => l[24..]));

        // Once they have ended, the next game appends to the first log again.
        using var third = new GameLog(LogPath, echo: false);
        third.Info("third");
        Assert.Equal(LogPath, third.FilePath);
    }

    [Fact]
    public void ALogOnAFullDiskSaysSoOnceAndTheGameGoesOn()
    {
        // Where the system has no /dev/full the test ends here and passes without checking
        // anything.
        if (!File.Exists("/dev/full")) return;
        // The game never opens a link to a device as its log, so the full disk is handed to it directly.
        var errors = new StringWriter();
        using var log = new GameLog(new FileStream("/dev/full", FileMode.Open, FileAccess.Write), LogPath, errors);

        // The lines come to over 10,000 characters, more than FileStream's default buffer of 4096
        // bytes, so writes do reach the full device.
        for (var i = 0; i < 100; i++) log.Info(new string('x', 100) + i);

        Assert.Equal(100, log.Lines.Count);
        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(LogPath, line);
    }

    /// <summary>
    /// Neither path can be opened: one is empty, the other uses a device as a folder. FilePath is
    /// then null, while lines are still kept in memory.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("/dev/null/log.txt")]
    public void ALogThatCannotBeOpenedSaysSoOnceAndLogsToTheConsoleOnly(string path)
    {
        var errors = new StringWriter();
        using var log = new GameLog(path, echo: false, errors);
        log.Info("still here");
        Assert.Null(log.FilePath);
        Assert.Equal(["still here"], log.Lines);
        Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
