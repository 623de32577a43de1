using BubbleSpa.Engine;
using BubbleSpa.Game;

namespace BubbleSpa.Hosting;

/// <summary>
/// One run of the game, whatever drives it: the world with its preferences, log, content and trace,
/// started on its first scene.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly JsonTraceWriter? _trace;

    private GameSession(GameWorld world, ContentLibrary content, GameLog log, JsonTraceWriter? trace, string? dataDir)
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

    /// <summary>
    /// Opens the content, the data folder and the trace, and loads the first scene.
    /// Throws <see cref="ContentException"/> for bad content and <see cref="StartupException"/> for bad settings.
    /// </summary>
    public static GameSession Start(RunOptions options, TextWriter errors, bool echoLog = true)
    {
        if (!Directory.Exists(options.ContentDir))
            throw new StartupException($"The content folder {options.ContentDir} does not exist.");
        var content = GameWorldFactory.OpenContent(options.ContentDir);
        var first = options.Scene ?? content.Game.FirstScene;
        if (!content.Contains(first)) throw new StartupException($"There is no scene named '{first}' in {options.ContentDir}.");

        var dataDir = DataFolder.Open(options.DataDir, errors, out var readOnly);
        // The log (the adverts' events, files that could not be read) goes to log.txt; the terminal
        // gets it only when asked, or when there is no log file to keep it.
        var logFile = dataDir == null || readOnly ? null : Path.Combine(dataDir, "log.txt");
        var log = new GameLog(logFile, echoLog && (options.PrintLog || logFile == null));
        var prefs = new PreferenceStore(dataDir == null ? null : Path.Combine(dataDir, "prefs.json"), log, readOnly);
        var world = GameWorldFactory.Create(content, prefs, log, options.Seed ?? 0);
        PhotoStore.Attach(world, dataDir, new SkiaPhotoCamera());
        world.DeveloperTools = options.DeveloperTools;
        // A player's window follows the computer's language and its wish for less motion; a headless run
        // follows neither, so it plays the same on every machine.
        if (!options.Headless) world.System = SystemChoices.Read();
        // A parent who switched the adverts off gets the same game as --no-ads.
        if (!options.NoAds && ParentsSettings.AdvertsOn(prefs)) OfflineAdNetwork.Attach(world, options.Ads, options.Seed ?? 0);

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

        var session = new GameSession(world, content, log, trace, readOnly ? null : dataDir);
        try
        {
            world.Scenes.LoadNow(first);
        }
        catch
        {
            session.Dispose();
            throw;
        }
        return session;
    }

    /// <summary>Writes what the trace holds so far, for a run that ends with an error.</summary>
    public void Flush() => _trace?.Flush();

    public void Dispose()
    {
        // A photo taken just before the end is still written.
        PhotoStore.Of(World)?.WaitForPhotos(TimeSpan.FromSeconds(5));
        _trace?.Dispose();
        World.Trace = null;
        World.Prefs.Dispose();
        Log.Dispose();
    }
}
