/*
 * Points the game's outputs at places that refuse them and counts the lines it prints about it.
 * Run calls the game inside the test process, while two tests go through ProgramRunner, and the
 * last calls the data folder's preparation directly. Tests that need /dev/full or /proc/1 return
 * early, and so pass, where these do not exist. The shared collection keeps these tests from
 * running at the same time as others in it.
 */
namespace BubbleSpa.Tests.Robustness;

/// <summary>
/// Files the game is asked to write that cannot be written: a full disk (/dev/full takes nothing), an
/// empty name. Each gives one clear line; the game goes on, or stops before it starts with exit 2.
/// </summary>
[Collection(nameof(WindowCollection))]
public sealed class UnwritableOutputTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bubblespa-outputs-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static (int Code, string Output, string Errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = GameProgram.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    /// <summary>
    /// Trims each line and drops empty ones, so line endings and a closing newline do not upset the
    /// counts.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    [Theory]
    [InlineData("--trace", "--frames", "600")]
    [InlineData("--record", "--monkey", "300")]
    public void AnOutputOnAFullDiskIsSaidOnceAndTheGameGoesOn(string option, string driver, string count)
    {
        if (!File.Exists("/dev/full")) return;
        var (code, _, errors) = Run("--headless", option, "/dev/full", driver, count, "--seed", "3", "--data-dir", _dir);

        Assert.True(code == 0, errors);
        // Hundreds of frames or events follow the failed write, so a message repeated at each
        // attempt would fail here.
        var line = Assert.Single(Lines(errors));
        Assert.Contains("/dev/full cannot be written", line);
    }

    [Fact]
    public void ALogLinkedToAFullDeviceIsReplacedByAFileOfItsOwn()
    {
        // The game never writes its log through a link (a full disk itself is GameLogFileTests' case).
        if (!File.Exists("/dev/full")) return;
        var log = Path.Combine(_dir, "log.txt");
        File.CreateSymbolicLink(log, "/dev/full");
        var result = ProgramRunner.Run(["--headless", "--frames", "120", "--data-dir", _dir]);

        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.Empty(Lines(result.Errors));
        // A null LinkTarget shows that the link itself is gone; the length below then belongs to a
        // real file the game has written.
        Assert.Null(new FileInfo(log).LinkTarget);
        Assert.True(new FileInfo(log).Length > 0);
    }

    [Theory]
    [InlineData("--data-dir")]
    [InlineData("--trace")]
    [InlineData("--record")]
    [InlineData("--screenshot")]
    [InlineData("--content")]
    public void AnEmptyPathIsRefusedNamingTheOption(string option)
    {
        // The data folder cannot be both the empty option and a valid one, so its case goes
        // without. The others use a single space, which must count as empty too.
        string[] args = option == "--data-dir" ? ["--headless", "--frames", "1", option, ""] : ["--headless", "--frames", "1", option, " ", "--data-dir", _dir];
        var (code, _, errors) = Run(args);

        Assert.Equal(2, code);
        Assert.StartsWith(option + " needs", Assert.Single(Lines(errors)));
        // An empty folder joined to a file name gives the bare name, which would land in the
        // current directory.
        Assert.Empty(Directory.GetFiles(Environment.CurrentDirectory, "prefs.json"));
    }

    [WindowFact]
    public void AScreenshotOnAFullDiskIsSaidOnceAndTheGameEndsNormally()
    {
        if (!File.Exists("/dev/full")) return;
        var result = ProgramRunner.Run(
            ["--content", Path.Combine(AppContext.BaseDirectory, "windowcontent"), "--frames", "30", "--screenshot", "/dev/full",
             "--window-size", "540x960", "--data-dir", _dir],
            window: true);

        Assert.True(result.ExitCode == 0, result.Errors + result.Output);
        // Only the matching line must be single; the program may print others around it.
        Assert.Single(Lines(result.Output), l => l.Contains("The screenshot /dev/full cannot be written"));
        Assert.DoesNotContain("   at ", result.Errors);
    }

    [Fact]
    public void ADataFolderThatCannotBeWrittenIsStillReadAndSaysOnceThatChangesAreNotKept()
    {
        // Nothing may be created in a process's folder of /proc, not even by the system's administrator.
        const string folder = "/proc/1";
        if (!Directory.Exists(folder)) return;
        var errors = new StringWriter();

        var used = Hosting.DataFolder.Prepare(folder, errors, out var readOnly);

        // The folder is still returned, so existing files can be read from it, and readOnly tells
        // the caller not to save there.
        Assert.Equal(folder, used);
        Assert.True(readOnly);
        Assert.Contains("changes are kept for this run only", Assert.Single(Lines(errors.ToString())));
    }
}
