using BubbleSpa.Hosting;

namespace BubbleSpa.Tests;

public sealed class ContentFolderTests
{
    public static TheoryData<string, string[], string> Cases => new()
    {
        // where the program is, the content folders that exist, the one used
        { "Game", ["Game/content"], "Game/content" },
        { "App/Contents/MacOS", ["App/Contents/Resources/content"], "App/Contents/Resources/content" },
        { "App/Contents/MacOS/", ["App/Contents/Resources/content"], "App/Contents/Resources/content" },
        // A folder beside the program wins, so a developer's build inside a bundle-shaped path still runs its own.
        { "App/Contents/MacOS", ["App/Contents/MacOS/content", "App/Contents/Resources/content"], "App/Contents/MacOS/content" },
        // Only a program in a bundle's MacOS folder looks in Resources.
        { "Game/bin", ["Game/Resources/content"], "Game/bin/content" },
        { "Game", [], "Game/content" },
        { "App/Contents/MacOS", [], "App/Contents/MacOS/content" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheContentIsFoundBesideTheProgramOrInTheAppBundlesResources(string program, string[] existing, string expected)
    {
        var root = Directory.CreateTempSubdirectory("bubblespa-content-").FullName;
        try
        {
            foreach (var dir in existing) Directory.CreateDirectory(Path.Combine(root, dir));
            var programDir = Path.Combine(root, program);
            Directory.CreateDirectory(programDir);

            Assert.Equal(Path.GetFullPath(Path.Combine(root, expected)), Path.GetFullPath(ContentFolder.Beside(programDir)));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
