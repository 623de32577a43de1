using BubbleSpa.Autoplay;

namespace BubbleSpa.Game.Tests.Robustness;

/// <summary>
/// The autoplay bot plays the whole game again and again in one world (a fresh bot each pass, the
/// main menu loaded again between passes): live objects, running tweens and sequences and the managed
/// heap come back to where the first pass left them. BUBBLESPA_SOAK_PASSES sets the number of passes
/// (20 by default; the long run is 200).
/// </summary>
[Collection(nameof(WholeHeapCollection))]
public sealed class SoakTests(ITestOutputHelper output)
{
    private static readonly string[] Levels = ["level1", "level2", "level3", "level4"];

    // The process's heap takes one step of about 300 KB in the first few passes (the runtime and the test
    // runner settling, at a pass that varies with timing) and is flat after; one level's objects left
    // behind each pass would add far more than either bound.
    private const long HeapTolerance = 512 * 1024;
    private const double SlopeTolerance = 4 * 1024;

    private readonly record struct Level(int Objects, int Tweens, int Sequences, long Heap);

    [Fact]
    public void PassAfterPassOfTheWholeGameLeavesNothingBehind()
    {
        var passes = int.TryParse(Environment.GetEnvironmentVariable("BUBBLESPA_SOAK_PASSES"), out var p) && p >= 3 ? p : 20;
        using var game = GameHarness.Start("MainScene");
        var world = game.World;
        var levels = new List<Level>();
        for (var pass = 0; pass < passes; pass++)
        {
            if (pass > 0) world.Scenes.LoadNow("MainScene");
            var bot = new AutoplayBot(world.Log, Levels, girl: 0);
            Assert.True(BotDriver.PlayUntil(game, () => bot.Finished, maxSeconds: 400, bot),
                $"pass {pass + 1}: the bot did not finish (stalled in {bot.StalledIn ?? "-"}, last step: {bot.LastStep})");
            Assert.Equal("girlSelection", game.Scene);
            // The pass's photos are developed (a bot plays far faster than a child takes photos) and handed over;
            // the album keeps each one by design (up to a hundred), so it is emptied before the heap is weighed.
            game.Root.Photos.WaitForPhotos(TimeSpan.FromMinutes(1));
            game.Frames();
            game.Root.Photos.DeleteAll();
            levels.Add(new Level(world.ObjectCount, world.Tweens.RunningCount, world.Sequences.RunningCount, GC.GetTotalMemory(forceFullCollection: true)));
        }

        for (var i = 0; i < levels.Count; i++) output.WriteLine($"pass {i + 1}: {levels[i]}");
        // Warm-up is the first half of the passes (at least five).
        var warmUp = Math.Max(5, passes / 2);
        var slope = Slope(levels.Skip(Math.Min(warmUp, passes - 2)).Select(l => (double)l.Heap).ToList());
        output.WriteLine($"heap slope after {warmUp} passes of warm-up: {slope:F0} bytes a pass");

        var first = levels[0];
        foreach (var (level, i) in levels.Select((l, i) => (l, i)))
        {
            Assert.True(level.Objects == first.Objects, $"pass {i + 1} left {level.Objects} objects, the first {first.Objects}");
            Assert.True(level.Tweens == first.Tweens, $"pass {i + 1} left {level.Tweens} tweens running, the first {first.Tweens}");
            Assert.True(level.Sequences == first.Sequences, $"pass {i + 1} left {level.Sequences} sequences running, the first {first.Sequences}");
        }
        Assert.True(levels[^1].Heap - first.Heap < HeapTolerance, $"the heap grew from {first.Heap} to {levels[^1].Heap} bytes");
        Assert.True(slope < SlopeTolerance, $"the heap grows by {slope:F0} bytes a pass");
    }

    /// <summary>Least-squares slope of the values against their pass number.</summary>
    private static double Slope(List<double> values)
    {
        var n = values.Count;
        if (n < 2) return 0;
        double meanX = (n - 1) / 2.0, meanY = values.Average(), num = 0, den = 0;
        for (var i = 0; i < n; i++)
        {
            num += (i - meanX) * (values[i] - meanY);
            den += (i - meanX) * (i - meanX);
        }
        return num / den;
    }
}
