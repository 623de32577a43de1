using System.Reflection;

namespace BubbleSpa.Engine;

/// <summary>
/// The game's content folder: scenes, prefabs, vector art, sound recipes and game.yaml, and the one
/// reader of it. It checks a whole scene before anything of it is made, serves sprites and sounds by
/// asset name, and answers what the program asks of the content: the first scene, what each scene
/// names (<see cref="Outline"/>) and where it can lead. The host sets <c>world.Assets</c> and
/// <c>world.Scenes.Source</c> to it.
/// </summary>
/// <remarks>
/// Scenes are loaded and assets served on the frame thread; <see cref="Game"/> and <see cref="Outline"/>
/// may be asked from any thread, and outlines are read apart from the loading, so asking never holds up a frame.
/// </remarks>
public sealed class ContentLibrary : ISceneSource, IAssets, ISceneContent
{
    private readonly YamlFileCache _files;
    private readonly ComponentCatalog _catalog;
    private readonly Dictionary<string, (Sprite? Sprite, string? Why)> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (SoundClip? Sound, string? Why)> _sounds = new(StringComparer.Ordinal);
    private GameConfig? _game;
    private readonly Lock _gameLock = new();
    private readonly Lock _outlineLock = new();
    private readonly Dictionary<string, SceneOutline> _outlines = new(StringComparer.Ordinal);
    private SceneOutlineReader? _outlineReader;

    /// <summary>Opens a content folder.</summary>
    /// <param name="contentDir">The folder holding game.yaml, scenes/, prefabs/, art/ and sounds/.</param>
    /// <param name="componentAssemblies">Where component classes are found by name; by default every loaded
    /// assembly that builds on the engine (pass the game's assembly when it may not be loaded yet).</param>
    public ContentLibrary(string contentDir, IEnumerable<Assembly>? componentAssemblies = null)
    {
        ContentDir = Path.GetFullPath(contentDir);
        _files = new YamlFileCache(ContentDir);
        _catalog = new ComponentCatalog(componentAssemblies);
    }

    /// <summary>The full path of the content folder.</summary>
    public string ContentDir { get; }

    /// <summary>The settings from game.yaml; a missing or faulty file throws <see cref="ContentException"/>.</summary>
    public GameConfig Game
    {
        get
        {
            if (Volatile.Read(ref _game) is { } known) return known;
            lock (_gameLock)
            {
                if (_game != null) return _game;
                // Read with files of its own: game.yaml may be asked for from a worker while a scene loads.
                var problems = new ProblemList();
                var game = GameConfigReader.Read(new YamlFileCache(ContentDir), problems, out _);
                Volatile.Write(ref _game, game);
                return game ?? throw new ContentException(problems.ToProblems());
            }
        }
    }

    /// <summary>
    /// What a scene names: its pictures and prefabs, and the scenes it can lead to. Read once and kept;
    /// a scene that cannot be read has an outline of what could be. Safe from any thread.
    /// </summary>
    public SceneOutline Outline(string scene)
    {
        lock (_outlineLock)
        {
            if (_outlines.TryGetValue(scene, out var known)) return known;
            GameConfig? game;
            try
            {
                game = Game;
            }
            catch (ContentException)
            {
                game = null;
            }
            SceneOutline outline;
            if (!Contains(scene)) outline = new SceneOutline(scene, [], [], []);
            else outline = (_outlineReader ??= new SceneOutlineReader(ContentDir, _catalog)).Read(scene, game);
            _outlines[scene] = outline;
            return outline;
        }
    }

    /// <summary>True when content/scenes/NAME.yaml exists.</summary>
    public bool Contains(string name) =>
        ContentNames.IsSceneName(name) && File.Exists(_files.FullPath(ContentNames.SceneFile(name)));

    /// <summary>Checks the whole scene and returns what builds it; throws <see cref="ContentException"/> listing every problem.</summary>
    public ISceneBuilder Prepare(string name)
    {
        if (!Contains(name))
        {
            var file = ContentNames.IsSceneName(name) ? ContentNames.SceneFile(name) : "scenes/";
            throw new ContentException(file, 0, $"there is no scene '{name}'");
        }
        var (roots, problems) = Check(name);
        if (problems.Count > 0) throw new ContentException(problems);
        return new SceneBuilder(roots);
    }

    /// <summary>
    /// Checks game.yaml, every scene it lists, every file in scenes/ and every prefab they place;
    /// returns every problem found and never throws for bad content.
    /// </summary>
    public IReadOnlyList<ContentProblem> CheckAll()
    {
        var problems = new ProblemList();
        var game = GameConfigReader.Read(_files, problems, out var lines);
        var names = new List<string>();
        foreach (var (name, line) in lines)
        {
            if (Contains(name)) names.Add(name);
            else problems.Add(GameConfigReader.File, line, null, $"scene '{name}' is listed, but there is no {ContentNames.SceneFile(name)}");
        }
        if (game != null) lock (_gameLock) Volatile.Write(ref _game, game);
        foreach (var name in SceneFilesOnDisk(problems))
            if (!names.Contains(name)) names.Add(name);
        foreach (var name in names) problems.AddRange(Check(name).Problems);
        CheckPictures(problems);
        CheckSounds(problems);
        return problems.ToProblems();
    }

