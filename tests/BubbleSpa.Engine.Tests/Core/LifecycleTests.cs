/*
 * Checks the order in which components receive their lifecycle callbacks when they or their
 * objects are added, disabled, hidden or destroyed. Each scenario pairs a name with the expected
 * calls; the test method picks the steps by that name, runs a few fixed-length frames and compares
 * the recorded calls. Every Probe writes to one shared list, so the order between components is
 * checked along with the order within each. The number of frames matters, because the first one
 * has no physics step.
 */
namespace BubbleSpa.Engine.Tests;

public sealed class LifecycleTests
{
    /// <summary>
    /// Shared by the probes of one scenario. xUnit makes a new instance of the class for each case,
    /// so the list and the world start fresh.
    /// </summary>
    private readonly List<string> _calls = [];
    private readonly GameWorld _world = new();

    // With 1/60 s frames, frame 1 has no physics step and frames 2 to 6 have exactly one each.
    public static TheoryData<string, string> Scenarios => new()
    {
        { "added to a shown object",
          "a.created a.enabled a.started a.frame a.step a.frame" },
        { "added during another component's frame",
          "a.created a.enabled a.started a.frame b.created b.enabled b.started a.step b.step a.frame b.frame" },
        { "added disabled, enabled later",
          "a.created a.enabled a.started a.step a.frame" },
        { "disabled for a while",
          "a.created a.enabled a.started a.frame a.disabled a.enabled a.step a.frame" },
        { "added to a hidden object, shown later",
          "a.created a.enabled a.started a.step a.frame" },
        { "under a hidden parent, parent shown later",
          "a.created a.enabled a.started a.step a.frame" },
        { "parent hidden and shown",
          "p.created p.enabled c.created c.enabled p.started c.started p.frame c.frame " +
          "p.disabled c.disabled p.enabled c.enabled p.step c.step p.frame c.frame" },
        { "child hidden by itself stays out while the parent is hidden and shown",
          "p.created p.enabled c.created c.enabled p.started c.started p.frame c.frame " +
          "c.disabled p.disabled p.enabled p.step p.frame" },
        { "destroyed by another component during the frame",
          "a.created a.enabled b.created b.enabled a.started b.started a.frame b.frame " +
          "a.step b.step a.frame b.frame b.disabled b.destroyed a.step a.frame" },
        { "destroyed while disabled",
          "a.created a.enabled a.started a.frame a.disabled a.destroyed" },
        { "object destroyed with its child",
          "p.created p.enabled c.created c.enabled p.started c.started p.frame c.frame " +
          "p.step c.step p.frame c.frame p.disabled p.destroyed c.disabled c.destroyed" },
        { "never shown, then destroyed", "" },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void CallbacksComeInLifecycleOrder(string scenario, string expected)
    {
        // The names must match the rows of Scenarios exactly; a row without a case here reaches
        // the default and fails.
        switch (scenario)
        {
            case "added to a shown object":
                Add(_world.CreateObject("o"), "a");
                Frames.Run(_world, 2);
                break;
            case "added during another component's frame":
            {
                var a = Add(_world.CreateObject("o0"), "a");
                var other = _world.CreateObject("o1");
                a.After = call =>
                {
                    // After runs for every callback of a, so both conditions are needed to add b
                    // just once. In the expected order b is started but gets no frame call in
                    // frame 1; its first step and frame come in frame 2.
                    if (call == "frame" && _world.Clock.FrameCount == 1) Add(other, "b");
                };
                Frames.Run(_world, 2);
                break;
            }
            case "added disabled, enabled later":
            {
                // Enabled is cleared before the component is attached, so frame 1 brings neither a
                // start nor a frame call. Enabling it before frame 2 brings the start, then that
                // frame's step.
                var a = new Probe(_calls, "a") { Enabled = false };
                _world.CreateObject("o").AddComponent(a);
                Frames.Run(_world, 1);
                a.Enabled = true;
                Frames.Run(_world, 1);
                break;
            }
            case "disabled for a while":
            {
                var a = Add(_world.CreateObject("o"), "a");
                Frames.Run(_world, 1);
                a.Enabled = false;
                // Frames 2 to 4 pass without a call. After enabling, frame 5 gives a step and a
                // frame, but no second start.
                Frames.Run(_world, 3);
                a.Enabled = true;
                Frames.Run(_world, 1);
                break;
            }
            case "added to a hidden object, shown later":
            {
                var o = _world.CreateObject("o");
                o.SetActive(false);
                Add(o, "a");
                // Two frames pass while hidden, so the single step and frame in the expected list
                // belong to frame 3.
                Frames.Run(_world, 2);
                o.SetActive(true);
                Frames.Run(_world, 1);
                break;
            }
            case "under a hidden parent, parent shown later":
            {
                var p = _world.CreateObject("p");
                p.SetActive(false);
                Add(_world.CreateObject("c", p), "a");
                Frames.Run(_world, 1);
                p.SetActive(true);
                Frames.Run(_world, 1);
                break;
            }
            case "parent hidden and shown":
            {
                var (p, _) = ParentAndChild();
                Frames.Run(_world, 1);
                p.SetActive(false);
                // Frame 2 runs while both are hidden and records nothing. Parent comes before
                // child in hiding as well as in showing, and neither is created or started again.
                Frames.Run(_world, 1);
                p.SetActive(true);
                Frames.Run(_world, 1);
                break;
            }
            case "child hidden by itself stays out while the parent is hidden and shown":
            {
                var (p, c) = ParentAndChild();
                Frames.Run(_world, 1);
                // The child is hidden first, so hiding the parent does not disable it a second
                // time. Showing the parent leaves the child out, because its own setting is still
                // off.
                c.SetActive(false);
                p.SetActive(false);
                Frames.Run(_world, 1);
                p.SetActive(true);
                Frames.Run(_world, 1);
                break;
            }
            case "destroyed by another component during the frame":
            {
                var a = Add(_world.CreateObject("o0"), "a");
                var b = Add(_world.CreateObject("o1"), "b");
                a.After = call =>
                {
                    // Destruction waits: b still receives its frame call in frame 2, after a has
                    // asked for its removal, and is disabled and destroyed before frame 3 begins
                    // its step.
                    if (call == "frame" && _world.Clock.FrameCount == 2) Component.Destroy(b);
                };
                Frames.Run(_world, 3);
                break;
            }
            case "destroyed while disabled":
            {
                var a = Add(_world.CreateObject("o"), "a");
                Frames.Run(_world, 1);
                // Disabling already records a.disabled, so destroying adds a.destroyed alone, with
                // no second disabled call.
                a.Enabled = false;
                Component.Destroy(a);
                Frames.Run(_world, 2);
                break;
            }
            case "object destroyed with its child":
            {
                var (p, _) = ParentAndChild();
                Frames.Run(_world, 1);
                // Both objects still go through the whole of frame 2. Then the parent gets its
                // disabled and destroyed calls before the child gets its own, and frame 3 records
                // nothing.
                Component.Destroy(p);
                Frames.Run(_world, 2);
                break;
            }
            case "never shown, then destroyed":
            {
                // A component that was never created gets no destroyed call either, so the list
                // stays empty.
                var o = _world.CreateObject("o");
                o.SetActive(false);
                Add(o, "a");
                Frames.Run(_world, 1);
                Component.Destroy(o);
                Frames.Run(_world, 1);
                break;
            }
            default:
                throw new ArgumentException(scenario);
        }
        // Words drops empty entries, so the empty text of the last scenario becomes an empty list
        // and not one empty word.
        Assert.Equal(Frames.Words(expected), _calls);
    }

    private Probe Add(SceneObject obj, string label) => (Probe)obj.AddComponent(new Probe(_calls, label));

    /// <summary>
    /// The parent gets its probe before the child exists, which matches the expected lists, where p
    /// comes first.
    /// </summary>
    private (SceneObject Parent, SceneObject Child) ParentAndChild()
    {
        var p = _world.CreateObject("p");
        Add(p, "p");
        var c = _world.CreateObject("c", p);
        Add(c, "c");
        return (p, c);
    }
}
