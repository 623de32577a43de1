/*
 * Pins down what the library reports for faulty scenes: the file, line, object path and exact
 * wording of each problem. Most cases are rows of one table, built by Probe, Bind and Soap or
 * written out, then saved as a scene in a ContentCopy and passed to Prepare, which throws a
 * ContentException holding the problems. Other tests cover the order of several problems, a fault
 * reached twice, a missing scene, and a running world that must keep its scene when the next one
 * is broken.
 */
namespace BubbleSpa.Engine.Tests.Content;

public sealed class BrokenSceneTests
{
    /// <summary>
    /// Prepare takes the bare scene name "case" and reports this path, so the two must change
    /// together.
    /// </summary>
    private const string Case = "scenes/case.yaml";

    // Each row: a scene file, and the one problem it must report (file, line, object path, message).
    public static TheoryData<string, string, int, string, string> Cases => new()
    {
        { "objects:\n  - name: A\n    components:\n      - type: Nope\n", Case, 4, "/A", "unknown component type 'Nope'" },
        { "objects:\n  - name: A\n    components:\n      - type: Collider\n", Case, 4, "/A", "component type 'Collider' is abstract and cannot be placed in a scene" },
        { "objects:\n  - name: A\n    components:\n      - type: BoxCollider\n        sise: [1, 1]\n", Case, 5, "/A", "BoxCollider has no field 'sise'" },
        { "objects:\n  - name: A\n    components:\n      - type: BoxCollider\n        enabled: maybe\n", Case, 5, "/A", "'enabled' needs true or false, found 'maybe'" },
        { Probe("size: big"), Case, 5, "/A", "field 'size' needs 2 numbers [x, y], found 'big'" },
        { Probe("size: [1, 2, 3]"), Case, 5, "/A", "field 'size' needs 2 numbers [x, y], found a list" },
        { Probe("count: 1.5"), Case, 5, "/A", "field 'count' needs a whole number, found '1.5'" },
        { Probe("speed: fast"), Case, 5, "/A", "field 'speed' needs a number, found 'fast'" },
        { Probe("speed: ~"), Case, 5, "/A", "field 'speed' needs a number, found nothing" },
        { Probe("loud: yes"), Case, 5, "/A", "field 'loud' needs true or false, found 'yes'" },
        { Probe("label: [a, b]"), Case, 5, "/A", "field 'label' needs a text, found a list" },
        { Probe("mood: grumpy"), Case, 5, "/A", "field 'mood' needs one of Calm, Happy, Sleepy, found 'grumpy'" },
        { Probe("mood: 9"), Case, 5, "/A", "field 'mood' needs one of Calm, Happy, Sleepy, found '9'" },
        { Probe("tint: [2, 0, 0]"), Case, 5, "/A", "field 'tint' needs a colour (\"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] from 0 to 1), found a list" },
        { Probe("tint: \"#12345\""), Case, 5, "/A", "field 'tint' needs a colour (\"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] from 0 to 1), found '#12345'" },
        { Probe("steps: [1, x]"), Case, 5, "/A", "item 2 of field 'steps' needs a number, found 'x'" },
        { Probe("steps: 1"), Case, 5, "/A", "field 'steps' needs a list of float, found '1'" },
        { Probe("leg: { nope: 1 }"), Case, 5, "/A", "field 'leg': Leg has no field 'nope'" },
        { Probe("leg: { count: many }"), Case, 5, "/A", "field 'leg'.count needs a whole number, found 'many'" },
        { Probe("wiggle: ~"), Case, 5, "/A", "field 'wiggle' needs a mapping of Wiggle's fields, found nothing" },
        { Probe("table: { a: 1 }"), Case, 5, "/A", "field 'table' is a Dictionary<String, Int32>, which a scene file cannot set" },
        { Probe("target: [a]"), Case, 5, "/A", "field 'target' needs the path of an object, found a list" },
        { Probe("target: /A/gone"), Case, 5, "/A", "no object at '/A/gone': '/A' has no child 'gone'" },
        { Probe("target: /Nowhere/x"), Case, 5, "/A", "no object at '/Nowhere/x': the scene has no top-level object 'Nowhere'" },
        { Probe("target: child/x"), Case, 5, "/A", "no object at 'child/x': '/A' has no child 'child'" },
        { Probe("target: ../B"), Case, 5, "/A", "no object at '../B': the scene has no top-level object 'B'" },
        { Probe("target: ../.."), Case, 5, "/A", "no object at '../..': it climbs above the scene's top-level objects" },
        { Probe("target: .."), Case, 5, "/A", "'..' names the scene, not an object" },
        { Probe("target: ~/x"), Case, 5, "/A", "'~/x': a path starting with '~' works only inside a prefab" },
        { Probe("box: ."), Case, 5, "/A", "field 'box' needs a BoxCollider, but '/A' has none" },
        { Probe("group: [., /B]"), Case, 5, "/A", "no object at '/B': the scene has no top-level object 'B'" },
        { Probe("picture: art/nothing"), Case, 5, "/A", "field 'picture': there is no sprite 'art/nothing' (art/nothing.svg)" },
        { Probe("picture: art/nosize"), Case, 5, "/A", "field 'picture': art/nosize.svg gives no size: its root needs width and height in pixels, or a viewBox" },
        { Probe("picture: ../art/bg"), Case, 5, "/A", "field 'picture': '../art/bg' is not an asset name such as art/tools/soap" },
        { Probe("click: sounds/nothing"), Case, 5, "/A", "field 'click': there is no sound 'sounds/nothing' (sounds/nothing.yaml)" },
        { Probe("click: sounds/nolength"), Case, 5, "/A", "field 'click': sounds/nolength.yaml gives no 'length:' in seconds" },
        { Bind("target: ., component: PressTarget, method: Pong"), Case, 6, "/A", "PressTarget has no public method 'Pong' taking no argument" },
        { Bind("target: ., component: PressTarget, method: Ping, arg: x"), Case, 6, "/A", "PressTarget has no public method 'Ping' taking one text argument" },
        { Bind("target: ., component: PressTarget, method: Go"), Case, 6, "/A", "PressTarget has no public method 'Go' taking no argument" },
        { Bind("target: ., component: Camera, method: Ping"), Case, 6, "/A", "the binding's target '/A' has no Camera" },
        { Bind("target: ., component: Nope, method: Ping"), Case, 6, "/A", "field 'onPress': unknown component type 'Nope'" },
        { Bind("target: ., component: PressTarget"), Case, 6, "/A", "field 'onPress': a binding needs 'method'" },
        { Bind("target: /Gone, component: PressTarget, method: Ping"), Case, 6, "/A", "no object at '/Gone': the scene has no top-level object 'Gone'" },
        { Bind("target: ., component: PressTarget, method: Ping, when: now"), Case, 6, "/A", "field 'onPress': a binding has no key 'when' (target, component, method, arg)" },
        { "objects:\n  - name: A\n    children:\n      - prefab: tools/nothing\n        name: thing\n", Case, 4, "/A/thing", "there is no prefab 'tools/nothing' (prefabs/tools/nothing.yaml)" },
        { "objects:\n  - prefab: tools/nothing\n  - name: B\n    components:\n      - type: ValueProbe\n        target: /nothing/inside\n", Case, 2, "/nothing", "there is no prefab 'tools/nothing' (prefabs/tools/nothing.yaml)" },
        { "objects:\n  - prefab: ../secret\n", Case, 2, "/secret", "'prefab' needs a prefab name such as tools/soap, found '../secret'" },
        { "objects:\n  - prefab: broken/loop\n", "prefabs/broken/loop.yaml", 4, "/loop/loop", "prefab 'broken/loop' places itself (through broken/loop)" },
        { "objects:\n  - name: A\n    children:\n      - prefab: broken/badfield\n        name: placed\n", "prefabs/broken/badfield.yaml", 5, "/A/placed", "field 'radius' needs a number, found 'big'" },
        { Soap("- path: nothing\n        active: false"), Case, 4, "/soap tool", "the prefab instance has no object 'nothing' ('/soap tool' has no child 'nothing')" },
        { Soap("- path: ../x\n        active: false"), Case, 4, "/soap tool", "an override's path '../x' must stay inside the prefab instance" },
        { Soap("- path: bubbles\n        type: CircleCollider\n        fields: { radius: 1 }"), Case, 5, "/soap tool/bubbles", "'/soap tool/bubbles' has no CircleCollider to override" },
        { Soap("- path: soapCollider\n        type: CircleCollider\n        fields: { radios: 1 }"), Case, 6, "/soap tool/soapCollider", "CircleCollider has no field 'radios'" },
        { Soap("- path: soapCollider\n        fields: { radius: 1 }"), Case, 5, "/soap tool/soapCollider", "an override of 'fields' needs 'type', the component to change" },
        { Soap("- type: ToolProbe\n        fields: { home: ~/bubbles }"), Case, 5, "/soap tool", "'~/bubbles': a path starting with '~' works only inside a prefab" },
        { Soap("- type: ToolProbe\n        colour: red"), Case, 5, "/soap tool", "unknown key 'colour' (an override takes path, type, enabled, fields, active)" },
        { "objects:\n  - name: A\n    colour: red\n", Case, 3, "/A", "unknown key 'colour' (an object takes name, tag, active, position, rotation, scale, components, children, or prefab)" },
        { "objects:\n  - tag: x\n", Case, 2, "/?", "an object needs a name" },
        { "objects:\n  - name: a/b\n", Case, 2, "/?", "the name 'a/b' holds a '/', which paths cannot name" },
        { "objects:\n  - name: A\n    position: [1]\n", Case, 3, "/A", "'position' needs 2 or 3 numbers [x, y, z], found a list" },
        { "objects:\n  - name: A\n    rotation: [1, 2]\n", Case, 3, "/A", "'rotation' needs 3 numbers [x, y, z], found a list" },
        { "objects:\n  - name: A\n    active: 1\n", Case, 3, "/A", "'active' needs true or false, found '1'" },
        { "objects:\n  - just a name\n", Case, 2, "", "an object is a mapping (name, components, children...), found 'just a name'" },
        { "objects:\n  - name: A\n    components: BoxCollider\n", Case, 3, "/A", "'components' needs a list of components, found 'BoxCollider'" },
        { "objects: []\nlights: on\n", Case, 2, "", "unknown key 'lights' (a scene file has only 'objects:')" },
        { "{}\n", Case, 1, "", "a scene file lists its top-level objects under 'objects:'" },
        { "", Case, 1, "", "the file is empty" },
        { "objects:\n  - name: A\n    name: B\n", Case, 3, "", "malformed YAML: Duplicate key name" },
        { "objects:\n  - name: A\n    position: [1, 2\n", Case, 4, "", "malformed YAML: While parsing a flow sequence, did not find expected ',' or ']'." },
    };

