/*
 * Loads two scenes built in code by turns and checks that the LonePanel from the first "menu" load
 * outlives every later load, while the copies made by later loads are removed. Each "menu" load
 * numbers its probes, and they write to one shared call list, so the test can tell which load's
 * components came to life. The constructor only registers the builders; they run when the world
 * loads a scene.
 */
namespace BubbleSpa.Engine.Tests;

public sealed class SingleInstanceTests
{
    private readonly List<string> _calls = [];
    private readonly GameWorld _world = new();
    private int _loads;

    public SingleInstanceTests()
    {
        _world.Scenes.Source = new TestScenes()
            .Add("menu", BuildMenu)
            .Add("girls", (w, roots) => roots.Add(w.CreateObject("stage")));
    }

    // The panel sits between two siblings under the canvas, so detaching it must not skip the next one.
    private void BuildMenu(GameWorld world, List<SceneObject> roots)
    {
        // The number goes into every probe name, so the three loads of "menu" write "panel1",
        // "panel2" and "panel3" and their calls can't be confused.
        var n = ++_loads;
        var canvas = world.CreateObject("Canvas");
        roots.Add(canvas);
        world.CreateObject("title", canvas).AddComponent(new Probe(_calls, $"title{n}"));
        var panel = world.CreateObject("exitPanel", canvas);
        panel.AddComponent(new LonePanel());
        panel.AddComponent(new Probe(_calls, $"panel{n}"));
        world.CreateObject("dialog", panel).AddComponent(new Probe(_calls, $"dialog{n}"));
        world.CreateObject("bgsound", panel).AddComponent(new Probe(_calls, $"bgsound{n}"));
        world.CreateObject("play", canvas).AddComponent(new Probe(_calls, $"play{n}"));
    }

    [Fact]
    public void TheFirstPanelSurvivesEveryLoadAndLaterCopiesVanishInTheirFirstFrame()
    {
        _world.Scenes.LoadNow("menu");
        Frames.Run(_world, 1);
        var first = _world.Instances.Get<LonePanel>()!.Object;
        // After "girls" the one exitPanel is the survivor of the scene before; after "menu" the
        // fresh copy must already be gone, as only one frame has run since the load was asked for.
        foreach (var next in new[] { "girls", "menu", "girls", "menu" })
        {
            _world.Scenes.Load(next);
            Frames.Run(_world, 1);
            Assert.Single(_world.AllObjects, o => o.Name == "exitPanel");
        }
        Frames.Run(_world, 1);

        Assert.Same(first, _world.Instances.Get<LonePanel>()!.Object);
        // The panel was built under the canvas, so a null parent shows that it left the canvas and
        // can't be removed along with it.
        Assert.Null(first.Parent);
        Assert.True(first.IsPersistent && first.ActiveInHierarchy);
        Assert.Equal(["dialog", "bgsound"], first.Children.ToArray().Select(c => c.Name));
        Assert.Single(_world.AllObjects, o => o.Name == "dialog");
        Assert.Contains("panel1.started", _calls);
        Assert.Contains("bgsound1.started", _calls);
        // Later copies and their children never come to life.
        foreach (var n in new[] { 2, 3 })
            Assert.DoesNotContain(_calls, c => c.StartsWith($"panel{n}.", StringComparison.Ordinal) || c.StartsWith($"dialog{n}.", StringComparison.Ordinal) || c.StartsWith($"bgsound{n}.", StringComparison.Ordinal));
        // The siblings around the panel live in every load.
        foreach (var n in new[] { 1, 2, 3 })
        {
            Assert.Contains($"title{n}.started", _calls);
            Assert.Contains($"play{n}.started", _calls);
        }
    }
}
