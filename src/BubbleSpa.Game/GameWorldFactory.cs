using BubbleSpa.Engine;

namespace BubbleSpa.Game;

/// <summary>
/// Wires the game's content to a world, the one way the program, the tests and the bench all start
/// a game: the content knows the engine's and the game's components, and the world takes its
/// pictures, sounds and scenes from it.
/// </summary>
public static class GameWorldFactory
{
    /// <summary>The content folder read with every component the engine and the game define.</summary>
    public static ContentLibrary OpenContent(string contentDir) => new(contentDir, [typeof(GameWorld).Assembly, GameAssembly.Assembly]);

    /// <summary>A world that plays this content, with no scene loaded yet.</summary>
    public static GameWorld Create(ContentLibrary content, PreferenceStore prefs, GameLog log, int seed)
    {
        GamePreferences.Declare(prefs);
        var world = new GameWorld(prefs, log, seed) { Assets = content };
        world.Scenes.Source = content;
        // The ways to play a parent set (one switch, easy aim, calm play, the language) hold from the first frame.
        PlayAids.Attach(world);
        return world;
    }
}