    /// <summary>
    /// Some rows look valid but are refused on purpose: "yes" is no boolean, 9 is no member of an
    /// enum, and "~" is YAML's null, reported as "nothing". In object paths "." is the object that
    /// holds the component, ".." its parent, and a leading "/" starts at the scene's top level. So
    /// "../B" on /A looks for a top-level B, ".." alone names the scene, and "../.." climbs too
    /// far.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void BrokenSceneReportsItsProblem(string scene, string file, int line, string path, string message)
    {
        // Each row gets its own folder, so rows cannot see each other's case.yaml and the shared
        // test content stays unchanged. The copy also brings the sprites, sounds and prefabs that
        // the rows refer to.
        using var content = new ContentCopy();
        content.Write(Case, scene);
        // The library is opened after the file is written, and Prepare must throw here, before any
        // world exists to hold objects of the scene.
        var e = Assert.Throws<ContentException>(() => content.Library().Prepare("case"));
        // Assert.Single makes knock-on errors fail the test. In the row that targets
        // /nothing/inside, for instance, only the missing prefab may be reported, not the path
        // that leads into it. A fault inside a prefab carries the prefab's own file and line, but
        // the object path of the place where the scene put it, such as /A/placed.
        Assert.Equal(new ContentProblem(file, line, path, message), Assert.Single(e.Problems));
    }

