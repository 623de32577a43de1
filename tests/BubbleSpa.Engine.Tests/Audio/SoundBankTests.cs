/*
 * Runs the SoundBank on a temporary folder holding recipes and a cache, and checks what it makes,
 * keeps, throws away and logs. Most of the work goes through WriteRecipe, which writes ping.yaml,
 * and Made, which asks for the sound and waits until it is finished. A second bank on the same
 * cache folder acts as a later start, so what it knows of the first comes from disk. xUnit builds
 * the class anew for each test, so the constructor and Dispose give each one a folder of its own.
 */
using BubbleSpa.Engine;

namespace BubbleSpa.Engine.Tests.Audio;

public sealed class SoundBankTests : IDisposable
{
    private const string Recipe = "length: 0.2\nkind: interface\nwave: triangle\npitch: 660\n";
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bubblespa-soundbank-" + Guid.NewGuid().ToString("N"));

    public SoundBankTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The name stays ping.yaml, so a second call edits the same sound rather than adding one.
    /// </summary>
    private string WriteRecipe(string text)
    {
        var path = Path.Combine(_dir, "ping.yaml");
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Get hands back the SoundPcm to be filled, so Making has to be waited for before Samples is
    /// read. A recipe that fails does not throw here: it ends with Samples null.
    /// </summary>
    private static SoundPcm Made(SoundBank bank, string recipePath)
    {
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
        var cacheFiles = Directory.GetFiles(cache);
        // Text that cannot be parsed shows which way the second bank went: samples could come only
        // from the cache, and null means the old file was not taken for the new text.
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
        Assert.Single(Directory.GetFiles(cache));
    }

    [Fact]
    public void ABrokenRecipeStaysSilentWithOneLogLine()
    {
        var log = new GameLog(null, echo: false);
        var pcm = Made(new SoundBank(log, null), WriteRecipe("length: 0.2\nwave: noize\n"));

        // Ready means the work is over, not that it succeeded, so a bad recipe is told apart by
        // its null Samples.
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
        await bank.Making;

        // The clip's name begins the file name, with the slash turned into an underscore:
        // "sounds_ping-" is 12 characters. Single also shows that the tune was not made yet.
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
        File.WriteAllBytes(file, File.ReadAllBytes(file)[..100]);

        var again = Made(new SoundBank(new GameLog(null, echo: false), cache), path);

        Assert.Equal(made.Samples, again.Samples);
    }

    public static TheoryData<string> Damages() =>
    [
        "noise of the right length", "random bytes", "another recipe's sound", "a named pipe", "a folder", "a link to an endless device",
    ];

    [Theory]
    [MemberData(nameof(Damages))]
    public async Task ACachedSoundThatDoesNotProveItselfIsThrownAwayAndMadeAgainWithOneLine(string damage)
    {
        // The or belongs to the pattern, so both damages are skipped on Windows only.
        if (OperatingSystem.IsWindows() && damage is "a named pipe" or "a link to an endless device") return;
        var cache = Path.Combine(_dir, "cache");
        var path = WriteRecipe(Recipe);
        var made = Made(new SoundBank(new GameLog(null, echo: false), cache), path);
        var file = Directory.GetFiles(cache).Single();
        var whole = File.ReadAllBytes(file);
        var noise = new byte[whole.Length];
        new Random(7).NextBytes(noise);
        File.Delete(file);
        switch (damage)
        {
            // The header, the length and the range of the samples all look right, so only a check
            // on the samples themselves can find this one.
            case "noise of the right length":
                // The header as it was, the samples replaced by noise of the same length.
                File.WriteAllBytes(file, [.. whole.AsSpan(0, whole.Length - (made.Samples!.Length * 4)), .. Enumerable.Range(0, made.Samples.Length).SelectMany(i => BitConverter.GetBytes((float)Math.Sin(i * 1.7)))]);
                break;
            case "random bytes":
                File.WriteAllBytes(file, noise);
                break;
            case "another recipe's sound":
                // The file moved in is complete but made from 330 Hz. The first one was deleted
                // above, so Single finds just the new one, and the recipe is written back so that
                // path asks for 660 again.
                var other = WriteRecipe(Recipe.Replace("660", "330"));
                Made(new SoundBank(new GameLog(null, echo: false), cache), other);
                File.Move(Directory.GetFiles(cache).Single(), file);
                WriteRecipe(Recipe);
                break;
            case "a named pipe":
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", file)) await mkfifo.WaitForExitAsync(TestContext.Current.CancellationToken);
                break;
            case "a folder":
                // With something inside, the folder cannot be removed by a file delete or by a
                // folder delete that is not recursive.
                Directory.CreateDirectory(Path.Combine(file, "inside"));
                break;
            case "a link to an endless device":
                File.CreateSymbolicLink(file, "/dev/zero");
                break;
        }
        var log = new GameLog(null, echo: false);

        // Reading a pipe nobody writes to blocks, and /dev/zero never ends. Made blocks its
        // thread, so it runs in a task of its own, where WaitAsync can turn a hang into a failure
        // after 30 seconds.
        var again = await Task.Run(() => Made(new SoundBank(log, cache), path)).WaitAsync(TimeSpan.FromSeconds(30), TestContext.Current.CancellationToken);

        Assert.Equal(made.Samples, again.Samples);
        Assert.Contains("thrown away", Assert.Single(log.Lines));
        // Made again and cached whole: the next start reads it without a word.
        var next = new GameLog(null, echo: false);
        Assert.Equal(made.Samples, Made(new SoundBank(next, cache), path).Samples);
        Assert.Empty(next.Lines);
    }
}
