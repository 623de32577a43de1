namespace BubbleSpa.Engine;

/// <summary>
/// Reads a scene for its outline with files and assets of its own: only the names it meets are kept,
/// nothing is checked or made, and it shares nothing with the loading of scenes, so workers may ask
/// for outlines while the frame thread loads.
/// </summary>
internal sealed class SceneOutlineReader(string contentDir, ComponentCatalog catalog) : ISceneContent
{
    private readonly YamlFileCache _files = new(contentDir);
    private readonly List<string> _pictures = [];
    private readonly List<string> _prefabs = [];
    private readonly List<string> _arguments = [];

    public SceneOutline Read(string scene, GameConfig? game)
    {
        _pictures.Clear();
        _prefabs.Clear();
        _arguments.Clear();
        // Problems are the loading's to report; the outline takes what can be read.
        new SceneReader(this, _files, catalog, new ProblemList()).ReadScene(ContentNames.SceneFile(scene));
        var links = new List<string>();
        if (game != null)
        {
            // The scenes its controls name first: those are where a child goes on to.
            foreach (var arg in _arguments)
                if (arg != scene && game.Scenes.Contains(arg) && !links.Contains(arg)) links.Add(arg);
            if (game.Links.TryGetValue(scene, out var listed)) AddEach(links, listed);
        }
        return new SceneOutline(scene, Distinct(_pictures), Distinct(_prefabs), links);
    }

    Sprite? ISceneContent.FindSprite(string name, out string? why)
    {
        _pictures.Add(name);
        why = null;
        return null;
    }

    SoundClip? ISceneContent.FindSound(string name, out string? why)
    {
        why = null;
        return null;
    }

    void ISceneContent.PrefabPlaced(string name) => _prefabs.Add(name);

    void ISceneContent.BindingArgument(string arg) => _arguments.Add(arg);

    private static void AddEach(List<string> into, IEnumerable<string> names)
    {
        foreach (var n in names)
            if (!into.Contains(n)) into.Add(n);
    }

    private static List<string> Distinct(List<string> names)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var kept = new List<string>(names.Count);
        foreach (var n in names)
            if (seen.Add(n)) kept.Add(n);
        return kept;
    }
}
