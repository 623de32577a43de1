namespace BubbleSpa.Engine.Tests;

/// <summary>Scenes built in code: each name maps to a method that creates the scene's top-level objects.</summary>
internal sealed class TestScenes : ISceneSource
{
    private readonly Dictionary<string, Action<GameWorld, List<SceneObject>>> _builders = [];
    private readonly HashSet<string> _unchecked = [];

    /// <summary>Adds a scene; the builder appends each top-level object it creates.</summary>
    public TestScenes Add(string name, Action<GameWorld, List<SceneObject>> build)
    {
        _builders[name] = build;
        return this;
    }

    /// <summary>Adds a scene whose check fails.</summary>
    public TestScenes AddBroken(string name)
    {
        _unchecked.Add(name);
        return this;
    }

    public bool Contains(string name) => _builders.ContainsKey(name) || _unchecked.Contains(name);

    public ISceneBuilder Prepare(string name)
    {
        if (_unchecked.Contains(name)) throw new ContentException($"scenes/{name}.yaml", 3, "unknown component 'Sopa'");
        return new Builder(_builders[name]);
    }

    private sealed class Builder(Action<GameWorld, List<SceneObject>> build) : ISceneBuilder
    {
        public IReadOnlyList<SceneObject> Instantiate(GameWorld world)
        {
            var roots = new List<SceneObject>();
            build(world, roots);
            return roots;
        }
    }
}
