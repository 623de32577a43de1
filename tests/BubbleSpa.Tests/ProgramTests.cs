/*
 * Runs the game through GameProgram.Run inside the test process and judges it by its exit code,
 * its error text and the files it leaves. The replay tests take a script from MenuScript or record
 * one, run the game twice and compare the two traces. Other tests hand it bad options, scripts,
 * content or preferences and look for exit 2 with a message, or for a recovery. Runs that are
 * compared get separate data folders, since preferences saved by one would be read by the next.
 */
namespace BubbleSpa.Tests;

public sealed class ProgramTests
{
    /// <summary>
    /// The random name gives each caller a folder of its own, so tests running side by side cannot
    /// read each other's preferences or logs.
    /// </summary>
    private static string TempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "bubblespa-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// The normal output is captured but dropped; callers get the error text, to show when the exit
    /// code is not the one expected.
    /// </summary>
    private static (int Code, string Errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = GameProgram.Run(args, output, errors);
        return (code, errors.ToString());
    }

    /// <summary>A replay of taps across the menus: play, a girl, next.</summary>
    private static string MenuScript(string dir)
    {
        // Frames rise from line to line, as the reader demands, and the last is 152, so a run
        // needs more frames than that to take in the whole script. The points are fixed screen
        // positions: if a button moves, its tap misses.
        var path = Path.Combine(dir, "in.jsonl");
        File.WriteAllLines(path,
        [
            """{"frame":30,"pointer":"down","x":540,"y":1210}""",
            """{"frame":32,"pointer":"up","x":540,"y":1210}""",
            """{"frame":110,"pointer":"down","x":290,"y":620}""",
            """{"frame":112,"pointer":"up","x":290,"y":620}""",
            """{"frame":120,"key":"back"}""",
            """{"frame":150,"pointer":"down","x":940,"y":1780}""",
            """{"frame":152,"pointer":"up","x":940,"y":1780}""",
        ]);
        return path;
    }

    [Fact]
    public void TheSameReplayWithTheSameSeedGivesTheSameTrace()
    {
        var dir = TempDir();
        var script = MenuScript(dir);
        string Trace(string name)
        {
            // Each run starts from an empty data folder: girlSelected, stored by the first, would
            // otherwise be there for the second and could change its trace.
            var data = Path.Combine(dir, name);
            var trace = Path.Combine(dir, name + ".jsonl");
            var (code, errors) = Run("--headless", "--replay", script, "--seed", "5", "--frames", "240", "--trace", trace, "--data-dir", data);
            Assert.True(code == 0, errors);
            return File.ReadAllText(trace);
        }

        var first = Trace("a");
        var second = Trace("b");
        Assert.Equal(first, second);
        // Two runs that ignored the script would also match, so the trace must show the taps at
        // work: the scene reached, a girl clicked and the choice stored.
        Assert.Contains("\"kind\":\"scene\",\"name\":\"girlSelection\"", first);
        Assert.Contains("\"kind\":\"call\",\"owner\":\"girlSelection\",\"name\":\"girlClick\"", first);
        Assert.Contains("\"kind\":\"pref\",\"key\":\"girlSelected\"", first);
    }

    [Fact]
    public void ARecordedRunReplaysToTheSameTrace()
    {
        var dir = TempDir();
        var script = MenuScript(dir);
        var recorded = Path.Combine(dir, "recorded.jsonl");
        // Both runs stop at 200 frames, past the script's last line at 152, so the traces end
        // together and can be compared whole.
        var (code, errors) = Run("--headless", "--replay", script, "--frames", "200", "--record", recorded,
            "--trace", Path.Combine(dir, "t1.jsonl"), "--data-dir", Path.Combine(dir, "d1"));
        Assert.True(code == 0, errors);
        (code, errors) = Run("--headless", "--replay", recorded, "--frames", "200",
            "--trace", Path.Combine(dir, "t2.jsonl"), "--data-dir", Path.Combine(dir, "d2"));
        Assert.True(code == 0, errors);
        Assert.Equal(File.ReadAllText(Path.Combine(dir, "t1.jsonl")), File.ReadAllText(Path.Combine(dir, "t2.jsonl")));
    }

    [Theory]
    [InlineData("--frames", "many")]
    [InlineData("--no-such-option")]
    [InlineData("--seconds", "-1")]
    [InlineData("--scene", "nowhere", "--headless")]
    [InlineData("--window-size", "tiny")]
    [InlineData("--autoplay", "--replay", "x.jsonl")]
    [InlineData("--autoplay", "telepathy", "--headless")]
    public void BadArgumentsExit2WithAMessageAndNoStackTrace(params string[] args)
    {
        // The data folder is added to every case, so that an option wrongly let through would
        // still write to a throwaway place.
        var (code, errors) = Run([.. args, "--data-dir", TempDir()]);
        Assert.Equal(2, code);
        Assert.NotEmpty(errors.Trim());
        // Three spaces and "at" open each line of a .NET stack trace.
        Assert.DoesNotContain("   at ", errors);
    }

