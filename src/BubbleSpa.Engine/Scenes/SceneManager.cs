namespace BubbleSpa.Engine;

/// <summary>Where scenes come from: the content loader, or a test's own builder.</summary>
public interface ISceneSource
{
    /// <summary>True when a scene of this name exists.</summary>
    bool Contains(string name);

    /// <summary>Checks the whole scene and returns what builds it; throws <see cref="ContentException"/> listing every problem.</summary>
    ISceneBuilder Prepare(string name);
}

/// <summary>A checked scene, ready to be put into a world.</summary>
public interface ISceneBuilder
{
    /// <summary>Creates the scene's objects and returns its top-level objects (callbacks held back by the caller).</summary>
    IReadOnlyList<SceneObject> Instantiate(GameWorld world);
}

/// <summary>Loads scenes by name. A load replaces every object that is not persistent, at the end of the frame.</summary>
public sealed class SceneManager
{
    private readonly GameWorld _world;
    private string? _pending;

    internal SceneManager(GameWorld world) => _world = world;

    /// <summary>The scene source (the content folder in the game).</summary>
    public ISceneSource? Source { get; set; }

    /// <summary>Name of the scene that runs now; empty before the first load.</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>Number of scene loads so far.</summary>
    public int LoadCount { get; private set; }

    /// <summary>Asks for a scene; it replaces the current one at the end of this frame.</summary>
    public void Load(string name)
    {
        if (Source == null || !Source.Contains(name))
        {
            _world.Log.Info($"There is no scene named '{name}'; staying in '{ActiveSceneName}'.");
            return;
        }
        _pending = name;
    }

    /// <summary>Replaces the current scene at once (the host's first scene, tests).</summary>
    public void LoadNow(string name)
    {
        if (Source == null) throw new InvalidOperationException("No scene source is set.");
        var builder = Source.Prepare(name);
        Replace(name, builder);
    }

    internal void ApplyPendingLoad()
    {
        if (_pending == null) return;
        var name = _pending;
        _pending = null;
        try
        {
            Replace(name, Source!.Prepare(name));
            // A tap meant for the last screen must not land on this one.
            _world.Input.Settle();
        }
        catch (ContentException e)
        {
            _world.Log.Info($"Scene '{name}' was not started: {e.Message}");
        }
    }

    private void Replace(string name, ISceneBuilder builder)
    {
        var roots = _world.Roots;
        for (var i = roots.Count - 1; i >= 0; i--)
            if (!roots[i].IsPersistent) _world.RemoveNow(roots[i]);
        _world.SelectedControl = null;
        var kept = roots.Count;
        _world.BeginBuild();
        IReadOnlyList<SceneObject> created;
        try
        {
            created = builder.Instantiate(_world);
        }
        catch
        {
            // A scene that fails half way leaves nothing behind; none of its objects was created or enabled yet.
            for (var i = roots.Count - 1; i >= kept; i--) _world.RemoveNow(roots[i]);
            _world.EndBuild([]);
            throw;
        }
        ActiveSceneName = name;
        LoadCount++;
        _world.Trace?.Scene(name);
        _world.EndBuild(created);
    }
}
