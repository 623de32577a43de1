using System.Numerics;

namespace BubbleSpa.Engine.Tests;

/// <summary>
/// A pair whose colliders kept their shapes keeps last step's answer instead of being tested again.
/// Whatever changes between steps (a move, a parent's move, a new size, a collider switched off or on,
/// an object hidden or shown, the pairs forgotten at a scene load), every step must report what
/// testing every pair afresh reports.
/// </summary>
public sealed class StillPairsTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void EveryStepReportsWhatTestingEveryPairAfreshReports(int seed)
    {
        var world = new GameWorld();
        var random = new Random(seed);
        var events = new List<string>();
        var parents = Enumerable.Range(0, 4).Select(i => world.CreateObject("parent" + i)).ToArray();
        var colliders = new List<Collider>();
        for (var i = 0; i < 60; i++)
        {
            var parent = i % 3 == 0 ? parents[i % 4] : null;
            var placement = i % 2 == 0
                ? Placement.Box(R(random, 0.2f, 1f), R(random, 0.2f, 1f), R(random, 0, 6), R(random, 0, 6), i % 5 == 0 ? R(random, 0, 90) : 0)
                : Placement.Circle(R(random, 0.1f, 0.5f), R(random, 0, 6), R(random, 0, 6));
            var obj = placement.Create(world, "c" + i, parent);
            colliders.Add(obj.GetComponent<Collider>()!);
            // The others hear nothing of their overlaps until one is given a recorder.
            if (i % 3 != 0) obj.AddComponent(new Recorder(events));
        }

        var overlapping = new SortedSet<(int, int)>();
        var changes = new List<string>();
        for (var step = 0; step < 300; step++)
        {
            changes.Clear();
            for (var k = random.Next(4); k > 0; k--) changes.Add(Change(world, random, colliders, parents, overlapping, events));
            var expected = Expected(colliders, overlapping);
            events.Clear();
            // One frame of 0.02 s runs exactly one physics step.
            world.Frame(default, 0.02f);
            Assert.True(expected.SequenceEqual(events),
                $"step {step} after {string.Join(", ", changes)}:\nexpected {string.Join(" ", expected)}\nreported {string.Join(" ", events)}");
        }
    }

    [Fact]
    public void APartnerSwitchedOffByAHandlerBeginsAgainWhenSwitchedOn()
    {
        var world = new GameWorld();
        var events = new List<string>();
        var tool = Placement.Box(1, 1, 0, 0).Create(world, "tool");
        var spot = Placement.Circle(0.3f, 0.2f, 0).Create(world, "spot");
        tool.AddComponent(new Recorder(events));
        spot.AddComponent(new Recorder(events));
        var spotCollider = spot.GetComponent<Collider>()!;
        tool.AddComponent(new SwitchOff(spotCollider));

        // Frames of 0.02 s: one physics step each.
        world.Frame(default, 0.02f);
        world.Frame(default, 0.02f);
        spotCollider.Enabled = true;
        world.Frame(default, 0.02f);

        // Switched off while its begin was being reported, the spot's pair ends; switched on, it begins again.
        Assert.Equal(Frames.Words("tool.begin:spot spot.begin:tool tool.end:spot spot.end:tool tool.begin:spot spot.begin:tool"),
            events);
    }

    private static string Change(GameWorld world, Random random, List<Collider> colliders, SceneObject[] parents, SortedSet<(int, int)> overlapping, List<string> events)
    {
        var c = colliders[random.Next(colliders.Count)];
        switch (random.Next(9))
        {
            case 0:
                c.Object.LocalPosition += new Vector3(R(random, -0.3f, 0.3f), R(random, -0.3f, 0.3f), 0);
                return c.Object.Name + " moved";
            case 1:
                var parent = parents[random.Next(parents.Length)];
                parent.LocalPosition += new Vector3(R(random, -0.3f, 0.3f), 0, 0);
                parent.LocalEulerAngles += new Vector3(0, 0, R(random, -10, 10));
                return parent.Name + " moved and turned";
            case 2:
                if (c is BoxCollider box) box.size *= R(random, 0.7f, 1.4f);
                else ((CircleCollider)c).radius *= R(random, 0.7f, 1.4f);
                return c.Object.Name + " resized";
            case 3:
                c.Enabled = !c.Enabled;
                return c.Object.Name + (c.Enabled ? " switched on" : " switched off");
            case 4:
                c.Object.SetActive(!c.Object.ActiveSelf);
                return c.Object.Name + (c.Object.ActiveSelf ? " shown" : " hidden");
            case 5:
                var p = parents[random.Next(parents.Length)];
                p.SetActive(!p.ActiveSelf);
                return p.Name + (p.ActiveSelf ? " shown" : " hidden");
            case 6:
                // What a scene load does: every pair is forgotten and begins again.
                world.Physics.Reset();
                overlapping.Clear();
                return "pairs forgotten";
            case 7:
                if (c.Object.GetComponent<Recorder>() != null) return "nothing";
                c.Object.AddComponent(new Recorder(events));
                return c.Object.Name + " given a recorder";
            default:
                return "nothing";
        }
    }

    /// <summary>The reports of one step, found by testing every pair of live colliders.</summary>
    private static List<string> Expected(List<Collider> colliders, SortedSet<(int, int)> overlapping)
    {
        var shapes = colliders.Select(c => { var s = new WorldShape(); c.GetWorldShape(ref s); return s; }).ToArray();
        var now = new SortedSet<(int, int)>();
        var expected = new List<string>();
        for (var i = 0; i < colliders.Count; i++)
            for (var j = i + 1; j < colliders.Count; j++)
            {
                if (!colliders[i].IsLive || !colliders[j].IsLive || !Geometry.Overlaps(shapes[i], shapes[j])) continue;
                now.Add((i, j));
                var phase = overlapping.Contains((i, j)) ? "continue" : "begin";
                Report(expected, colliders[i], colliders[j], phase);
                Report(expected, colliders[j], colliders[i], phase);
            }
        foreach (var (i, j) in overlapping)
        {
            if (now.Contains((i, j))) continue;
            Report(expected, colliders[i], colliders[j], "end");
            Report(expected, colliders[j], colliders[i], "end");
        }
        overlapping.Clear();
        overlapping.UnionWith(now);
        return expected;
    }

    // A report reaches the recorder only while its object is shown.
    private static void Report(List<string> expected, Collider self, Collider other, string phase)
    {
        if (self.Object.ActiveInHierarchy && self.Object.GetComponent<Recorder>() != null) expected.Add($"{self.Object.Name}.{phase}:{other.Object.Name}");
    }

    private static float R(Random random, float lo, float hi) => lo + random.NextSingle() * (hi - lo);

    private sealed class Recorder(List<string> events) : Component
    {
        protected internal override void OnOverlapBegin(Collider other) => events.Add($"{Object.Name}.begin:{other.Object.Name}");
        protected internal override void OnOverlapContinue(Collider other) => events.Add($"{Object.Name}.continue:{other.Object.Name}");
        protected internal override void OnOverlapEnd(Collider other) => events.Add($"{Object.Name}.end:{other.Object.Name}");
    }

    private sealed class SwitchOff(Collider partner) : Component
    {
        protected internal override void OnOverlapBegin(Collider other)
        {
            if (other == partner) partner.Enabled = false;
        }
    }
}
