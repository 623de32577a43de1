/*
 * Checks where the game's data folder lies on each desktop platform, as a table of environment
 * values, home folder and expected path. The one theory passes each row to DataFolder.For with a
 * made-up environment lookup, so the result does not depend on the variables or home of the
 * machine running the tests.
 */
using BubbleSpa.Hosting;
using static BubbleSpa.Hosting.DataFolder.Platform;

namespace BubbleSpa.Tests;

public sealed class DataFolderTests
{
    /// <summary>
    /// A variable counts only on its own platform and only as an absolute path: "relative/data" or
    /// blanks on Linux fall back to the folder under home, and macOS ignores XDG_DATA_HOME. A
    /// trailing slash is not doubled.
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
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachDesktopKeepsTheGameInItsOwnPlace(DataFolder.Platform platform, string? appData, string? xdgDataHome, string home, string expected)
    {
        // Any other name reads as unset.
        string? Environment(string name) => name switch
        {
            "APPDATA" => appData,
            "XDG_DATA_HOME" => xdgDataHome,
            _ => null,
        };

        Assert.Equal(expected, DataFolder.For(platform, Environment, home));
    }
}
