/*
 * Checks how a world swaps one scene for another and what remains when a scene cannot be loaded.
 * The constructor registers the scenes with a TestScenes source, loads "spa" and runs a frame, so
 * each test starts from a settled scene and an empty call log. Load waits for the end of a frame
 * and reports a failure in the world's log, while LoadNow acts at once and throws to its caller.
 * Probes write to _calls, which shows the order in which objects go and come.
 */
namespace BubbleSpa.Engine.Tests;

public sealed class SceneLoadTests
{
    private readonly List<string> _calls = [];
    private readonly GameWorld _world = new();

    public SceneLoadTests()
    {
        _world.Scenes.Source = new TestScenes()
            .Add("spa", (w, roots) =>
            {
                roots.Add(Probed(w, "towel", null));
                var tray = Probed(w, "tray", null);
                roots.Add(tray);
                // Only objects without a parent go into roots; the soap belongs to the scene
                // through the tray.
                Probed(w, "soap", tray);
            })
            .Add("menu", (w, roots) => roots.Add(Probed(w, "play", null)))
            .Add("half", (w, roots) =>
            {
                roots.Add(Probed(w, "girl", null));
                // Thrown when the girl already exists, so the load fails half-way and has an
                // object to take back.
                throw new ContentException("scenes/half.yaml", 12, "the sprite 'art/girl2' is missing");
            })
            .AddBroken("broken");
        _world.Scenes.LoadNow("spa");
        // Gets the created, enabled and started calls over with before the log is cleared. It also
        // uses up frame 1, so the first frame a test runs has number 2.
        Frames.Run(_world, 1);
        _calls.Clear();
    }

    private SceneObject Probed(GameWorld world, string name, SceneObject? parent)
    {
        var obj = world.CreateObject(name, parent);
        obj.AddComponent(new Probe(_calls, name));
        return obj;
    }

    private string[] RootNames => [.. _world.Roots.Select(r => r.Name)];

    [Fact]
    public void ALoadReplacesEverythingButPersistentObjects()
    {
        var keeper = _world.CreateObject("adController");
        _world.MarkPersistent(keeper);
        var badge = _world.FindPath("/tray/soap")!;
        // The soap hangs under the tray, which the load destroys. It has to survive on its own:
        // the test expects it among the roots afterwards, without having been disabled on the way.
        _world.MarkPersistent(badge);

        _world.Scenes.Load("menu");
        Frames.Run(_world, 1);

        Assert.Equal("menu", _world.Scenes.ActiveSceneName);
        Assert.Equal(["adController", "soap", "play"], RootNames);
        Assert.Contains("towel.destroyed", _calls);
        Assert.Contains("tray.destroyed", _calls);
        Assert.DoesNotContain("soap.disabled", _calls);
    }

    [Fact]
    public void ALoadAskedForDuringAFrameTakesEffectAtItsEnd()
    {
        var seen = new List<string>();
        var towel = _world.Find("towel")!.GetComponent<Probe>()!;
        var soap = _world.Find("soap")!.GetComponent<Probe>()!;
        towel.After = call =>
        {
            // Frame 2 is the first one this test runs. The towel asks early in it, so the tray and
            // the soap still have their frame calls to come.
            if (call == "frame" && _world.Clock.FrameCount == 2) _world.Scenes.Load("menu");
        };
        soap.After = call =>
        {
            if (call == "frame") seen.Add(_world.Scenes.ActiveSceneName);
        };

        Frames.Run(_world, 2);

        // The soap's frame call comes after the request in the same frame and still sees the old
        // scene. There is no second entry, because the soap is gone by the next frame.
        Assert.Equal(["spa"], seen);
        // The old roots go last to first, a parent before its child, and all of them before the
        // first call of the new scene.
        Assert.Equal(Frames.Words(
            "towel.step tray.step soap.step towel.frame tray.frame soap.frame " +
            "tray.disabled tray.destroyed soap.disabled soap.destroyed towel.disabled towel.destroyed " +
            "play.created play.enabled play.started play.step play.frame"), _calls);
    }

    [Theory]
    [InlineData("nowhere", "no scene named 'nowhere'")]
    [InlineData("broken", "unknown component 'Sopa'")]
    [InlineData("half", "the sprite 'art/girl2' is missing")]
    public void ASceneThatCannotLoadLogsOneLineAndStartsNothingOfItself(string name, string reason)
    {
        _world.Scenes.Load(name);
        Frames.Run(_world, 2);

        var line = Assert.Single(_world.Log.Lines);
        Assert.Contains(reason, line);
        Assert.DoesNotContain(_world.AllObjects, o => o.Name == "girl");
        Assert.DoesNotContain(_calls, c => c.StartsWith("girl.", StringComparison.Ordinal));
        Assert.NotEqual(name, _world.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// Lists only scenes that fail before building begins. "half" fails while it is being built,
    /// and this test makes no promise about the old scene in that case.
    /// </summary>
    [Theory]
    [InlineData("nowhere")]
    [InlineData("broken")]
    public void ASceneThatCannotBeFoundOrCheckedKeepsTheCurrentOne(string name)
    {
        _world.Scenes.Load(name);
        Frames.Run(_world, 1);

        Assert.Equal("spa", _world.Scenes.ActiveSceneName);
        Assert.Equal(["towel", "tray"], RootNames);
        Assert.DoesNotContain(_calls, c => c.EndsWith(".disabled", StringComparison.Ordinal) || c.EndsWith(".destroyed", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("broken")]
    [InlineData("half")]
    public void LoadingAtOnceReportsTheProblemToTheCallerAndLeavesNoHalfScene(string name)
    {
        Assert.Throws<ContentException>(() => _world.Scenes.LoadNow(name));
        // A frame after the failure gives a left-over girl the chance to be started and so to show
        // up in the log.
        Frames.Run(_world, 1);

        Assert.DoesNotContain(_world.AllObjects, o => o.Name == "girl");
        Assert.DoesNotContain(_calls, c => c.StartsWith("girl.", StringComparison.Ordinal));
    }
}
