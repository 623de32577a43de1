namespace BubbleSpa.Engine.Tests.Content;

/// <summary>The test content folder (copied next to the tests) and worlds that load from it.</summary>
internal static class TestContent
{
    public static string Dir => Path.Combine(AppContext.BaseDirectory, "scenedata");

    public static ContentLibrary Library() => new(Dir);

    /// <summary>A world whose scenes and assets come from the library, as the host sets it up.</summary>
    public static GameWorld WorldWith(ContentLibrary library)
    {
        var world = new GameWorld();
        world.Assets = library;
        world.Scenes.Source = library;
        return world;
    }
}
