/*
 * Checks the registry of single components from two sides: between threads and within one world.
 * The first test builds a world on each of two threads, lets both finish a frame, and then has
 * each thread look up its current world and its panel. The second uses one world and shows that
 * slots are keyed by type.
 */
namespace BubbleSpa.Engine.Tests;

/// <summary>Worlds made on different threads: each thread's current world is its own, and so are the single components.</summary>
public sealed class WorldsApartTests
{
    [Fact]
    public void EachThreadKeepsItsOwnCurrentWorldAndItsOwnSingleComponents()
    {
        using var made = new Barrier(2);
        var seen = new (GameWorld Made, GameWorld? Current, LonePanel? Panel)[2];
        var threads = new Thread[2];
        for (var side = 0; side < 2; side++)
        {
            // The lambda needs its own copy: the loop variable is shared by both closures and
            // could have moved on before a thread reads it.
            var s = side;
            threads[s] = new Thread(() =>
            {
                var world = new GameWorld(seed: s);
                world.CreateObject("panel").AddComponent(new LonePanel());
                world.Frame(new FrameInput(), 1f / 60f);
                // Both worlds exist and have run a frame before either looks.
                made.SignalAndWait(TimeSpan.FromMinutes(1));
                seen[s] = (world, GameWorld.Current, world.Instances.Get<LonePanel>());
            });
            threads[s].Start();
        }
        // Joining first guarantees that both threads have written their element of the array
        // before it is read.
        foreach (var t in threads) t.Join();

        foreach (var (world, current, panel) in seen)
        {
            Assert.Same(world, current);
            Assert.Same(world, panel!.World);
        }
        Assert.NotSame(seen[0].Panel, seen[1].Panel);
    }

    [Fact]
    public void ASlotHoldsOneComponentPerTypeAndNullEmptiesIt()
    {
        var world = new GameWorld();
        var first = world.CreateObject("a").AddComponent(new LonePanel());
        // The cast gives the variable the type Probe, from which Set below infers the slot to
        // fill.
        var probe = (Probe)world.CreateObject("b").AddComponent(new Probe([], "b"));

        world.Instances.Set(probe);
        Assert.Same(first, world.Instances.Get<LonePanel>());
        Assert.Same(probe, world.Instances.Get<Probe>());
        world.Instances.Set<LonePanel>(null);
        Assert.Null(world.Instances.Get<LonePanel>());
        Assert.Same(probe, world.Instances.Get<Probe>());
    }
}