    /// <summary>The sprite of an art asset such as "art/tools/soap" (content/art/tools/soap.svg), or null.</summary>
    public Sprite? GetSprite(string name) => FindSprite(name, out _);

    /// <summary>The clip of a sound recipe such as "sounds/click" (content/sounds/click.yaml), or null.</summary>
    public SoundClip? GetSound(string name) => FindSound(name, out _);

    Sprite? ISceneContent.FindSprite(string name, out string? why) => FindSprite(name, out why);

    SoundClip? ISceneContent.FindSound(string name, out string? why) => FindSound(name, out why);

    internal Sprite? FindSprite(string name, out string? why)
    {
        if (!_sprites.TryGetValue(name, out var entry))
        {
            var file = name + ".svg";
            Sprite? sprite = null;
            string? reason;
            if (!ContentNames.IsAssetName(name)) reason = $"'{name}' is not an asset name such as art/tools/soap";
            else if (!File.Exists(_files.FullPath(file))) reason = $"there is no sprite '{name}' ({file})";
            else sprite = SvgSizeReader.Read(name, _files.FullPath(file), file, out reason, ContentDir);
            _sprites[name] = entry = (sprite, reason);
        }
        why = entry.Why;
        return entry.Sprite;
    }

    internal SoundClip? FindSound(string name, out string? why)
    {
        if (!_sounds.TryGetValue(name, out var entry))
        {
            var file = name + ".yaml";
            SoundClip? clip = null;
            string? reason;
            if (!ContentNames.IsAssetName(name)) reason = $"'{name}' is not an asset name such as sounds/click";
            else if (!File.Exists(_files.FullPath(file))) reason = $"there is no sound '{name}' ({file})";
            else clip = SoundLengthReader.Read(name, file, _files, out reason);
            _sounds[name] = entry = (clip, reason);
        }
        why = entry.Why;
        return entry.Sound;
    }

    private (List<ObjectPlan> Roots, List<ContentProblem> Problems) Check(string sceneName)
    {
        var problems = new ProblemList();
        var reader = new SceneReader(this, _files, _catalog, problems);
        var roots = reader.ReadScene(ContentNames.SceneFile(sceneName));
        new ReferenceResolver(roots, problems).ResolveTree();
        RequiredFieldCheck.Run(sceneName, roots, problems);
        return (roots, problems.ToProblems());
    }

    /// <summary>Every SVG of the folder, placed in a scene or not: each may use only itself.</summary>
    private void CheckPictures(ProblemList problems)
    {
        foreach (var full in FileGuard.Walk(ContentDir, ".svg", (dir, why) => problems.Add(Path.GetRelativePath(ContentDir, dir).Replace('\\', '/') + "/", 0, null, "cannot be listed: " + why)))
        {
            if (SvgGuard.Read(full, ContentDir, out var refusal) == null && refusal != null)
                problems.Add(Path.GetRelativePath(ContentDir, full).Replace('\\', '/'), refusal.Line,
                    null, refusal.Element.Length == 0 ? refusal.Why : $"<{refusal.Element}> {refusal.Why}");
        }
    }

    /// <summary>Every sound recipe of the folder, read whole as the synthesiser reads it: pitch, wave, every field.</summary>
    private void CheckSounds(ProblemList problems)
    {
        var dir = _files.FullPath("sounds");
        if (!Directory.Exists(dir)) return;
        foreach (var full in FileGuard.Walk(dir, ".yaml"))
        {
            var file = Path.GetRelativePath(ContentDir, full).Replace('\\', '/');
            if (FileGuard.Regular(full, ContentDir, YamlFileCache.MaxFileBytes, out var why) is not { } regular)
            {
                problems.Add(file, 0, null, "cannot be read: " + (why ?? "the file is not there"));
                continue;
            }
            try
            {
                SoundRecipe.Parse(File.ReadAllText(regular.FullName), file);
            }
            catch (ContentException e)
            {
                foreach (var p in e.Problems) problems.Add(p);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problems.Add(file, 0, null, "cannot be read: " + e.Message);
            }
        }
    }

    private List<string> SceneFilesOnDisk(ProblemList problems)
    {
        var names = new List<string>();
        var dir = _files.FullPath("scenes");
        if (!Directory.Exists(dir)) return names;
        try
        {
            foreach (var path in Directory.GetFiles(dir, "*.yaml")) names.Add(Path.GetFileNameWithoutExtension(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add("scenes/", 0, null, "cannot be listed: " + e.Message);
        }
        names.Sort(StringComparer.Ordinal);
        return names;
    }
}
