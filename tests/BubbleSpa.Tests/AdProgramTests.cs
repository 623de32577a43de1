/*
 * Runs the whole game with different advert settings and judges it by its exit code, its error
 * text and the log it leaves behind. All but the last test go through Run, which calls the program
 * inside the test process with a new data folder each time, so no run meets another's preferences
 * or log. The last test goes through ProgramRunner instead, because it compares what reaches the
 * terminal with what reaches the log file.
 */
namespace BubbleSpa.Tests;

public sealed class AdProgramTests
{
    private static string TempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "bubblespa-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// The data folder goes after the caller's own arguments. A run that leaves no log file gives
    /// an empty array instead of an exception, so a usage error can still be checked by its code
    /// and message.
    /// </summary>
    private static (int Code, string Errors, string[] Log) Run(params string[] args)
    {
        var data = TempDir();
        var errors = new StringWriter();
        var code = GameProgram.Run([.. args, "--data-dir", data], new StringWriter(), errors);
        var log = Path.Combine(data, "log.txt");
        // Each log line starts with its date and time.
        string[] lines = File.Exists(log) ? [.. File.ReadAllLines(log).Select(l => l.Length > 24 ? l[24..] : l)] : [];
        return (code, errors.ToString(), lines);
    }

    /// <summary>
    /// In the third case the semicolon separates nothing: the text is cut at the first equals sign,
    /// so the value of fill becomes "1;latency=0", which is no number.
    /// </summary>
    [Theory]
    [InlineData("fill=2", "fill=2 is out of range")]
    [InlineData("nonsense", "'nonsense' is not KEY=VALUE")]
    [InlineData("fill=1;latency=0", "'1;latency=0' is not a number")]
    public void MalformedAdSettingsAreAUsageError(string settings, string fault)
    {
        var (code, errors, _) = Run("--headless", "--frames", "1", "--ads", settings);
        Assert.Equal(GameProgram.ExitBadInput, code);
        Assert.Contains(fault, errors);
        // Lines of a .NET stack trace begin this way, so a bad setting must end in a message and
        // not in an exception's dump.
        Assert.DoesNotContain("   at ", errors);
    }

    [Fact]
    public void AdsSettingsAndNoAdsTogetherAreAUsageError()
    {
        var (code, errors, _) = Run("--headless", "--frames", "1", "--ads", "fill=1", "--no-ads");
        Assert.Equal(GameProgram.ExitBadInput, code);
        Assert.Equal("--ads and --no-ads contradict each other; use one of them.", errors.Trim());
    }

    [Fact]
    public void WithoutAdvertsTheMenuRunsAndLogsNoAdvertLine()
    {
        var (code, errors, log) = Run("--headless", "--frames", "120", "--no-ads");
        Assert.True(code == 0, errors);
        Assert.DoesNotContain(log, l => l.Contains(" ad", StringComparison.Ordinal) || l.StartsWith("Initialization", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(7)]
    [InlineData(2)]
    [InlineData(3)]
    public void TheBotPlaysTheWholeGameWithAFlakyNetworkAndClosesEveryAdvertItIsShown(int seed)
    {
        var (code, errors, log) = Run("--headless", "--autoplay", "--ads", "fill=0.5,latency=0.2,fail=0.3,showfail=0.3", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(code == 0, errors);
        var opened = log.Count(l => l == "Interstitial ad opening.");
        // Equal counts also hold at 0 and 0, which is why the last check of this test asks for at
        // least one opening.
        Assert.Equal(opened, log.Count(l => l == "Interstitial ad closed."));
        // Two show attempts, on entering level2 and level4, each followed by a new request.
        Assert.Equal(2, log.Count(l => l is "Interstitial ad is shown" or "Interstitial ad is not ready yet."));
        // One request comes before the first show attempt and one after each of the two attempts:
        // 1 + 2 = 3.
        Assert.Equal(3, log.Count(l => l == "Requesting Interstitial ad."));
        // Seed 7 need not show an advert; the other seeds must.
        if (seed != 7) Assert.True(opened > 0, "this seed shows an interstitial");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheAdvertsEventsGoToTheLogAndToTheTerminalOnlyWhenAsked(bool printLog)
    {
        var data = TempDir();
        string[] args = ["--headless", "--seconds", "3", "--ads", "latency=0.1", "--data-dir", data];
        var result = ProgramRunner.Run(printLog ? [.. args, "--print-log"] : args);

        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.Contains("Requesting Banner ad.", File.ReadAllText(Path.Combine(data, "log.txt")));
        // One comparison covers both cases: with --print-log the line must be in the output,
        // without it the line must be missing, while the log file has it either way.
        Assert.Equal(printLog, result.Output.Contains("Requesting Banner ad.", StringComparison.Ordinal));
        Assert.Empty(result.Errors);
    }
}
