using System.Text.RegularExpressions;
using BubbleSpa.Engine;

namespace BubbleSpa.Desktop;

/// <summary>
/// Keeps the pictures in step with the scenes: when a scene starts, the textures of the one left are let
/// go, the pictures the new one can show later are made on workers and handed to the GPU a couple a
/// frame, and the pictures of the scenes it can lead to are made ahead, so the next scene opens without
/// rasterising.
/// </summary>
internal sealed partial class PicturePreparer
{
    /// <summary>The scenes each scene can load, as the menus and levels lead from one to the next.</summary>
    private static readonly Dictionary<string, string[]> Flow = new(StringComparer.Ordinal)
    {
        ["MainScene"] = ["girlSelection", "album", "ParentsCorner"],
        ["girlSelection"] = ["levelSelection", "MainScene"],
        ["levelSelection"] = ["level1", "level2", "level3", "level4", "girlSelection"],
        ["level1"] = ["level2", "girlSelection"],
        ["level2"] = ["level3", "girlSelection"],
        ["level3"] = ["level4", "girlSelection"],
        ["level4"] = ["girlSelection"],
        ["album"] = ["MainScene"],
        ["ParentsCorner"] = ["MainScene"],
    };

    // Names resolved on the drawing thread each frame at most, so a frame never reads many SVG headers.
    private const int NamesPerFrame = 24;
    private const int UploadsPerFrame = 2;

    private readonly TextureCache _textures;
    private readonly ContentLibrary _content;
    private int _loadCount = -1;
    private HashSet<Sprite> _scene = new(ReferenceEqualityComparer.Instance);
    private HashSet<Sprite> _ahead = new(ReferenceEqualityComparer.Instance);
    private Task<List<string>>? _sceneNames;
    private Task<List<string>>? _aheadNames;
    private List<string>? _resolving;
    private int _resolved;
    private string _sceneName = "";
    private long _scenePeak;
    private long _largestScene;

    // With BUBBLESPA_REPORT_TEXTURES=1 the texture memory of every scene is printed, for measurements.
    private static readonly bool Report = Environment.GetEnvironmentVariable("BUBBLESPA_REPORT_TEXTURES") == "1";

    public PicturePreparer(TextureCache textures, ContentLibrary content)
    {
        _textures = textures;
        _content = content;
    }

    /// <summary>The sprites of the scene on the screen, drawn or waiting to be.</summary>
    public IReadOnlySet<Sprite> SceneSprites => _scene;

    /// <summary>
    /// Called after the world's step and before drawing, on the drawing thread: a scene just started lets
    /// go of the last one's textures before it draws its own.
    /// </summary>
    public void BeforeDraw(GameWorld world)
    {
        if (world.Scenes.LoadCount != _loadCount) SceneStarted(world);
    }

    /// <summary>Called after each drawn frame on the drawing thread.</summary>
    public void AfterFrame()
    {
        _scenePeak = Math.Max(_scenePeak, _textures.TextureBytes);
        if (_sceneNames is { IsCompleted: true } scene)
        {
            _sceneNames = null;
            foreach (var name in scene.Result)
                if (_content.GetSprite(name) is { } sprite) _scene.Add(sprite);
            _textures.PrepareInBackground(_scene);
        }
        else if (_sceneNames == null && _aheadNames is { IsCompleted: true } ahead)
        {
            _resolving ??= ahead.Result;
            var end = Math.Min(_resolving.Count, _resolved + NamesPerFrame);
            for (; _resolved < end; _resolved++)
                if (_content.GetSprite(_resolving[_resolved]) is { } sprite && !_scene.Contains(sprite)) _ahead.Add(sprite);
            if (_resolved == _resolving.Count)
            {
                _aheadNames = null;
                _textures.PrepareInBackground(_ahead);
            }
        }
        _textures.UploadSome(_scene, UploadsPerFrame);
    }

    /// <summary>Prints the texture memory of the scene on the screen and the most of the run (when asked to).</summary>
    public void ReportEnd()
    {
        if (!Report) return;
        SceneEnded();
        Console.Out.WriteLine($"textures: largest scene {_largestScene / 1048576.0:F0} MB, most at once {_textures.PeakTextureBytes / 1048576.0:F0} MB ({(double)_textures.PeakTextureBytes / Math.Max(1, _largestScene):F2}x)");
    }

    private void SceneEnded()
    {
        if (_sceneName.Length == 0) return;
        _largestScene = Math.Max(_largestScene, _scenePeak);
        if (Report) Console.Out.WriteLine($"textures: {_sceneName} {_scenePeak / 1048576.0:F0} MB");
    }

    private void SceneStarted(GameWorld world)
    {
        _loadCount = world.Scenes.LoadCount;
        var scene = new HashSet<Sprite>(ReferenceEqualityComparer.Instance);
        foreach (var obj in world.AllObjects)
            foreach (var c in obj.Components)
                if (SpriteOf(c) is { } sprite) scene.Add(sprite);
        _textures.Release(scene, _ahead);
        SceneEnded();
        // The new scene starts from the textures it shares with the one left.
        _scenePeak = _textures.TextureBytes;
        _sceneName = world.Scenes.ActiveSceneName;
        _scene = scene;
        _ahead = new HashSet<Sprite>(ReferenceEqualityComparer.Instance);
        _resolving = null;
        _resolved = 0;
        var name = world.Scenes.ActiveSceneName;
        var dir = _content.ContentDir;
        _sceneNames = Task.Run(() => PictureNames(dir, [name]));
        _aheadNames = Flow.TryGetValue(name, out var next) ? Task.Run(() => PictureNames(dir, next)) : null;
    }

    /// <summary>The sprite a component draws, if any.</summary>
    public static Sprite? SpriteOf(Component c) => c switch
    {
        SpriteRenderer { sprite: { } s } => s,
        Engine.Image { sprite: { } s } => s,
        ParticleEffect { sprite: { } s } => s,
        SpriteMask { sprite: { } s } => s,
        _ => null,
    };

    [GeneratedRegex(@"\bart/[A-Za-z0-9_\-/]+")]
    private static partial Regex ArtName();

    [GeneratedRegex(@"prefab:\s*([A-Za-z0-9_\-/]+)")]
    private static partial Regex PrefabName();

    /// <summary>
    /// Every picture named in these scenes' files and the prefabs they place, read as text on a worker
    /// (names that are no sprite are dropped when they are resolved).
    /// </summary>
    internal static List<string> PictureNames(string contentDir, IEnumerable<string> scenes)
    {
        var names = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var files = new Queue<string>();
        foreach (var scene in scenes) files.Enqueue(Path.Combine(contentDir, "scenes", scene + ".yaml"));
        var read = new HashSet<string>(StringComparer.Ordinal);
        while (files.TryDequeue(out var file))
        {
            if (!read.Add(file)) continue;
            string text;
            try
            {
                text = File.ReadAllText(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue;
            }
            foreach (Match m in ArtName().Matches(text))
                if (seen.Add(m.Value)) names.Add(m.Value);
            foreach (Match m in PrefabName().Matches(text))
                files.Enqueue(Path.Combine(contentDir, "prefabs", m.Groups[1].Value + ".yaml"));
        }
        return names;
    }
}
