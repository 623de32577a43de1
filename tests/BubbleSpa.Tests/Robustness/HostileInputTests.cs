/*
 * Runs the game in the test process with replay scripts and option values that are malformed or
 * far out of range, and expects exit 2 with a message that points at the culprit. xUnit makes a
 * new instance for each case, so each has its own data folder, which Dispose deletes.
 */
namespace BubbleSpa.Tests.Robustness;

/// <summary>Input scripts and option values no player's machine writes: refused in one line, before the game starts.</summary>
public sealed class HostileInputTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bubblespa-input-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private (int Code, string Errors) Run(params string[] args)
    {
        var errors = new StringWriter();
        var code = GameProgram.Run([.. args, "--data-dir", _dir], new StringWriter(), errors);
        return (code, errors.ToString());
    }

    /// <summary>
    /// 1e39 is a valid double but exceeds a float's range of about 3.4e38. Frame 2,000,000,000
    /// still fits an int, so it takes a limit on frames to refuse it, not a parsing error. The last
    /// two cases are about line length: 200,000 spaces are refused, although short blank lines are
    /// skipped and only counted.
    /// </summary>
    public static TheoryData<string, int> Scripts() => new()
    {
        { """{"frame":1,"pointer":"down","x":1e39,"y":2}""", 1 },
        { """{"frame":1,"pointer":"down","x":5,"y":-1e39}""", 1 },
        { """{"frame":2,"key":"back"}""" + "\n" + """{"frame":2000000000,"key":"back"}""", 2 },
        { """{"frame":1,"key":"back"}""" + "\n\n" + """{"frame":2,"pointer":"move","x":1,"y":2,"pad":""" + "\"" + new string('x', 70_000) + "\"}", 3 },
        { new string(' ', 200_000), 1 },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void AReplayWithImpossibleValuesIsRefusedNamingTheLine(string script, int line)
    {
        var path = Path.Combine(_dir, "bad.jsonl");
        File.WriteAllText(path, script);

        var (code, errors) = Run("--headless", "--replay", path);

        Assert.Equal(2, code);
        Assert.Contains($"bad.jsonl:{line}:", errors);
        Assert.DoesNotContain("   at ", errors);
    }

    [Theory]
    [InlineData("--seconds", "NaN")]
    [InlineData("--seconds", "inf")]
    [InlineData("--seconds", "Infinity")]
    [InlineData("--seconds", "0,5")]
    [InlineData("--seconds", "1e39")]
    [InlineData("--frames", "1,000")]
    [InlineData("--frames", "many")]
    [InlineData("--frames", "-1")]
    [InlineData("--monkey", "0")]
    [InlineData("--seed", "1.5")]
    [InlineData("--resize-every", "0")]
    public void AnOptionValueThatIsNoNumberItTakesNamesTheOptionAndWhatItTakes(string option, string value)
    {
        var (code, errors) = Run("--headless", option, value);

        Assert.Equal(2, code);
        // Single both demands that there is just one line and returns it for the checks below.
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.StartsWith($"{option} takes ", line);
        Assert.Contains($"'{value}'", line);
        // Catches the full name of a .NET exception type slipping into the message.
        Assert.DoesNotContain("System.", line);
    }

    [Fact]
    public void SecondsWithAPointAreRead()
    {
        var (code, errors) = Run("--headless", "--seconds", "0.5");
        Assert.True(code == 0, errors);
    }
}
