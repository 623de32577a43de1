namespace BubbleSpa.Engine;

/// <summary>The game's settings from content/game.yaml: the scene that opens the game and every scene it has.</summary>
public sealed class GameConfig
{
    /// <summary>The settings with the opening scene and the list of every scene.</summary>
    public GameConfig(string firstScene, IReadOnlyList<string> scenes)
    {
        FirstScene = firstScene;
        Scenes = scenes;
    }

    /// <summary>The scene loaded when the game starts.</summary>
    public string FirstScene { get; }

    /// <summary>Every scene of the game, in the order game.yaml lists them.</summary>
    public IReadOnlyList<string> Scenes { get; }
}
