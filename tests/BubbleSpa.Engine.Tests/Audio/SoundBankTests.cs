/*
 * Tests how a sound bank turns recipe files into samples and keeps them in a cache folder. Each
 * test writes a recipe, asks a bank for the clip through Made, and looks at the samples, the log
 * or the cache files. Reopening the cache is done with a new SoundBank, so nothing held in the
 * first one's memory can answer. The recipes and the cache share one temporary folder.
 */
using BubbleSpa.Engine;

namespace BubbleSpa.Engine.Tests.Audio;

public sealed class SoundBankTests : IDisposable
{
    private const string Recipe = "length: 0.2\nkind: interface\nwave: triangle\npitch: 660\n";
    /// <summary>
    /// xUnit creates an instance for each test, so the random name gives every test its own folder,
    /// which Dispose removes with all its contents.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bubblespa-soundbank-" + Guid.NewGuid().ToString("N"));

    public SoundBankTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Writes to the same path each time, so a second call acts as an edit of the first recipe.
    /// </summary>
    private string WriteRecipe(string text)
    {
        var path = Path.Combine(_dir, "ping.yaml");
        File.WriteAllText(path, text);
        return path;
    }

    private static SoundPcm Made(SoundBank bank, string recipePath)
    {
        // Get hands back the sound before its samples need exist; waiting on Making is what lets
        // callers read them.
        var pcm = bank.Get(new SoundClip("sounds/ping", 0.2f, recipePath));
        bank.Making.Wait();
        return pcm;
    }

    [Fact]
    public void ASoundIsMadeOnceAndReadBackFromTheCache()
    {
        var cache = Path.Combine(_dir, "cache");
        var path = WriteRecipe(Recipe);

        var made = Made(new SoundBank(new GameLog(null, echo: false), cache), path);
        // Listed before the recipe is changed, so the count covers the first making alone.
        var cacheFiles = Directory.GetFiles(cache);
        File.WriteAllText(path, "this is no longer a recipe: [");
        var cached = Made(new SoundBank(new GameLog(null, echo: false), cache), path);

        Assert.Equal(SoundSynth.Render(SoundRecipe.Parse(Recipe, "ping.yaml"), AudioMixer.SampleRate), made.Samples);
        Assert.Single(cacheFiles);
        // The edited recipe has another name in the cache: it is made again (here, and it fails).
        Assert.Null(cached.Samples);
        Assert.Equal(SoundKind.Interface, made.Kind);
    }

    [Fact]
    public void AnEditedRecipeReplacesItsOldCacheFile()
    {
        var cache = Path.Combine(_dir, "cache");
        var path = WriteRecipe(Recipe);
        Made(new SoundBank(new GameLog(null, echo: false), cache), path);
        WriteRecipe(Recipe.Replace("660", "880"));

        var edited = Made(new SoundBank(new GameLog(null, echo: false), cache), path);

        Assert.NotNull(edited.Samples);
        // The new pitch leads to a new cache file, so a single file left means that the one for
        // 660 was removed.
        Assert.Single(Directory.GetFiles(cache));
    }

    [Fact]
    public void ABrokenRecipeStaysSilentWithOneLogLine()
    {
        var log = new GameLog(null, echo: false);
        var pcm = Made(new SoundBank(log, null), WriteRecipe("length: 0.2\nwave: noize\n"));

        // Ready means that the making is over, not that it succeeded: a failed sound is ready with
        // null samples.
        Assert.True(pcm.Ready);
        Assert.Null(pcm.Samples);
        Assert.Contains(log.Lines, l => l.Contains("sounds/ping could not be made", StringComparison.Ordinal));
    }

    [Fact]
    public async Task MakingEverythingLeavesTheTunesUntilTheyArePlayed()
    {
        var cache = Path.Combine(_dir, "cache");
        WriteRecipe(Recipe);
        var tunePath = Path.Combine(_dir, "tune.yaml");
        File.WriteAllText(tunePath, "length: 11\nkind: music\nloop: true\nwave: sine\npitch: 440\n");
        var bank = new SoundBank(new GameLog(null, echo: false), cache);

        bank.MakeAll(_dir);
        await bank.Making;
        var madeAtOnce = Directory.GetFiles(cache).Select(Path.GetFileName).ToList();
        var tune = bank.Get(new SoundClip("sounds/tune", 11, tunePath));
        // Making is read again because Get started new work after the first await.
        await bank.Making;

        // The first 12 characters are the clip's name with its slash turned into an underscore,
        // plus a dash; the rest of the file name is left open. Finding this one file shows that
        // MakeAll passed over the tune.
        Assert.Equal("sounds_ping-", Assert.Single(madeAtOnce)![..12]);
        Assert.Equal(11 * AudioMixer.SampleRate, tune.Samples!.Length);
        Assert.Equal(SoundKind.Music, tune.Kind);
    }

    [Fact]
    public void AGarbledCacheFileIsMadeAgain()
    {
        var cache = Path.Combine(_dir, "cache");
        var path = WriteRecipe(Recipe);
        var made = Made(new SoundBank(new GameLog(null, echo: false), cache), path);
        var file = Directory.GetFiles(cache).Single();
        // The recipe is unchanged, so the bank still looks for this file and has to notice that it
        // was cut to 100 bytes.
        File.WriteAllBytes(file, File.ReadAllBytes(file)[..100]);

        var again = Made(new SoundBank(new GameLog(null, echo: false), cache), path);

        Assert.Equal(made.Samples, again.Samples);
    }
}