    [Theory]
    [InlineData("keys")]
    [InlineData("gamepad")]
    [InlineData("switch")]
    public void TheBotPlaysALevelWithoutAPointerAndItsInputReplaysTheSame(string with)
    {
        // Recorded as key and button lines, played back to the same trace.
        var dir = TempDir();
        var recorded = Path.Combine(dir, "recorded.jsonl");
        var (code, errors) = Run("--headless", "--autoplay", with, "--scene", "level2", "--seed", "3", "--record", recorded,
            "--trace", Path.Combine(dir, "t1.jsonl"), "--data-dir", Path.Combine(dir, "d1"));
        Assert.True(code == 0, errors);
        var lines = File.ReadAllLines(recorded);
        Assert.DoesNotContain(lines, l => l.Contains("\"pointer\":\"down\"", StringComparison.Ordinal));
        // Keys and the one switch are both recorded as key lines, the gamepad as button lines.
        Assert.Contains(lines, l => l.Contains(with == "gamepad" ? "\"button\":" : "\"key\":", StringComparison.Ordinal));
        // One switch replays with one-switch play on, as the parents' corner switches it on.
        (code, errors) = with == "switch"
            ? Run("--headless", "--replay", recorded, "--seed", "3", "--scene", "level2", "--trace", Path.Combine(dir, "t2.jsonl"), "--data-dir", SwitchData(dir))
            : Run("--headless", "--replay", recorded, "--seed", "3", "--scene", "level2", "--trace", Path.Combine(dir, "t2.jsonl"), "--data-dir", Path.Combine(dir, "d2"));
        Assert.True(code == 0, errors);
        // Ties the replay to play inside the level: it must get as far as combBlink.
        Assert.Contains("\"name\":\"combBlink\"", File.ReadAllText(Path.Combine(dir, "t2.jsonl")));
        // Frame for frame the same; the replay then runs on a moment after its last line, as replays do.
        Assert.StartsWith(File.ReadAllText(Path.Combine(dir, "t1.jsonl")), File.ReadAllText(Path.Combine(dir, "t2.jsonl")), StringComparison.Ordinal);
    }

    /// <summary>
    /// Prepares the folder d2 with one-switch play already on; the file must be there before the
    /// run starts. The plain replay uses the same folder name, but only one of the two branches
    /// runs.
    /// </summary>
    private static string SwitchData(string dir)
    {
        var data = Path.Combine(dir, "d2");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"parentsOneSwitch\": 1}");
        return data;
    }

    [Fact]
    public void ABadOptionIsFollowedByTheUsageAndHelpGoesToTheOutput()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.Equal(2, GameProgram.Run(["--no-such-option"], output, errors));
        Assert.Contains("--no-such-option", errors.ToString());
        Assert.Contains("Usage:", errors.ToString());
        Assert.Contains("--check-content", errors.ToString());

        // A StringWriter keeps all it was given, so new ones are needed to show that help leaves
        // the error output empty.
        output = new StringWriter();
        errors = new StringWriter();
        Assert.Equal(0, GameProgram.Run(["--help"], output, errors));
        Assert.Contains("Usage:", output.ToString());
        Assert.Contains("--autoplay", output.ToString());
        Assert.Empty(errors.ToString());
    }

    [Theory]
    [InlineData("""{"frame":1,"pointer":"down","x":1}""", 1)]
    [InlineData("not json", 1)]
    [InlineData("""{"frame":5,"key":"back"}""" + "\n" + """{"frame":2,"key":"back"}""", 2)]
    [InlineData("""{"frame":3,"pointer":"wiggle","x":1,"y":2}""", 1)]
    [InlineData("\n\n" + """{"frame":0,"key":"back"}""", 3)]
    public void AMalformedInputScriptExits2NamingItsLine(string script, int line)
    {
        var dir = TempDir();
        var path = Path.Combine(dir, "bad.jsonl");
        File.WriteAllText(path, script);
        var (code, errors) = Run("--headless", "--replay", path, "--data-dir", dir);
        Assert.Equal(2, code);
        Assert.Contains($"bad.jsonl:{line}:", errors);
    }

    [Fact]
    public void TheContentCheckPassesForTheGamesContentAndFailsForABrokenCopy()
    {
        Assert.Equal(0, Run("--check-content").Code);

        // The damage is done to a copy, because the other tests run on the game's own content.
        var copy = TempDir();
        CopyDir(ProgramRunner.ContentDir, copy);
        var scene = Path.Combine(copy, "scenes", "MainScene.yaml");
        // Replace changes nothing if the text is absent; the check would then pass and the exit
        // code below would give it away.
        File.WriteAllText(scene, File.ReadAllText(scene).Replace("type: MainController", "type: MainControler"));
        var (code, errors) = Run("--check-content", "--content", copy);
        Assert.Equal(2, code);
        Assert.Contains("scenes/MainScene.yaml:", errors);
        Assert.Contains("MainControler", errors);
    }

    [Fact]
    public void ADamagedPreferencesFileIsKeptAsideAndTheGameStartsWithDefaults()
    {
        var dir = TempDir();
        // The JSON stops after the colon, so it cannot be parsed.
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{ \"girlSelected\": ");
        var (code, errors) = Run("--headless", "--frames", "10", "--data-dir", dir);
        Assert.True(code == 0, errors);
        Assert.Single(Directory.GetFiles(dir, "prefs.json.damaged-*"));
        Assert.Contains("damaged", File.ReadAllText(Path.Combine(dir, "log.txt")));
    }

    private static void CopyDir(string from, string to)
    {
        // All folders are made first, as File.Copy does not create them. It does not overwrite
        // either, so the target must hold none of these files.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
