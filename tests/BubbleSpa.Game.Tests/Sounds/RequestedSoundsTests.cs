using BubbleSpa.Autoplay;
using BubbleSpa.Engine;

namespace BubbleSpa.Game.Tests.Sounds;

/// <summary>
/// Every sound the game asks for exists: those the scene files name (checked with the content) and those
/// a component looks up by name while it plays (the girl's voice lines), for each of the four girls
/// through the whole game; and each girl is heard in every level.
/// </summary>
public sealed class RequestedSoundsTests
{
    private static readonly string[] Levels = ["level1", "level2", "level3", "level4"];

    [Fact]
    public void EverySoundTheScenesNameExists()
    {
        var content = Hosting.GameRoot.OpenContent(GameHarness.ContentDir);

        var problems = content.CheckAll().Where(p => p.Message.Contains("sound", StringComparison.OrdinalIgnoreCase));

        Assert.Empty(problems);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void EverySoundAComponentAsksForExistsAndTheGirlSpeaksInEveryLevel(int girl)
    {
        using var game = GameHarness.Start("MainScene");
        var world = game.World;
        var asked = new AskedAssets(world.Assets!);
        world.Assets = asked;
        var trace = new RecordingTrace(world);
        world.Trace = trace;
        var bot = new AutoplayBot(world.Log, Levels, girl);

        Assert.True(BotDriver.PlayUntil(game, () => bot.Finished, maxSeconds: 400, bot),
            $"the bot did not finish (stalled in {bot.StalledIn ?? "-"}, last step: {bot.LastStep})");

        Assert.Empty(asked.Missing);
        Assert.Contains(asked.Found, n => n.StartsWith($"sounds/girl{girl}_", StringComparison.Ordinal));
        var scene = "";
        var spoken = new Dictionary<string, int>();
        foreach (var e in trace.Events)
        {
            if (e.Kind == "scene") scene = e.Name;
            else if (e.Kind == "sound" && e.Name == "Girl") spoken[scene] = spoken.GetValueOrDefault(scene) + 1;
        }
        Assert.All(Levels, level => Assert.True(spoken.GetValueOrDefault(level) > 0, $"girl {girl} says nothing in {level}"));
    }

    /// <summary>Passes every look-up on and keeps the sound names that were found and those that were not.</summary>
    private sealed class AskedAssets(IAssets inner) : IAssets
    {
        public SortedSet<string> Found { get; } = new(StringComparer.Ordinal);
        public SortedSet<string> Missing { get; } = new(StringComparer.Ordinal);

        public Sprite? GetSprite(string name) => inner.GetSprite(name);

        public SoundClip? GetSound(string name)
        {
            var clip = inner.GetSound(name);
            (clip == null ? Missing : Found).Add(name);
            return clip;
        }
    }
}
