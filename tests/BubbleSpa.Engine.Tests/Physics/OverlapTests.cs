/*
 * Checks which collider pairs a running world reports as overlapping, at which step, and to which
 * components. Each test places colliders through Placement and adds Probe components that write
 * entries such as "a.begin:b" to the shared _calls list, then runs frames and compares the
 * entries. Only overlap reports contain a colon, so filtering on it drops the step, frame and
 * lifecycle entries the probes write as well.
 */
using System.Numerics;

namespace BubbleSpa.Engine.Tests;

public sealed class OverlapTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the log and the world start
    /// empty each time.
    /// </summary>
    private readonly List<string> _calls = [];
    private readonly GameWorld _world = new();

    /// <summary>
    /// Box sizes are full widths, so a 1 by 1 box at the origin ends at 0.5: a 0.5 circle at 0.9
    /// reaches in to 0.4, at 1.1 only to 0.6. The unevenly scaled circle has radius 0.5 x 2 = 1 and
    /// reaches down from 1.4 to 0.4; with its smaller axis it would miss. The box corner lies 0.707
    /// out on the diagonal; the turned box's near side is at 1.202 - 0.5 = 0.702 when placed at
    /// 0.85, and at 0.914 when placed at 1.
    /// </summary>
    public static TheoryData<string, Placement, Placement, bool> Placements => new()
    {
        { "circle reaching into a box", Placement.Box(1, 1, 0, 0), Placement.Circle(0.5f, 0.9f, 0), true },
        { "circle just short of a box", Placement.Box(1, 1, 0, 0), Placement.Circle(0.5f, 1.1f, 0), false },
        { "circle near a box corner, outside it", Placement.Box(1, 1, 0, 0), Placement.Circle(0.2f, 0.7f, 0.7f), false },
        { "thin box along the circle", Placement.Box(4, 0.2f, 0, 0), Placement.Circle(0.3f, 1.5f, 0), true },
        { "thin box turned away from the circle", Placement.Box(4, 0.2f, 0, 0, 45), Placement.Circle(0.3f, 1.5f, 0), false },
        { "thin box turned onto the circle", Placement.Box(4, 0.2f, 0, 0, 45), Placement.Circle(0.3f, 1.06f, 1.06f), true },
        { "box stretched out to the circle", Placement.Box(1, 1, 0, 0, 0, 4, 0.2f), Placement.Circle(0.3f, 1.5f, 0), true },
        { "box stretched the other way", Placement.Box(1, 1, 0, 0, 0, 0.2f, 4), Placement.Circle(0.3f, 1.5f, 0), false },
        { "circle scaled unevenly takes its larger axis", Placement.Box(1, 1, 0, 0), Placement.Circle(0.5f, 0, 1.4f, 2, 1), true },
        { "box corner into a turned box", Placement.Box(1, 1, 0, 0), Placement.Box(1, 1, 0.85f, 0.85f, 45), true },
        { "box corner short of a turned box", Placement.Box(1, 1, 0, 0), Placement.Box(1, 1, 1, 1, 45), false },
        { "two circles touching", Placement.Circle(0.5f, 0, 0), Placement.Circle(0.5f, 0.99f, 0), true },
        { "two circles apart", Placement.Circle(0.5f, 0, 0), Placement.Circle(0.5f, 1.01f, 0), false },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void OverlapsFollowTheShapesAsPlaced(string description, Placement a, Placement b, bool overlaps)
    {
        _ = description; // names the row in the test list
        Probe(a.Create(_world, "a"), "a");
        Probe(b.Create(_world, "b"), "b");

        // Two frames at 60 a second hold one physics step. A second step would add continue
        // entries, which also contain a colon and would break the comparison.
        Frames.Run(_world, 2);

        Assert.Equal(overlaps ? ["a.begin:b", "b.begin:a"] : [], _calls.Where(c => c.Contains(':')));
    }

    /// <summary>
    /// The hand sits 2 units along the arm's x axis. A quarter turn carries it to (0, 2), so a
    /// circle at (2, 0) misses. A scale of 3 carries it to (6, 0) and widens it to the range 4.5 to
    /// 7.5, so the circle at 2 misses again. The spot has no probe, so only the hand's side is
    /// logged.
    /// </summary>
    [Theory]
    [InlineData(90f, 1f, 0f, 2f, true)]
    [InlineData(90f, 1f, 2f, 0f, false)]
    [InlineData(0f, 3f, 6f, 0f, true)]
    [InlineData(0f, 3f, 2f, 0f, false)]
    public void AChildColliderIsTurnedAndScaledByItsParent(float parentDegrees, float parentScaleX, float circleX, float circleY, bool overlaps)
    {
        var parent = _world.CreateObject("arm");
        parent.LocalEulerAngles = new Vector3(0, 0, parentDegrees);
        parent.LocalScale = new Vector3(parentScaleX, 1, 1);
        Probe(Placement.Box(1, 1, 2, 0).Create(_world, "hand", parent), "hand");
        Placement.Circle(0.2f, circleX, circleY).Create(_world, "spot");

        Frames.Run(_world, 2);

        Assert.Equal(overlaps ? ["hand.begin:spot"] : [], _calls.Where(c => c.Contains(':')));
    }

    [Fact]
    public void AnOverlapBeginsContinuesEveryStepAndEndsOnBothSides()
    {
        Probe(Placement.Box(1, 1, 0, 0).Create(_world, "tool"), "tool");
        var spot = Placement.Circle(0.25f, 5, 0).Create(_world, "spot");
        Probe(spot, "spot");
        // The shapes are still apart here and log nothing. The next three frames hold three steps,
        // one begin and two continues, and the last frame holds the step that ends the overlap.
        Frames.Run(_world, 2);
        spot.Position = new Vector3(0.5f, 0, 0);
        Frames.Run(_world, 3);
        spot.Position = new Vector3(5, 0, 0);
        Frames.Run(_world, 1);

        Assert.Equal(Frames.Words(
            "tool.begin:spot spot.begin:tool tool.continue:spot spot.continue:tool " +
            "tool.continue:spot spot.continue:tool tool.end:spot spot.end:tool"),
            _calls.Where(c => c.Contains(':')));
    }

    [Fact]
    public void ReportsGoToTheComponentsOfTheCollidersOwnObject()
    {
        var soap = _world.CreateObject("soap");
        // The parent has a probe but no collider. No soap entry is expected, which shows that a
        // report does not climb from the child to its parent.
        Probe(soap, "soap");
        var tip = Placement.Box(1, 1, 0, 0).Create(_world, "soapCollider", soap);
        // The label differs from the object's name on purpose of the check: the left side of an
        // entry is the probe that heard the report, the right side is the name of the object that
        // owns the other collider.
        Probe(tip, "tip");
        Probe(Placement.Circle(0.2f, 0, 0).Create(_world, "spot"), "spot");

        Frames.Run(_world, 2);

        Assert.Equal(["tip.begin:spot", "spot.begin:soapCollider"], _calls.Where(c => c.Contains(':')));
    }

    // The pair overlaps from the start; "a" is changed before the first step, and one step runs.
    [Theory]
    [InlineData("collider disabled", "")]
    [InlineData("object hidden", "")]
    [InlineData("parent hidden", "")]
    [InlineData("collider destroyed", "")]
    [InlineData("object destroyed", "")]
    [InlineData("listener disabled", "b.begin:a")]
    public void DisabledCollidersAndHiddenObjectsTakePartInNothing(string change, string expected)
    {
        var parent = _world.CreateObject("tray");
        var a = Placement.Box(1, 1, 0, 0).Create(_world, "a", parent);
        var listener = Probe(a, "a");
        Probe(Placement.Circle(0.5f, 0.5f, 0).Create(_world, "b"), "b");
        var collider = a.GetComponent<Collider>()!;
        switch (change)
        {
            case "collider disabled": collider.Enabled = false; break;
            case "object hidden": a.SetActive(false); break;
            case "parent hidden": parent.SetActive(false); break;
            case "collider destroyed": Component.Destroy(collider); break;
            case "object destroyed": Component.Destroy(a); break;
            // Only the probe stops listening. The collider still takes part, so b is told of a
            // while a itself logs nothing.
            case "listener disabled": listener.Enabled = false; break;
            // A row without a case here would otherwise run with the pair unchanged and fail in a
            // misleading way.
            default: throw new ArgumentException(change);
        }

        Frames.Run(_world, 2);

        Assert.Equal(Frames.Words(expected), _calls.Where(c => c.Contains(':')));
    }

    /// <summary>
    /// The probes of a test share one list, so the entries also show the order of calls between
    /// objects.
    /// </summary>
    private Probe Probe(SceneObject obj, string label) => (Probe)obj.AddComponent(new Probe(_calls, label));
}
