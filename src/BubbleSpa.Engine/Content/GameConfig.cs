namespace BubbleSpa.Engine;

/// <summary>
/// The game's settings from content/game.yaml: the scene that opens the game, every scene it has, and
/// where each scene's own code can lead.
/// </summary>
public sealed class GameConfig
{
    private static readonly IReadOnlyDictionary<string, IReadOnlyList<string>> NoLinks = new Dictionary<string, IReadOnlyList<string>>();

    /// <summary>The settings with the opening scene, the list of every scene and the links between them.</summary>
    public GameConfig(string firstScene, IReadOnlyList<string> scenes, IReadOnlyDictionary<string, IReadOnlyList<string>>? links = null)
    {
        FirstScene = firstScene;
        Scenes = scenes;
        Links = links ?? NoLinks;
    }

    /// <summary>The scene loaded when the game starts.</summary>
    public string FirstScene { get; }

    /// <summary>Every scene of the game, in the order game.yaml lists them.</summary>
    public IReadOnlyList<string> Scenes { get; }

    /// <summary>
    /// The scenes each scene's code loads (a back control, a menu's next screen), by scene; the scenes a
    /// scene's controls name in their bindings are its links too (see <see cref="SceneOutline.Links"/>).
    /// </summary>
    public IReadOnlyDictionary<string, IReadOnlyList<string>> Links { get; }
}
