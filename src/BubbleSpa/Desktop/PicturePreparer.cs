using BubbleSpa.Engine;

namespace BubbleSpa.Desktop;

/// <summary>
/// Keeps the pictures in step with the scenes: when a scene starts, the textures of the one left are let
/// go, the pictures the new one can show later are made on workers and handed to the GPU a couple a
/// frame, and the pictures of the scenes it can lead to (as the content's outline of the scene says) are
/// made ahead, so the next scene opens without rasterising.
/// </summary>
internal sealed class PicturePreparer
{
    // Names resolved on the drawing thread each frame at most, so a frame never reads many SVG headers.
    private const int NamesPerFrame = 24;
    private const int UploadsPerFrame = 2;

    private readonly TextureCache _textures;
    private readonly ContentLibrary _content;
    private int _loadCount = -1;
    private HashSet<Sprite> _scene = new(ReferenceEqualityComparer.Instance);
    // The window's own pictures, drawn over any scene: made once and kept through every scene change.
    private readonly HashSet<Sprite> _kept = new(ReferenceEqualityComparer.Instance);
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

    /// <summary>
    /// Pictures the window draws over whatever scene is up (its pointer, an advert's close control): made
    /// with the next scene and never let go, so none is first made in the middle of a scene.
    /// </summary>
    public void Keep(IEnumerable<Sprite?> sprites)
    {
        foreach (var s in sprites)
            if (s != null) _kept.Add(s);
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

    /// <summary>The sprites of the scenes the one on the screen leads to, being made ahead.</summary>
    public IReadOnlySet<Sprite> AheadSprites => _ahead;

    /// <summary>True once the pictures of the scene on the screen and of the scenes it leads to are all known.</summary>
    public bool Settled => _sceneNames == null && _aheadNames == null;

    /// <summary>Called after each drawn frame on the drawing thread.</summary>
    public void AfterFrame()
    {
        _scenePeak = Math.Max(_scenePeak, _textures.TextureBytes);
        TakeNames();
        _textures.UploadSome(_scene, UploadsPerFrame);
    }

    /// <summary>
    /// Takes the names the workers found: the scene's own pictures at once, then those of the scenes it
    /// leads to a few a frame, and starts making each set.
    /// </summary>
    public void TakeNames()
    {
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
        var scene = new HashSet<Sprite>(_kept, ReferenceEqualityComparer.Instance);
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
        var content = _content;
        // Outlines are read off the drawing thread: a scene not outlined yet is read from its files.
        _sceneNames = Task.Run(() => PictureNames(content, [name]));
        _aheadNames = Task.Run(() => PictureNames(content, content.Outline(name).Links));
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

    /// <summary>Every picture these scenes name, each once, in the order the scenes name them.</summary>
    internal static List<string> PictureNames(ContentLibrary content, IEnumerable<string> scenes)
    {
        var names = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var scene in scenes)
            foreach (var name in content.Outline(scene).Pictures)
                if (seen.Add(name)) names.Add(name);
        return names;
    }
}