    [Fact]
    public void EveryProblemOfAFileIsReportedInLineOrder()
    {
        var e = Assert.Throws<ContentException>(() => TestContent.Library().Prepare("broken_many"));
        const string f = "scenes/broken_many.yaml";
        // The lists are compared in order. Unknown types, bad fields, missing prefabs, unresolved
        // paths, missing assets and bindings must come out merged by line, whatever kind of check
        // finds them. One fault must not hide the next: the object at /Stage/pointer alone gives
        // five problems.
        Assert.Equal(
        [
            new(f, 5, "/Stage", "unknown component type 'BoxColider'"),
            new(f, 7, "/Stage", "CircleCollider has no field 'radios'"),
            new(f, 8, "/Stage", "field 'offset' needs 2 numbers [x, y], found 'wide'"),
            new(f, 10, "/Stage/nothing", "there is no prefab 'tools/nothing' (prefabs/tools/nothing.yaml)"),
            new(f, 14, "/Stage/pointer", "no object at '/Stage/gone': '/Stage' has no child 'gone'"),
            new(f, 15, "/Stage/pointer", "field 'box' needs a BoxCollider, but '/Stage/pointer' has none"),
            new(f, 16, "/Stage/pointer", "field 'picture': there is no sprite 'art/missing' (art/missing.svg)"),
            new(f, 17, "/Stage/pointer", "field 'click': sounds/nolength.yaml gives no 'length:' in seconds"),
            new(f, 18, "/Stage/pointer", "the binding's target '/Stage/pointer' has no PressTarget"),
        ], e.Problems);
        // The exception's message starts with the count, followed by one indented line per problem
        // in the form of ContentProblem.ToString, so a log shows them all.
        Assert.StartsWith("9 problems:\n  scenes/broken_many.yaml:5: /Stage: unknown component type 'BoxColider'", e.Message);
    }

