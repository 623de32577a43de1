namespace BubbleSpa.Tests.Robustness;

/// <summary>The random tester sends every event it was asked for, and says so when it could not.</summary>
public sealed class MonkeyRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bubblespa-monkey-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private (int Code, string Output, string Errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = GameProgram.Run([.. args, "--headless", "--data-dir", _dir], output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    [Fact]
    public void EveryRandomEventIsSentEvenWhenTheExitPanelIsOpenUnderAPress()
    {
        // With seed 1 a press lands where the exit panel's yes has just come into view, after 2,320 events.
        var (code, output, errors) = Run("--monkey", "2500", "--seed", "1");

        Assert.True(code == 0, errors);
        Assert.Contains("Random input: 2500 of 2500 events sent", output);
        Assert.Empty(Directory.GetFiles(_dir, "monkey-input-*"));
    }

    [Fact]
    public void ARunThatEndsBeforeAllItsEventsExitsOneAndKeepsTheInput()
    {
        var (code, output, errors) = Run("--monkey", "1000", "--seed", "1", "--frames", "30");

        Assert.Equal(1, code);
        Assert.Contains("of 1000 events sent", output);
        Assert.Contains("only", errors);
        Assert.Single(Directory.GetFiles(_dir, "monkey-input-*"));
    }
}
