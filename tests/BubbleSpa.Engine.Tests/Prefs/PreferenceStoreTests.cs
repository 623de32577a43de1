/*
 * Tests PreferenceStore against real files: values set, flushed and read back by a second store,
 * and files that are damaged, blocked or not regular files at all. Most tests follow one path:
 * prepare the folder, construct the store, which reads the file at once, then check values, folder
 * contents and log lines. Flush must succeed before another store is opened on the same path,
 * since that store sees only what reached the disk. The log is checked as well, because a fault
 * must be reported once and normal use not at all.
 */
using System.Text;
using System.Text.Json;

namespace BubbleSpa.Engine.Tests;

/// <summary>
/// xUnit builds a new instance for each test case, so no case sees another's folder or log.
/// </summary>
public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "bubblespa-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly GameLog _log = new(null, echo: false);

    public PreferenceStoreTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string PrefsPath => Path.Combine(_folder, "prefs.json");

    [Fact]
    public void ValuesComeBackFromTheFileAndAbsentKeysReadZero()
    {
        var store = new PreferenceStore(PrefsPath, _log);
        store.Set("girlSelected", 3);
        store.Set("bgsound", 1);
        // Set twice before the flush: the later value must win, and a negative one must survive
        // the file.
        store.Set("bgsound", -7);
        store.Set("isFirst", int.MaxValue);
        Assert.True(store.Flush(TimeSpan.FromSeconds(30)));

        var reread = new PreferenceStore(PrefsPath, _log);

        Assert.Equal(-7, reread.Get("bgsound"));
        Assert.Equal(3, reread.Get("girlSelected"));
        Assert.Equal(int.MaxValue, reread.Get("isFirst"));
        Assert.True(reread.HasKey("girlSelected"));
        // Get answers 0 for an absent key, so only HasKey tells it from a stored zero.
        Assert.False(reread.HasKey("levelSelected"));
        Assert.Equal(0, reread.Get("levelSelected"));
        // The file must be alone in the folder, which shows that the write left no temporary file
        // behind.
        Assert.Equal(["prefs.json"], Directory.GetFiles(_folder).Select(Path.GetFileName));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void AFileWrittenWithAByteOrderMarkIsRead()
    {
        // This encoding makes WriteAllText put the bytes EF BB BF before the opening brace.
        File.WriteAllText(PrefsPath, "{ \"bgsound\": 1 }", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        var store = new PreferenceStore(PrefsPath, _log);

        Assert.Equal(1, store.Get("bgsound"));
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// An object cut off midway, two valid JSON texts that are not objects, and an empty file all
    /// count as damage.
    /// </summary>
    [Theory]
    [InlineData("{ \"bgsound\": 1, ")]
    [InlineData("[1, 2]")]
    [InlineData("7")]
    [InlineData("")]
    public void ADamagedFileIsKeptAsideReportedOnceAndTheGameStartsWithDefaults(string content)
    {
        File.WriteAllText(PrefsPath, content);

        var store = new PreferenceStore(PrefsPath, _log);

        var aside = Assert.Single(Directory.GetFiles(_folder, "prefs.json.damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(File.Exists(PrefsPath));
        var line = Assert.Single(_log.Lines);
        Assert.Contains(Path.GetFileName(aside), line);
        Assert.Empty(store.Values);
        Assert.Equal(0, store.Get("bgsound"));

        // The damaged file has been moved away, so this write creates a new prefs.json rather than
        // replacing one.
        store.Set("isFirst", 1);
        Assert.True(store.Flush(TimeSpan.FromSeconds(30)));

        using var written = JsonDocument.Parse(File.ReadAllText(PrefsPath));
        Assert.Equal(1, written.RootElement.GetProperty("isFirst").GetInt32());
        Assert.Equal(1, new PreferenceStore(PrefsPath, _log).Get("isFirst"));
    }

    [Fact]
    public void TheFirstWriteCreatesAMissingFolder()
    {
        var path = Path.Combine(_folder, "data", "BubbleSpa", "prefs.json");
        var store = new PreferenceStore(path, _log);
        // Constructing the store must not create the folder; only the write may.
        Assert.False(Directory.Exists(Path.GetDirectoryName(path)));

        store.Set("girlSelected", 2);
        Assert.True(store.Flush(TimeSpan.FromSeconds(30)));

        Assert.Equal(2, new PreferenceStore(path, _log).Get("girlSelected"));
    }

    [Fact]
    public void AWriteThatCannotReplaceTheFileLeavesNoTemporaryFileAndReportsOnce()
    {
        // A folder made where the file should be once the game has started: every replace fails.
        var store = new PreferenceStore(PrefsPath, _log);
        // Made after the constructor on purpose: a folder already there at construction would be
        // moved aside as damaged, and the writes would then succeed.
        Directory.CreateDirectory(PrefsPath);

        store.Set("bgsound", 1);
        store.Flush(TimeSpan.FromSeconds(30));
        store.Set("bgsound", 0);
        Assert.False(store.Flush(TimeSpan.FromSeconds(30)));

        // GetFiles leaves out folders, so the one at PrefsPath does not count and only a leftover
        // temporary file would show.
        Assert.Empty(Directory.GetFiles(_folder));
        Assert.Single(_log.Lines);
        // Failed writes do not undo the value in memory; the game goes on with what was last set.
        Assert.Equal(0, store.Get("bgsound"));
        Assert.True(store.HasKey("bgsound"));
    }

    [Fact]
    public void TemporaryFilesOfWritersThatDiedAreRemovedAndThoseOfRunningWritersKept()
    {
        File.WriteAllText(PrefsPath, "{ \"bgsound\": 1 }");
        // A process number far above any the system hands out: its writer is gone.
        var dead = Path.Combine(_folder, $".prefs.{int.MaxValue}.0123456789abcdef0123456789abcdef.tmp");
        var mine = Path.Combine(_folder, $".prefs.{Environment.ProcessId}.0123456789abcdef0123456789abcdef.tmp");
        // Process 1 runs as long as the system does (Linux and macOS): another game in the middle of a save.
        var running = Path.Combine(_folder, ".prefs.1.0123456789abcdef0123456789abcdef.tmp");
        // No process number in the name, so the store cannot tie it to a writer and must leave it
        // alone.
        var odd = Path.Combine(_folder, ".prefs.notes.tmp");
        foreach (var f in new[] { dead, mine, running, odd }) File.WriteAllText(f, "{ \"bgsound\"");

        var store = new PreferenceStore(PrefsPath, _log);

        Assert.False(File.Exists(dead));
        Assert.True(File.Exists(mine));
        // Expected to stay on Linux and macOS, where process 1 is alive, and to be removed on
        // Windows.
        Assert.Equal(!OperatingSystem.IsWindows(), File.Exists(running));
        Assert.True(File.Exists(odd));
        Assert.Equal(1, store.Get("bgsound"));
        Assert.Empty(_log.Lines);
    }
}

/// <summary>prefs.json files no store writes: each is kept aside and the game starts, at once, on defaults.</summary>
public sealed class HostilePreferenceFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("bubblespa-prefs-hostile-").FullName;
    private readonly GameLog _log = new(null, echo: false);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string PrefsPath => Path.Combine(_folder, "prefs.json");

    public static TheoryData<string> Cases() =>
    [
        "invalid UTF-8 in a key", "a lone surrogate in a key", "a folder", "a link to an endless device",
        "a named pipe", "a link to a named pipe", "a file of 2 MB", "a link to nowhere", "keys nested without end",
    ];

    /// <summary>
    /// Puts the named obstacle at PrefsPath. It must run before the store is constructed, as that
    /// is when the path is read.
    /// </summary>
    private void Make(string what)
    {
        switch (what)
        {
            case "invalid UTF-8 in a key":
                // C3 opens a two-byte UTF-8 sequence, but 28 is a plain "(" and cannot continue
                // it.
                File.WriteAllBytes(PrefsPath, [.. "{ \""u8, 0xC3, 0x28, .. "\": 1 }"u8]);
                break;
            case "a lone surrogate in a key":
                // The doubled backslash writes the escape itself, so the file's bytes are plain
                // ASCII and the fault appears only when the key is unescaped.
                File.WriteAllText(PrefsPath, "{ \"girl\\ud800\": 1 }");
                break;
            case "a folder":
                // The inner folder makes it non-empty, so it could not be removed by a plain,
                // non-recursive delete.
                Directory.CreateDirectory(Path.Combine(PrefsPath, "inside"));
                break;
            case "a link to an endless device":
                File.CreateSymbolicLink(PrefsPath, "/dev/zero");
                break;
            case "a named pipe":
                // Waiting for mkfifo to exit makes sure the store does not look before the pipe
                // has been created.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", PrefsPath)) mkfifo.WaitForExit();
                break;
            case "a link to a named pipe":
                var pipe = Path.Combine(_folder, "pipe");
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", pipe)) mkfifo.WaitForExit();
                File.CreateSymbolicLink(PrefsPath, pipe);
                break;
            case "a file of 2 MB":
                // Valid JSON with 2,097,152 characters of padding. Since bgsound must not be
                // loaded either, size alone has to rule the file out.
                File.WriteAllText(PrefsPath, "{ \"bgsound\": 1, \"pad\": \"" + new string('x', 2 << 20) + "\" }");
                break;
            case "a link to nowhere":
                // The target is never created, so opening the path finds nothing, yet the link
                // itself must still be moved aside and reported.
                File.CreateSymbolicLink(PrefsPath, Path.Combine(_folder, "gone.json"));
                break;
            case "keys nested without end":
                File.WriteAllText(PrefsPath, new string('[', 100_000));
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task AHostileFileIsKeptAsideAndTheGameStartsOnDefaults(string what)
    {
        // The "or" parts belong to the pattern, so the Windows check applies to all three names.
        // These cases need /dev/zero or mkfifo, and there they return early and count as passed.
        if (OperatingSystem.IsWindows() && what is "a link to an endless device" or "a named pipe" or "a link to a named pipe") return;
        Make(what);

        // A pipe with no writer would block a plain read for ever.
        var store = await Task.Run(() => new PreferenceStore(PrefsPath, _log)).WaitAsync(TimeSpan.FromSeconds(30), TestContext.Current.CancellationToken);

        Assert.Empty(store.Values);
        var line = Assert.Single(_log.Lines);
        Assert.Contains("damaged", line);
        // Looks for entries of any type, because what was moved aside may be a folder, a link or a
        // pipe.
        Assert.Single(Directory.GetFileSystemEntries(_folder, "prefs.json.damaged-*"));
        store.Set("isFirst", 1);
        Assert.True(store.Flush(TimeSpan.FromSeconds(30)));
        Assert.Equal(1, new PreferenceStore(PrefsPath, _log).Get("isFirst"));
        // Still the one line from the start: neither the save nor the second store may add
        // another.
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void AReadOnlyStoreReadsTheFileAndNeverWritesIt()
    {
        File.WriteAllText(PrefsPath, "{ \"bgsound\": 1 }");
        var store = new PreferenceStore(PrefsPath, _log, readOnly: true);

        store.Set("bgsound", 0);
        store.Set("girlSelected", 2);
        // With readOnly set, Flush reports success although the file stays as it was; the new
        // values live only in this store's memory.
        Assert.True(store.Flush(TimeSpan.FromSeconds(30)));

        Assert.Equal(0, store.Get("bgsound"));
        Assert.Equal("{ \"bgsound\": 1 }", File.ReadAllText(PrefsPath));
        Assert.Equal(["prefs.json"], Directory.GetFiles(_folder).Select(Path.GetFileName));
        Assert.Empty(_log.Lines);
    }
}