    [Fact]
    public void AFaultInAPrefabPlacedTwiceIsReportedOnce()
    {
        using var content = new ContentCopy();
        // The second placement needs another name, which gives the same fault two object paths:
        // /bad and /again.
        content.Write(Case, "objects:\n  - prefab: broken/badfield\n  - prefab: broken/badfield\n    name: again\n");
        var e = Assert.Throws<ContentException>(() => content.Library().Prepare("case"));
        // Only the first placement's path is kept. Duplicates therefore have to be recognised
        // without the object path, since that differs while file, line and message agree.
        Assert.Equal(new ContentProblem("prefabs/broken/badfield.yaml", 5, "/bad", "field 'radius' needs a number, found 'big'"), Assert.Single(e.Problems));
    }

    /// <summary>
    /// Covers both ways to change scenes: LoadNow throws to its caller, while Load leaves the work
    /// to a later frame and can only log the failure. In both cases the old scene must survive
    /// untouched.
    /// </summary>
    [Fact]
    public void ABrokenSceneNeverStartsAndThePreviousSceneStays()
    {
        var world = TestContent.WorldWith(TestContent.Library());
        world.Scenes.LoadNow("other");
        // The reference is kept so that later checks can tell the same object from a freshly
        // loaded one with the same name.
        var stage = world.FindPath("/Other Stage")!;

        // The new scene has to be checked completely before the old one is taken down; otherwise
        // the throw would leave the world empty or half built.
        Assert.Throws<ContentException>(() => world.Scenes.LoadNow("broken_many"));
        Assert.Equal("other", world.Scenes.ActiveSceneName);
        // Assert.Single also rules out objects of the broken scene left among the roots.
        Assert.Same(stage, Assert.Single(world.Roots));

        // Load does not throw here, even though the scene is broken; the failure shows only once a
        // frame has run.
        world.Scenes.Load("broken_syntax");
        // Runs one frame of 1/60 s with default input, which carries out the requested load. An
        // exception escaping from it would fail the test, as it would stop a running game.
        world.Frame(default, 1 / 60f);
        Assert.Equal("other", world.Scenes.ActiveSceneName);
        Assert.Same(stage, Assert.Single(world.Roots));
        // A root could still be listed although it is already marked as destroyed, so this is
        // checked separately.
        Assert.False(stage.IsDestroyed);
        // The log line is the only sign of the failure that this path gives, so it must name the
        // scene.
        Assert.Contains(world.Log.Lines, l => l.Contains("Scene 'broken_syntax' was not started", StringComparison.Ordinal));
    }

    [Fact]
    public void AMissingSceneIsAProblemToo()
    {
        var e = Assert.Throws<ContentException>(() => TestContent.Library().Prepare("nothing"));
        // With no file there is no line to point at, so the line is 0 and the object path is
        // empty. The caller still gets a ContentException, not an exception from the file system.
        Assert.Equal(new ContentProblem("scenes/nothing.yaml", 0, "", "there is no scene 'nothing'"), Assert.Single(e.Problems));
    }

    private static string Probe(string field) =>
        $"objects:\n  - name: A\n    components:\n      - type: ValueProbe\n        {field}\n";

    private static string Bind(string binding) =>
        $"objects:\n  - name: A\n    components:\n      - type: PressTarget\n      - type: ValueProbe\n        onPress: {{ {binding} }}\n";

    private static string Soap(string overrides) =>
        $"objects:\n  - prefab: tools/soap\n    overrides:\n      {overrides}\n";
}
