/*
 * Checks collision detection in a GameWorld against a brute-force test of all pairs. Each theory
 * case fills a world with seeded random colliders, gives each a recorder and runs one frame. The
 * recorders append to one shared list, which must equal the pairs Geometry.Overlaps finds, order
 * and duplicates included. The comparison relies on colliders being registered in index order.
 */
using System.Numerics;

namespace BubbleSpa.Engine.Tests;

/// <summary>
/// The grid that picks candidate pairs must find exactly the pairs that testing every pair finds,
/// in the same order, whatever the crowd looks like.
/// </summary>
public sealed class BroadPhaseTests
{
    /// <summary>
    /// The last number picks the layout in Place and, with the count, the random seed, so a failing
    /// crowd comes out the same on the next run.
    /// </summary>
    public static TheoryData<string, int, int> Crowds => new()
    {
        { "small shapes spread thin", 300, 1 },
        { "a dense heap in one spot", 120, 2 },
        { "mixed sizes with screen-wide boxes among them", 400, 3 },
        { "shapes far apart and far from the origin", 200, 4 },
        { "many wide boxes among small shapes", 300, 5 },
    };

    [Theory]
    [MemberData(nameof(Crowds))]
    public void EveryOverlappingPairIsFoundOnceInRegistrationOrder(string crowd, int count, int kind)
    {
        var world = new GameWorld();
        var random = new Random(kind * 31 + count);
        var begins = new List<(int, int)>();
        var colliders = new List<Collider>();
        for (var i = 0; i < count; i++)
        {
            var placement = Place(random, kind, i);
            var obj = placement.Create(world, "c" + i);
            colliders.Add(obj.GetComponent<Collider>()!);
            // The lambda needs its own copy: a for loop has a single i, which would equal count by
            // the time any overlap is reported.
            var self = i;
            // The partner's index is read back from its name: "c17" gives 17.
            obj.AddComponent(new BeginRecorder(other => begins.Add((self, int.Parse(other.Object.Name[1..], System.Globalization.CultureInfo.InvariantCulture)))));
        }

        world.Frame(default, 0.02f);

        // Every pair tested the slow way, in registration order, each seen from both sides.
        var expected = new List<(int, int)>();
        var shapes = colliders.Select(c => { var s = new WorldShape(); c.GetWorldShape(ref s); return s; }).ToArray();
        for (var i = 0; i < count; i++)
            for (var j = i + 1; j < count; j++)
                if (Geometry.Overlaps(shapes[i], shapes[j]))
                {
                    expected.Add((i, j));
                    expected.Add((j, i));
                }
        // Without at least one overlap, two empty lists would match and the case would prove
        // nothing.
        Assert.True(expected.Count > 0, crowd);
        Assert.Equal(expected, begins);
    }

    private static Placement Place(Random random, int kind, int i)
    {
        float R(float lo, float hi) => lo + random.NextSingle() * (hi - lo);
        var turn = i % 3 == 0 ? R(0, 360) : 0;
        // Kind 4 takes the last arm. When i is a multiple of 12 both far offsets are multiplied by
        // zero, so 17 of its 200 circles land within 4 by 4 units of the origin and can overlap.
        // The others may lie up to 300,000 units away in x.
        return kind switch
        {
            1 => i % 2 == 0 ? Placement.Box(R(0.1f, 0.4f), R(0.1f, 0.4f), R(0, 20), R(0, 20), turn) : Placement.Circle(R(0.05f, 0.3f), R(0, 20), R(0, 20)),
            2 => i % 2 == 0 ? Placement.Box(R(0.2f, 1), R(0.2f, 1), R(0, 2), R(0, 2), turn) : Placement.Circle(R(0.1f, 0.5f), R(0, 2), R(0, 2)),
            3 => i % 50 == 0 ? Placement.Box(R(5, 12), R(0.5f, 3), R(0, 6), R(0, 10), turn)
                : i % 2 == 0 ? Placement.Box(R(0.1f, 0.6f), R(0.1f, 0.6f), R(0, 6), R(0, 10), turn, R(0.5f, 2), R(0.5f, 2))
                : Placement.Circle(R(0.05f, 0.4f), R(0, 6), R(0, 10)),
            5 => i % 5 < 2 ? Placement.Box(R(4, 8), R(0.2f, 1), R(0, 30), R(0, 30), turn) : Placement.Circle(R(0.05f, 0.3f), R(0, 30), R(0, 30)),
            _ => Placement.Circle(R(0.5f, 2), R(-1e5f, 1e5f) * (i % 4) + R(0, 4), R(-100, 100) * (i % 3) + R(0, 4)),
        };
    }

    private sealed class BeginRecorder(Action<Collider> onBegin) : Component
    {
        protected internal override void OnOverlapBegin(Collider other) => onBegin(other);
    }
}
