namespace BubbleSpa.Engine;

/// <summary>
/// What a scene names, read from its file and the prefabs it places: the pictures its objects can
/// show, the prefabs, and the scenes it can lead to (the scenes its controls name, then game.yaml's
/// links of the scene), each once and in the order first named.
/// </summary>
public sealed class SceneOutline
{
    internal SceneOutline(string scene, IReadOnlyList<string> pictures, IReadOnlyList<string> prefabs, IReadOnlyList<string> links)
    {
        Scene = scene;
        Pictures = pictures;
        Prefabs = prefabs;
        Links = links;
    }

    /// <summary>The scene's name.</summary>
    public string Scene { get; }

    /// <summary>The art assets its objects and prefabs name, such as "art/tools/soap".</summary>
    public IReadOnlyList<string> Pictures { get; }

    /// <summary>The prefabs it places, such as "level/girl", nested ones included.</summary>
    public IReadOnlyList<string> Prefabs { get; }

    /// <summary>The scenes it can lead to.</summary>
    public IReadOnlyList<string> Links { get; }
}
