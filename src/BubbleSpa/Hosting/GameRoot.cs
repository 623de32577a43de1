using BubbleSpa.Autoplay;
using BubbleSpa.Engine;
using BubbleSpa.Game;
using BubbleSpa.Scripts;

namespace BubbleSpa.Hosting;

/// <summary>
/// One running game, put together from options the one way every runner puts it together: the program
/// in a window and headless, the tests' harnesses, the bot's and the monkey's runs and the benchmarks.
/// It holds the content, the data folder, the log, the preferences, the world with its photo store and
/// ad network, the trace, what drives the pointer (a replayed script, the bot, the monkey, or nobody: a
/// player), and the first scene, loaded as the game opens. The window host adds its sound device.
/// </summary>
public sealed class GameRoot : IDisposable
{
    private readonly JsonTraceWriter? _trace;

    private GameRoot(GameWorld world, ContentLibrary content, GameLog log, JsonTraceWriter? trace, string? dataDir)
    {
        DataDir = dataDir;
        World = world;
        Content = content;
        Log = log;
        _trace = trace;
    }

    public GameWorld World { get; }
    public ContentLibrary Content { get; }
    public GameLog Log { get; }

    /// <summary>The data folder in use, or null when it could not be used or written.</summary>
    public string? DataDir { get; }

    /// <summary>The world's photo album on disk.</summary>
    public PhotoStore Photos => PhotoStore.Of(World)!;

    /// <summary>The offline ad network, or null when the game runs without adverts.</summary>
    public OfflineAdNetwork? Ads => World.GetSystem<OfflineAdNetwork>();

    /// <summary>
    /// The sound device a window opened, or null: headless, sound sources keep time on their own.
    /// </summary>
    public IAudioOutput? Sound
    {
        get => World.Audio;
        set => World.Audio = value;
    }

    /// <summary>What drives the pointer: a replayed script, the bot, the monkey; null when a player does.</summary>
    public IInputSource? Driver { get; private set; }

    /// <summary>The bot, when it drives.</summary>
    public AutoplayBot? Bot => Driver as AutoplayBot;

    /// <summary>The monkey, when it drives.</summary>
    public MonkeyInput? Monkey => Driver as MonkeyInput;

    /// <summary>The content folder read with every component the engine and the game define.</summary>
    public static ContentLibrary OpenContent(string contentDir) => new(contentDir, [typeof(GameWorld).Assembly, GameAssembly.Assembly]);

