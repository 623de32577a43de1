using System.Reflection;
using BubbleSpa.Engine;

namespace BubbleSpa.Game.Tests;

/// <summary>Two games in one process, each on its own thread: neither reaches the other's single controllers.</summary>
public class SideBySideWorldsTests
{
    private static readonly Type[] Singles =
        [typeof(level3), typeof(MainController), typeof(girlSelection), typeof(levelSelection), typeof(SoundsManagerr), typeof(ExitPanel), typeof(AdController)];

    [Fact]
    public void TwoWorldsOnTwoThreadsNeverSeeEachOthersControllers()
    {
        // Both games walk the same scenes in step, so every controller of one has a twin in the other.
        string[] scenes = ["MainScene", "girlSelection", "levelSelection", "level1", "level3", "MainScene"];
        using var meet = new Barrier(2);
        var seen = new Dictionary<string, Component>[2];

        void Play(int side)
        {
            using var game = AdGame.Start(scenes[0], seed: side + 1);
            var found = seen[side] = [];
            foreach (var scene in scenes)
            {
                if (game.Scene != scene) game.Enter(scene);
                game.Seconds(0.5);
                // Both worlds have started this scene's controllers before either looks.
                Assert.True(meet.SignalAndWait(TimeSpan.FromMinutes(1)), "the other game stopped");
                foreach (var type in Singles)
                    if (InstanceOf(type) is { } c)
                    {
                        Assert.Same(game.World, c.World);
                        found[type.Name] = c;
                    }
                Assert.True(meet.SignalAndWait(TimeSpan.FromMinutes(1)), "the other game stopped");
            }
        }

        var threads = new[] { new Thread(() => Run(Play, 0)), new Thread(() => Run(Play, 1)) };
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        Assert.All(_failures, f => throw f);
        Assert.Equal(Singles.Select(t => t.Name).Order(), seen[0].Keys.Order());
        Assert.Equal(seen[0].Keys.Order(), seen[1].Keys.Order());
        foreach (var name in seen[0].Keys) Assert.NotSame(seen[0][name], seen[1][name]);
    }

    private readonly List<Exception> _failures = [];

    private void Run(Action<int> play, int side)
    {
        try { play(side); }
        catch (Exception e)
        {
            lock (_failures) _failures.Add(e);
        }
    }

    // Some of the controllers keep their property private, as the game needs it nowhere else.
    private static Component? InstanceOf(Type type) =>
        (Component?)type.GetProperty("Instance", BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)!.GetValue(null);
}
