/*
 * Runs the game program inside the test process and checks its exit code, its two text outputs and
 * the files it leaves. Refused option mixes must end with code 2 and a single error line, finished
 * runs with 0. The longer tests run twice: an autoplay run records its input, then a second run
 * replays that script with the same seed. Each test works in a fresh temporary folder, so runs
 * cannot meet each other's files.
 */
namespace BubbleSpa.Tests;

/// <summary>How a run ends, and the options that would do nothing: each is said in one line.</summary>
public sealed class RunEndingTests
{
    private static string TempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "bubblespa-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    private static (int Code, string Output, string Errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = GameProgram.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    /// <summary>
    /// Trimming also drops the carriage return of a Windows line end, and blank lines vanish, so
    /// Assert.Single counts only lines that say something.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    [Theory]
    [InlineData("--screenshot", "--screenshot", "x.png")]
    [InlineData("--screenshot-every", "--screenshot-every", "10", "shots")]
    [InlineData("--window-size", "--window-size", "540x960")]
    [InlineData("--resize-every", "--resize-every", "30")]
    public void AWindowOptionGivenHeadlessSaysItNeedsTheWindow(string option, params string[] args)
    {
        var dir = TempDir();
        // File arguments, told by a dot or the name "shots", are moved under the test's folder;
        // "540x960" and "30" pass through unchanged.
        var (code, output, errors) = Run(["--headless", "--frames", "5", "--data-dir", dir, .. args.Select(a => a.Contains('.') || a == "shots" ? Path.Combine(dir, a) : a)]);

        Assert.Equal(2, code);
        var line = Assert.Single(Lines(errors));
        Assert.StartsWith(option + " works on the game's window", line);
        Assert.Contains("leave out --headless", line);
        Assert.Empty(output);
        Assert.False(File.Exists(Path.Combine(dir, "x.png")));
    }

    [Fact]
    public void RecordingAHeadlessRunWithNothingToRecordIsRefusedAndWritesNoFile()
    {
        var dir = TempDir();
        var script = Path.Combine(dir, "in.jsonl");
        var (code, _, errors) = Run("--headless", "--record", script, "--seconds", "10", "--data-dir", dir);

        Assert.Equal(2, code);
        Assert.StartsWith("--record writes down the pointer's input", Assert.Single(Lines(errors)));
        Assert.False(File.Exists(script));
    }

    [Fact]
    public void TheBotsRecordedInputReplaysToTheSameRun()
    {
        // The two runs get separate data folders, d1 and d2, so nothing the first one stores can
        // alter the second; seed and frame count must match for the traces to be equal as text.
        var dir = TempDir();
        var script = Path.Combine(dir, "bot.jsonl");
        var (code, _, errors) = Run("--headless", "--autoplay", "--seed", "2", "--frames", "900", "--record", script,
            "--trace", Path.Combine(dir, "t1.jsonl"), "--data-dir", Path.Combine(dir, "d1"));
        // Passing the error text as the message makes a failing run show its own explanation.
        Assert.True(code == 0, errors);
        Assert.True(File.ReadAllLines(script).Length > 10, "the bot's taps and drags are written down");

        (code, _, errors) = Run("--headless", "--replay", script, "--seed", "2", "--frames", "900",
            "--trace", Path.Combine(dir, "t2.jsonl"), "--data-dir", Path.Combine(dir, "d2"));
        Assert.True(code == 0, errors);
        Assert.Equal(File.ReadAllText(Path.Combine(dir, "t1.jsonl")), File.ReadAllText(Path.Combine(dir, "t2.jsonl")));
    }

    [Fact]
    public void AHeadlessRunGivenSecondsEndsOnFramesWhileAnAdvertHoldsTheGameAndSaysSo()
    {
        // The bot's way into level2, cut off while its interstitial covers the game: nobody closes it, and
        // the game's own time stands still from then on.
        var dir = TempDir();
        var script = Path.Combine(dir, "to-level2.jsonl");
        var trace = Path.Combine(dir, "t1.jsonl");
        var (code, _, errors) = Run("--headless", "--autoplay", "--seed", "1", "--frames", "2700", "--record", script, "--trace", trace,
            "--data-dir", Path.Combine(dir, "d1"));
        Assert.True(code == 0, errors);
        // These two checks hold up the rest of the test: the advert must have opened and still be
        // open at frame 2700, or the replay would not end under it.
        Assert.Contains("Interstitial ad opening.", File.ReadAllText(trace));
        Assert.DoesNotContain("Interstitial ad closed.", File.ReadAllText(trace));

        // 46 s at 60 frames a second is 2760 frames, 60 past the end of the recording, while the
        // game's own time stays at 42 s and a fraction that is left unchecked.
        var (code2, output, errors2) = Run("--headless", "--replay", script, "--seed", "1", "--seconds", "46", "--data-dir", Path.Combine(dir, "d2"));

        Assert.True(code2 == 0, errors2);
        var said = Assert.Single(Lines(output), l => l.StartsWith("Stopped after", StringComparison.Ordinal));
        Assert.StartsWith("Stopped after 46 s of frames (2760 frames): the game's own time stood at 42.", said);
    }
}
