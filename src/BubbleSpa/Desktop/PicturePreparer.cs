using BubbleSpa.Engine;

namespace BubbleSpa.Desktop;

/// <summary>
/// Keeps the pictures in step with the scenes: when a scene starts, the textures of the one left are let
/// go; the pictures of what the new one shows, or can show by turning one object on (a closed eye, a
/// hidden tool, a face layer), are made on workers and handed to the GPU a couple a frame; the small
/// pictures its parts swap in are made ahead too, within a screen's worth; and the pictures of the
/// scenes it can lead to (as the content's outline of the scene says) are made ahead within a few
/// screens' worth (see <see cref="WithinBudget"/>), those all of them share first. Pictures deeper down (a dress-up grid's
/// items) are made when first drawn, on a worker while they are still transparent.
/// </summary>
internal sealed class PicturePreparer
{
    // Names resolved on the drawing thread each frame at most, so a frame never reads many SVG headers.
    private const int NamesPerFrame = 24;
    private const int UploadsPerFrame = 2;
    // The small pictures a scene can swap in (a tool's second look, a flash) are made ahead within one
    // screen's worth of pictures.
    private const int SpareScreens = 1;
    // The next scenes' pictures are made ahead within this many screens' worth: a menu's all of them, a
    // level's the room, the girl and the tools (a level names every girl's pictures and shows one girl's).
    private const int AheadScreens = 4;
    // The bytes of one screen's worth of pictures at the current density.
    private long _screenBytes;

