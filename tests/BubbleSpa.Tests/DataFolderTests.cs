/*
 * Checks where the game keeps its data and its caches on each desktop. The table tests hand
 * DataFolder a platform, a made-up environment and a home, so the rules of all three platforms can
 * be tested on any machine without touching its real folders. The last test starts the real
 * program with homes it can or cannot use and looks at where the log ends up. In the tables an
 * empty expected folder means that no home is known, and the answer must then lie under the
 * temporary folder.
 */
using BubbleSpa.Hosting;
using static BubbleSpa.Hosting.DataFolder.Platform;

namespace BubbleSpa.Tests;

public sealed class DataFolderTests
{
    /// <summary>
    /// A variable counts only on its own platform and only when it holds a full path.
    /// "relative/data", blanks and "Roaming" therefore fall back to the folder under the home, and
    /// Linux ignores an APPDATA that happens to be set. A slash at the end of the variable must not
    /// be doubled in the result.
    /// </summary>
    public static TheoryData<DataFolder.Platform, string?, string?, string, string> Cases => new()
    {
        // platform, APPDATA, XDG_DATA_HOME, home, data folder
        { Linux, null, null, "/home/ann", "/home/ann/.local/share/BubbleSpa" },
        { Linux, null, "/data/ann/", "/home/ann", "/data/ann/BubbleSpa" },
        { Linux, null, "relative/data", "/home/ann", "/home/ann/.local/share/BubbleSpa" },
        { Linux, null, "  ", "/home/ann", "/home/ann/.local/share/BubbleSpa" },
        { Linux, @"C:\Users\ann\AppData\Roaming", null, "/home/ann", "/home/ann/.local/share/BubbleSpa" },
        { Windows, @"C:\Users\ann\AppData\Roaming", null, @"C:\Users\ann", @"C:\Users\ann\AppData\Roaming\BubbleSpa" },
        { Windows, @"\\server\profiles\ann", null, @"C:\Users\ann", @"\\server\profiles\ann\BubbleSpa" },
        { Windows, null, "/data/ann", @"C:\Users\ann", @"C:\Users\ann\AppData\Roaming\BubbleSpa" },
        { Windows, "Roaming", null, @"C:\Users\ann", @"C:\Users\ann\AppData\Roaming\BubbleSpa" },
        { MacOS, null, null, "/Users/ann", "/Users/ann/Library/Application Support/BubbleSpa" },
        { MacOS, null, "/Users/ann/.local/share", "/Users/ann", "/Users/ann/Library/Application Support/BubbleSpa" },
        // No home at all: never the root of the disk.
        { Linux, null, null, "", "" },
        { MacOS, null, null, "", "" },
        { Windows, null, null, "", "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachDesktopKeepsTheGameInItsOwnPlace(DataFolder.Platform platform, string? appData, string? xdgDataHome, string home, string expected)
    {
        // Takes the place of the process's environment, so the tester's own variables cannot
        // change the result. Any other name reads as not set.
        string? Environment(string name) => name switch
        {
            "APPDATA" => appData,
            "XDG_DATA_HOME" => xdgDataHome,
            _ => null,
        };

        var folder = DataFolder.For(platform, Environment, home);
        // The fallback's full name is not fixed by the table, so only its place and the start of
        // its name are checked.
        if (expected.Length > 0) Assert.Equal(expected, folder);
        else AssertUnderTemp(platform, folder);
    }

    /// <summary>
    /// The same rules as for the data, with the cache variables: "cache" is not a full path and is
    /// passed over, and macOS ignores XDG_CACHE_HOME.
    /// </summary>
    public static TheoryData<DataFolder.Platform, string?, string?, string, string> Caches => new()
    {
        // platform, LOCALAPPDATA, XDG_CACHE_HOME, home, cache folder
        { Linux, null, null, "/home/ann", "/home/ann/.cache/BubbleSpa" },
        { Linux, null, "/fast/ann", "/home/ann", "/fast/ann/BubbleSpa" },
        { Linux, null, "cache", "/home/ann", "/home/ann/.cache/BubbleSpa" },
        { Windows, @"C:\Users\ann\AppData\Local", null, @"C:\Users\ann", @"C:\Users\ann\AppData\Local\BubbleSpa" },
        { Windows, null, null, @"C:\Users\ann", @"C:\Users\ann\AppData\Local\BubbleSpa" },
        { MacOS, null, "/Users/ann/.cache", "/Users/ann", "/Users/ann/Library/Caches/BubbleSpa" },
        { Linux, null, null, "", "" },
        { MacOS, null, null, "", "" },
        { Windows, null, null, "", "" },
    };

    [Theory]
    [MemberData(nameof(Caches))]
    public void EachDesktopKeepsTheCachesInItsCacheFolderApartFromTheData(DataFolder.Platform platform, string? localAppData, string? xdgCacheHome, string home, string expected)
    {
        string? Environment(string name) => name switch
        {
            "LOCALAPPDATA" => localAppData,
            "XDG_CACHE_HOME" => xdgCacheHome,
            _ => null,
        };

        var cache = DataFolder.CacheFor(platform, Environment, home);
        if (expected.Length > 0) Assert.Equal(expected, cache);
        else AssertUnderTemp(platform, cache);
        // Must hold for the rows without a home too, so the two temporary fallbacks have to differ
        // from each other.
        Assert.NotEqual(DataFolder.For(platform, Environment, home), cache);
    }

    private static void AssertUnderTemp(DataFolder.Platform platform, string folder)
    {
        var temp = platform == Windows && !OperatingSystem.IsWindows() ? @"C:\Windows\Temp" : Path.GetTempPath().TrimEnd('/', '\\');
        // When the Windows rules are tested on another system, the place is not compared; the two
        // checks below still apply.
        if (platform != Windows || OperatingSystem.IsWindows()) Assert.StartsWith(temp, folder, StringComparison.Ordinal);
        Assert.Contains("BubbleSpa-", folder, StringComparison.Ordinal);
        // An empty home joined carelessly to ".local/share" or ".cache" would give a hidden folder
        // at the root of the disk, such as "/.cache".
        Assert.False(folder.StartsWith("/.", StringComparison.Ordinal) || folder.StartsWith(@"\.", StringComparison.Ordinal), folder);
    }

    [Fact]
    public void AGameGivenADataFolderKeepsItsCachesInsideIt()
    {
        Assert.Equal(Path.Combine("/tmp/scratch", "cache"), DataFolder.CacheFor("/tmp/scratch"));
    }

    /// <summary>
    /// Each name picks a path in the test below; only the first home can be created by the game.
    /// </summary>
    public static TheoryData<string> Homes() => ["not made yet", "a file", "unwritable"];

    [Theory]
    [MemberData(nameof(Homes))]
    public void AGameKeepsItsFilesInItsHomeOrInAPrivateFolderOfItsOwnButNeverAtTheRoot(string home)
    {
        if (OperatingSystem.IsWindows()) return;
        var root = Directory.CreateTempSubdirectory("bubblespa-home-").FullName;
        try
        {
            var path = home switch
            {
                "not made yet" => Path.Combine(root, "new", "home"),
                // Even the system's administrator cannot make folders there.
                "unwritable" => "/proc/self/home",
                _ => Path.Combine(root, "home"),
            };
            // With a plain file where the home should be, no folder can be made below it, whatever
            // the user's rights.
            if (home == "a file") File.WriteAllText(path, "");
            // The first case expects the log under HOME, so an XDG_DATA_HOME from the tester's own
            // session must not take effect.
            var env = new Dictionary<string, string?> { ["HOME"] = path, ["XDG_DATA_HOME"] = null, ["XDG_CACHE_HOME"] = null };

            var result = ProgramRunner.Run(["--headless", "--frames", "5", "--content", ProgramRunner.ContentDir], environment: env);

            Assert.True(result.ExitCode == 0, result.Errors + result.Output);
            var lines = result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (home == "not made yet")
            {
                Assert.Empty(lines);
                Assert.True(File.Exists(Path.Combine(path, ".local", "share", "BubbleSpa", "log.txt")));
            }
            else
            {
                // One line, naming this user's own folder under the temporary folder, where the log now is.
                var line = Assert.Single(lines);
                // If the line has another wording, the group is an empty string and the next check
                // fails.
                var folder = System.Text.RegularExpressions.Regex.Match(line, @"in (/\S+) instead").Groups[1].Value;
                Assert.StartsWith(Path.GetTempPath().TrimEnd('/') + "/BubbleSpa-", folder, StringComparison.Ordinal);
                // This folder lies outside the test's own root and is not deleted at the end, so a
                // log from an earlier run may already be there; its recent time ties it to this
                // run.
                Assert.True(File.GetLastWriteTimeUtc(Path.Combine(folder, "log.txt")) > DateTime.UtcNow.AddMinutes(-5));
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
