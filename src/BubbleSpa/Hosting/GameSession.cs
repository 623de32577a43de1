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

    /// <summary>The data folder in use, or null when it could not be used.</summary>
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

        var dataDir = DataFolder.Prepare(options.DataDir ?? DataFolder.Default(), errors);
        var log = new GameLog(dataDir == null ? null : Path.Combine(dataDir, "log.txt"), echoLog);
        var prefs = new PreferenceStore(dataDir == null ? null : Path.Combine(dataDir, "prefs.json"), log);
        var world = GameWorldFactory.Create(content, prefs, log, options.Seed ?? 0);
        if (!options.NoAds) OfflineAdNetwork.Attach(world, options.Ads, options.Seed ?? 0);

        JsonTraceWriter? trace = null;
        if (options.TracePath != null)
        {
            try
            {
                trace = new JsonTraceWriter(new StreamWriter(options.TracePath, append: false), world.Clock);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                log.Dispose();
                throw new StartupException($"The trace file {options.TracePath} cannot be written ({e.Message}).");
            }
            world.Trace = trace;
        }

        var session = new GameSession(world, content, log, trace, dataDir);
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
        _trace?.Dispose();
        World.Trace = null;
        Log.Dispose();
    }
}
