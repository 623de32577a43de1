using BubbleSpa.Engine;
using BubbleSpa.Hosting;

namespace BubbleSpa.Bench.Game;

/// <summary>The game's real content folder for measurements: next to the bench, or found up the tree.</summary>
public static class GameContent
{
    /// <summary>content/ next to the program when it was copied there, else src/BubbleSpa.Game/content above it.</summary>
    public static string Dir { get; } = Locate();

    /// <summary>A library over the real content that knows the engine's and the game's components.</summary>
    public static ContentLibrary Library() => GameRoot.OpenContent(Dir);

    private static string Locate()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (File.Exists(Path.Combine(beside, "game.yaml"))) return beside;
        foreach (var start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "src", "BubbleSpa.Game", "content");
                if (File.Exists(Path.Combine(candidate, "game.yaml"))) return candidate;
            }
        }
        throw new DirectoryNotFoundException("The game's content folder was found neither next to the bench nor above it.");
    }
}