    /// <summary>
    /// Opens the content (<paramref name="content"/> when the caller opened it already), the data folder,
    /// the log, the preferences and the trace, makes the world with its photo store and ad network and the
    /// driver the options ask for, and loads the first scene. <paramref name="beforeFirstScene"/> sees the
    /// world just before, for a caller that listens from the first moment.
    /// Throws <see cref="ContentException"/> for bad content and <see cref="StartupException"/> for bad settings.
    /// </summary>
    public static GameRoot Build(RunOptions options, TextWriter errors, ContentLibrary? content = null, Action<GameWorld>? beforeFirstScene = null)
    {
        if (!Directory.Exists(options.ContentDir))
            throw new StartupException($"The content folder {options.ContentDir} does not exist.");
        content ??= OpenContent(options.ContentDir);
        var first = options.Scene ?? content.Game.FirstScene;
        if (!content.Contains(first)) throw new StartupException($"There is no scene named '{first}' in {options.ContentDir}.");
        var script = options.ReplayPath != null ? LoadScript(options.ReplayPath) : null;

        var readOnly = false;
        var dataDir = options.InMemory ? null : DataFolder.Open(options.DataDir, errors, out readOnly);
        // The log (the adverts' events, files that could not be read) goes to log.txt; the terminal
        // gets it only when asked, or when there is no log file to keep it.
        var logFile = dataDir == null || readOnly ? null : Path.Combine(dataDir, "log.txt");
        var log = new GameLog(logFile, options.EchoLog && (options.PrintLog || logFile == null));
        var prefs = new PreferenceStore(dataDir == null ? null : Path.Combine(dataDir, "prefs.json"), log, readOnly);
        var seed = options.Seed ?? 0;
        GamePreferences.Declare(prefs);
        var world = new GameWorld(prefs, log, seed) { Assets = content };
        world.Scenes.Source = content;
        PhotoStore.Attach(world, dataDir, new SkiaPhotoCamera());
        world.DeveloperTools = options.DeveloperTools;
        // A parent who switched the adverts off gets the same game as --no-ads.
        if (!options.NoAds && ParentsSettings.AdvertsOn(prefs)) OfflineAdNetwork.Attach(world, options.Ads, seed);

        JsonTraceWriter? trace = null;
        if (options.TracePath != null)
        {
            try
            {
                var tracePath = options.TracePath;
                trace = new JsonTraceWriter(new StreamWriter(tracePath, append: false), world.Clock)
                {
                    WriteFailed = why => errors.WriteLine($"The trace file {tracePath} cannot be written any more ({why}); the game goes on without it."),
                };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                prefs.Dispose();
                log.Dispose();
                throw new StartupException($"The trace file {options.TracePath} cannot be written ({e.Message}).");
            }
            world.Trace = trace;
        }

        var root = new GameRoot(world, content, log, trace, readOnly ? null : dataDir);
        root.Driver = root.MakeDriver(options, script);
        try
        {
            beforeFirstScene?.Invoke(world);
            world.Scenes.LoadNow(first);
        }
        catch
        {
            root.Dispose();
            throw;
        }
        return root;
    }

    /// <summary>The levels of the content in play order, as the bot and the monkey play them.</summary>
    public IReadOnlyList<string> Levels
    {
        get
        {
            string[] all = ["level1", "level2", "level3", "level4"];
            return [.. all.Where(Content.Contains)];
        }
    }

    private IInputSource? MakeDriver(RunOptions options, List<InputEvent>? script)
    {
        var seed = options.Seed ?? 0;
        if (script != null) return new ScriptedInput(script);
        if (options.Monkey is { } events)
        {
            var levels = Levels;
            var girls = new Random(seed);
            return new MonkeyInput(events, seed, () => new AutoplayBot(Log, levels, girls.Next(4), reportStall: false));
        }
        if (options.Autoplay)
        {
            // Started on a level, the bot plays that level; otherwise the whole game, level after level.
            IReadOnlyList<string> levels = options.Scene is { } start && start.StartsWith("level", StringComparison.Ordinal)
                ? (Content.Contains(start) ? [start] : [])
                : Levels;
            return new AutoplayBot(Log, levels, seed & 3) { ToolPause = options.AutoplayPause };
        }
        return null;
    }

    private static List<InputEvent> LoadScript(string path)
    {
        try
        {
            return InputScript.Load(path);
        }
        catch (InputScriptException e)
        {
            throw new StartupException($"The input script is malformed: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartupException($"The input script {path} cannot be read ({e.Message}).");
        }
    }

    /// <summary>
    /// Saves at once the preferences still waiting behind the frame (a run that ends, by a close or a
    /// signal, has them on disk before anything else is let go).
    /// </summary>
    public void SaveNow() => World.Prefs.Flush(TimeSpan.FromSeconds(1));

    /// <summary>Writes what the trace holds so far, for a run that ends with an error.</summary>
    public void Flush() => _trace?.Flush();

    private bool _disposed;

    public void Dispose()
    {
        // The session's end on Windows saves from the window's message handler, and the run's end again.
        if (_disposed) return;
        _disposed = true;
        // A photo taken just before the end is still written.
        PhotoStore.Of(World)?.WaitForPhotos(TimeSpan.FromSeconds(5));
        _trace?.Dispose();
        World.Trace = null;
        World.Prefs.Dispose();
        Log.Dispose();
    }
}