    private readonly TextureCache _textures;
    private readonly ContentLibrary _content;
    private int _loadCount = -1;
    private HashSet<Sprite> _scene = new(ReferenceEqualityComparer.Instance);
    // The window's own pictures, drawn over any scene: made once and kept through every scene change.
    private readonly HashSet<Sprite> _kept = new(ReferenceEqualityComparer.Instance);
    private HashSet<Sprite> _ahead = new(ReferenceEqualityComparer.Instance);
    // The next scenes' pictures as their names are resolved, before the budget picks from them.
    private readonly List<Sprite> _named = [];
    // Pictures the scene's parts can swap in, made ahead but handed to the GPU only when drawn.
    private HashSet<Sprite> _spare = new(ReferenceEqualityComparer.Instance);
    private Task<List<string>>? _sceneNames;
    private Task<(List<string> Names, List<List<string>> Each)>? _aheadNames;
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
            _textures.PrepareInBackground(_scene);
            var spare = new List<Sprite>();
            foreach (var name in scene.Result)
                if (_content.GetSprite(name) is { } sprite && !_scene.Contains(sprite)) spare.Add(sprite);
            // The smallest first: a tool's second look, a flash, a ray; not the other girls' faces.
            spare.Sort((a, b) => _textures.PictureBytes(a).CompareTo(_textures.PictureBytes(b)));
            var budget = SpareScreens * _screenBytes;
            foreach (var sprite in spare)
            {
                budget -= _textures.PictureBytes(sprite);
                if (budget < 0) break;
                _spare.Add(sprite);
            }
            _textures.PrepareInBackground(_spare);
        }
        else if (_sceneNames == null && _aheadNames is { IsCompleted: true } ahead)
        {
            _resolving ??= ahead.Result.Names;
            var end = Math.Min(_resolving.Count, _resolved + NamesPerFrame);
            for (; _resolved < end; _resolved++)
                if (_content.GetSprite(_resolving[_resolved]) is { } sprite && !_scene.Contains(sprite) && !_spare.Contains(sprite)) _named.Add(sprite);
            if (_resolved == _resolving.Count)
            {
                _aheadNames = null;
                _ahead = WithinBudget(_named, ahead.Result.Each);
                _named.Clear();
                // What the scene left made ahead for scenes this one does not lead to goes now.
                _textures.DropPreparedExcept(_scene, _spare, _ahead);
                _textures.PrepareInBackground(_ahead);
            }
        }
    }

    /// <summary>
    /// The pictures made ahead for the next scenes, in order, within what the largest of them names and
    /// never past <see cref="AheadScreens"/> screens' worth at the current density (nor the cache's own
    /// limit). A picture too large for what is left is passed over for smaller ones.
    /// </summary>
    private HashSet<Sprite> WithinBudget(List<Sprite> named, List<List<string>> each)
    {
        var budget = 0L;
        foreach (var names in each)
        {
            var bytes = 0L;
            foreach (var name in names)
                if (_content.GetSprite(name) is { } sprite) bytes += _textures.PictureBytes(sprite);
            budget = Math.Max(budget, bytes);
        }
        budget = Math.Min(Math.Min(budget, AheadScreens * _screenBytes), TextureCache.PreparedLimitBytes);
        var chosen = new HashSet<Sprite>(ReferenceEqualityComparer.Instance);
        foreach (var sprite in named)
        {
            var bytes = _textures.PictureBytes(sprite);
            if (bytes > budget) continue;
            budget -= bytes;
            chosen.Add(sprite);
        }
        return chosen;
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
        if (!Report) return;
        // The process's own figures beside the textures: what else a scene holds shows as the difference.
        using var me = System.Diagnostics.Process.GetCurrentProcess();
        Console.Out.WriteLine($"textures: {_sceneName} {_scenePeak / 1048576.0:F0} MB (made ahead {_textures.PreparedBytes / 1048576.0:F0} MB; process {me.WorkingSet64 / 1048576.0:F0} MB, at most {me.PeakWorkingSet64 / 1048576.0:F0} MB so far)");
    }

    private void SceneStarted(GameWorld world)
    {
        _loadCount = world.Scenes.LoadCount;
        var screen = world.Screen;
        var scale = _textures.PixelsPerWorldUnit / screen.PixelsPerUnit;
        _screenBytes = (long)(2 * screen.ScreenCentre.X * scale) * (long)(2 * screen.ScreenCentre.Y * scale) * 4;
        var scene = new HashSet<Sprite>(_kept, ReferenceEqualityComparer.Instance);
        foreach (var obj in world.AllObjects)
            if (ShownOrNext(obj))
                foreach (var c in obj.Components)
                    if (SpriteOf(c) is { } sprite) scene.Add(sprite);
        _textures.Release(scene, _ahead);
        _textures.Held = scene;
        // What the scene left is given back on a worker: the frame does not wait for the heap.
        _ = Task.Run(NativeHeap.GiveBack);
        SceneEnded();
        // The new scene starts from the textures it shares with the one left.
        _scenePeak = _textures.TextureBytes;
        _sceneName = world.Scenes.ActiveSceneName;
        _scene = scene;
        _ahead = new HashSet<Sprite>(ReferenceEqualityComparer.Instance);
        _spare = new HashSet<Sprite>(ReferenceEqualityComparer.Instance);
        _named.Clear();
        _resolving = null;
        _resolved = 0;
        var name = world.Scenes.ActiveSceneName;
        var content = _content;
        // Outlines are read off the drawing thread: a scene not outlined yet is read from its files.
        _sceneNames = Task.Run(() => PictureNames(content, [name]));
        _aheadNames = Task.Run(() => AheadNames(content, content.Outline(name).Links));
    }

    /// <summary>
    /// True for an object shown now or one switch from it (its parent is shown): the pictures a scene
    /// needs at once, as against those under a closed panel.
    /// </summary>
    internal static bool ShownOrNext(SceneObject obj) => obj.Parent is not { } parent || parent.ActiveInHierarchy;

    /// <summary>The sprite a component draws, if any.</summary>
    public static Sprite? SpriteOf(Component c) => c switch
    {
        SpriteRenderer { sprite: { } s } => s,
        Engine.Image { sprite: { } s } => s,
        ParticleEffect { sprite: { } s } => s,
        SpriteMask { sprite: { } s } => s,
        _ => null,
    };

    /// <summary>
    /// Every picture the scenes a scene leads to name, those named by more of them first (then in the
    /// scenes' order), and each scene's own pictures.
    /// </summary>
    internal static (List<string> Names, List<List<string>> Each) AheadNames(ContentLibrary content, IReadOnlyList<string> scenes)
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        var each = new List<List<string>>();
        foreach (var scene in scenes)
        {
            var names = PictureNames(content, [scene]);
            each.Add(names);
            foreach (var n in names) counts[n] = counts.GetValueOrDefault(n) + 1;
        }
        var all = PictureNames(content, scenes);
        var order = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < all.Count; i++) order[all[i]] = i;
        all.Sort((a, b) => counts[a] != counts[b] ? counts[b].CompareTo(counts[a]) : order[a].CompareTo(order[b]));
        return (all, each);
    }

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
