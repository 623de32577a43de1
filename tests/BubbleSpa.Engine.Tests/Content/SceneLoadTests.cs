/*
 * Loads the sample scene "good" into a headless world and compares the result with the values its
 * content should give: plain fields, nested objects, references, assets, bindings, transforms and
 * prefab instances. Most tests start from LoadGood and read the ValueProbe on the root object
 * "Probe", which has a field for each kind of value. Others prepare a builder themselves, to
 * instantiate it twice, to make it fail halfway or to vary the assemblies searched for component
 * classes. References are checked with Assert.Same, because an equal-looking object from elsewhere
 * would be wrong.
 */
using System.Numerics;

namespace BubbleSpa.Engine.Tests.Content;

public sealed class SceneLoadTests
{
    /// <summary>
    /// Every call makes its own library and world, so a test that changes the scene cannot disturb
    /// another. A missing "Probe" object or component ends the test at its first use.
    /// </summary>
    private static (GameWorld World, ValueProbe Probe) LoadGood()
    {
        var world = TestContent.WorldWith(TestContent.Library());
        world.Scenes.LoadNow("good");
        var probe = world.FindPath("/Probe")!.GetComponent<ValueProbe>()!;
        return (world, probe);
    }

    [Fact]
    public void GoodSceneSetsEveryPlainValue()
    {
        var (_, p) = LoadGood();
        Assert.Equal(2.5f, p.speed);
        Assert.Equal(0.125, p.ratio);
        Assert.Equal(-7, p.count);
        Assert.True(p.loud);
        Assert.Equal("Hello spa", p.label);
        Assert.Equal(new Vector2(3, 4), p.size);
        Assert.Equal(new Vector3(1, 2, 3), p.place);
        Assert.Equal(new Vector3(5, 6, 0), p.flatPlace);
        // Alpha is a byte over 255: 128 / 255 is about 0.502, not 0.5.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), p.tint);
        Assert.Equal(new Color(0, 1, 0.5f, 1), p.tintNumbers);
        Assert.Equal(Mood.Happy, p.mood);
        Assert.Equal(Mood.Sleepy, p.moodByNumber);
        Assert.Equal([0.5f, 1f, 1.5f], p.steps);
        Assert.Equal(["soap", "foam, rich", "towel"], p.words);
        Assert.Equal([Vector2.Zero, Vector2.One], p.points);
        Assert.Equal([[1, 2], [3]], p.grid);
        Assert.Equal(0.3f, p.wiggle.amount);
        Assert.Equal(new Vector2(0, 1), p.wiggle.direction);
        Assert.Equal(4f, p.maybe);
        // The field starts at 3, so null here proves that the loader wrote the empty value over
        // the initializer and did not skip the field.
        Assert.Null(p.maybeNot);
    }

    [Fact]
    public void NestedValuesKeepTheirDefaultsAndResolveTheirOwnReferences()
    {
        var (world, p) = LoadGood();
        Assert.Equal("left", p.leg!.label);
        Assert.Equal(2, p.leg.count);
        Assert.Same(world.FindPath("/Probe/inner"), p.leg.target);
        Assert.Equal(2, p.legs.Count);
        // The count of 1 is the initializer in Leg, whereas p.leg above has its 2 from the scene.
        // Building a nested object must therefore run its initializers before any values are set.
        Assert.Equal(("a", 1), (p.legs[0].label, p.legs[0].count));
        Assert.Equal([1f, 2f], p.legs[1].steps);
    }

    [Fact]
    public void ReferencesResolveToTheNewObjectsAndComponents()
    {
        var (world, p) = LoadGood();
        var stage = world.FindPath("/Stage")!;
        Assert.Same(world.FindPath("/Stage/group1/soap"), p.target);
        Assert.Same(world.FindPath("/Main Camera"), p.sibling);
        Assert.Same(p.Object, p.self);
        Assert.Same(world.FindPath("/Probe/inner"), p.child);
        Assert.Same(stage.GetComponent<BoxCollider>(), p.box);
        Assert.Same(world.FindPath("/Stage/group1/soap/soapCollider")!.GetComponent<CircleCollider>(), p.circle);
        // The list keeps its order, and the hidden panel belongs to it: inactive objects can be
        // referenced and found by path like any others.
        Assert.Equal([stage, world.FindPath("/Stage/group1")!, world.FindPath("/Stage/hidden panel")!], p.group);
        Assert.Null(p.cleared);
        Assert.Null(p.clearedSprite);
    }

    [Fact]
    public void AssetsComeFromTheLibrary()
    {
        // The library is kept in a local here, since Assert.Same needs the very library the world
        // loaded from. It holds because repeated lookups of one name give one shared instance.
        var library = TestContent.Library();
        var world = TestContent.WorldWith(library);
        world.Scenes.LoadNow("good");
        var p = world.FindPath("/Probe")!.GetComponent<ValueProbe>()!;
        Assert.Same(library.GetSprite("art/tools/soap"), p.picture);
        Assert.Same(library.GetSprite("art/bg"), p.backdrop);
        Assert.Same(library.GetSound("sounds/click"), p.click);
    }

    [Fact]
    public void BindingsCallTheirTargetsMethods()
    {
        var (world, p) = LoadGood();
        var target = world.FindPath("/Stage/hidden panel")!.GetComponent<PressTarget>()!;
        Assert.Same(target.Object, p.onPress!.target);
        // A binding stores its component and method as text, with a null argument for a method
        // that takes none. Invoke finds the method from these names: Ping raises pings to 1, and
        // Go receives "level1".
        Assert.Equal(("PressTarget", "Ping", (string?)null), (p.onPress.component, p.onPress.method, p.onPress.arg));
        p.onPress.Invoke(world);
        p.onNext!.Invoke(world);
        Assert.Equal(1, target.pings);
        Assert.Equal("level1", target.lastScene);
    }

    [Fact]
    public void ObjectSettingsAndTransformsAreApplied()
    {
        var (world, _) = LoadGood();
        var camera = world.FindPath("/Main Camera")!;
        Assert.Equal("MainCamera", camera.Tag);
        Assert.Equal(new Vector3(0, 0, -10), camera.LocalPosition);
        Assert.Equal(6f, camera.GetComponent<Camera>()!.HalfHeight);
        // Each channel is a hexadecimal byte over 255, so 0x10 gives 16 / 255, about 0.063; the
        // alpha is full.
        Assert.Equal(new Color(0x10 / 255f, 0x20 / 255f, 0x30 / 255f, 1), camera.GetComponent<Camera>()!.background);
        Assert.Same(camera.GetComponent<Camera>(), world.MainCamera);

        var stage = world.FindPath("/Stage")!;
        Assert.Equal("Untagged", stage.Tag);
        Assert.Equal(new Vector3(1, 2, 0), stage.LocalPosition);
        Assert.Equal(new Vector3(0, 0, 15), stage.LocalEulerAngles);
        Assert.Equal(new Vector3(2, 2, 2), stage.LocalScale);
        Assert.Equal(new Vector3(0, 0, 30), world.FindPath("/Probe")!.LocalEulerAngles);

        var box = stage.GetComponent<BoxCollider>()!;
        Assert.False(box.Enabled);
        Assert.Equal(new Vector2(1.2f, 0.8f), box.size);
        Assert.Equal(new Vector2(0.1f, -0.1f), box.offset);
        // The comparison is ordered, so roots and children must keep the sequence listed here.
        Assert.Equal(["Main Camera", "Stage", "Probe"], world.Roots.Select(r => r.Name));
        Assert.Equal(["group1", "hidden panel"], Names(stage));
    }

    [Fact]
    public void InactiveObjectsAreBuiltButNotCreated()
    {
        var (world, _) = LoadGood();
        var panel = world.FindPath("/Stage/hidden panel")!;
        Assert.False(panel.ActiveSelf);
        Assert.False(panel.GetComponent<PressTarget>()!.Created);
        // This collider is disabled, as the test of object settings shows, and still counts as
        // created. Creation depends on the object being active, not on the component being
        // enabled.
        Assert.True(world.FindPath("/Stage")!.GetComponent<BoxCollider>()!.Created);
    }

    [Fact]
    public void PrefabInstanceTakesItsPlacementAndOverrides()
    {
        var (world, _) = LoadGood();
        var soap = world.FindPath("/Stage/group1/soap")!;
        Assert.Equal("tool", soap.Tag);
        Assert.Equal(new Vector3(0.5f, 0.25f, 0), soap.LocalPosition);
        Assert.Equal(["soapCollider", "bubbles", "sparkle"], Names(soap));

        var tool = soap.GetComponent<ToolProbe>()!;
        // ToolProbe starts its weight at 1, so 3 can only have come from the content.
        Assert.Equal(3f, tool.weight);
        // References within the instance must lead to the objects built in this world: to the root
        // itself, to a child, and to a component on a child.
        Assert.Same(soap, tool.home);
        Assert.Same(soap.FindChild("bubbles"), tool.bubbles);
        Assert.Same(soap.FindChild("soapCollider")!.GetComponent<CircleCollider>(), tool.hit);
        Assert.Equal(0.4f, tool.hit!.radius);
        Assert.Equal(new Vector2(0.6f, 0.4f), tool.picture!.Size);
        Assert.NotNull(soap.GetComponent<PressTarget>());

        var bubbles = soap.FindChild("bubbles")!;
        Assert.True(bubbles.ActiveSelf);
        // The two checks on children go sideways and upwards: bubbles refers to its sibling, and
        // sparkle below refers to itself and to its parent.
        Assert.Same(soap.FindChild("soapCollider"), bubbles.GetComponent<ToolProbe>()!.home);

        var sparkle = soap.FindChild("sparkle")!.GetComponent<ToolProbe>()!;
        Assert.Same(sparkle.Object, sparkle.home);
        Assert.Same(soap, sparkle.bubbles);
    }

    [Fact]
    public void CallbacksWaitUntilEveryFieldIsSet()
    {
        var (_, p) = LoadGood();
        // OnCreated copies the speed into a field that starts at -1. A callback that came too
        // early would leave 0 here, and one that never came would leave -1.
        Assert.Equal(2.5f, p.speedWhenCreated);
        Assert.True(p.targetWhenCreated);
    }

    [Fact]
    public void EachInstantiationGetsItsOwnObjectsAndLists()
    {
        // One builder serves both worlds, so a list or Leg that it kept and handed out twice would
        // show up as the same instance. BeginBuild comes before Instantiate, and EndBuild takes
        // what Instantiate returned.
        var builder = TestContent.Library().Prepare("good");
        var first = new GameWorld();
        var second = new GameWorld();
        first.BeginBuild();
        var a = builder.Instantiate(first);
        first.EndBuild(a);
        second.BeginBuild();
        var b = builder.Instantiate(second);
        second.EndBuild(b);
        var pa = first.FindPath("/Probe")!.GetComponent<ValueProbe>()!;
        var pb = second.FindPath("/Probe")!.GetComponent<ValueProbe>()!;
        Assert.NotSame(pa.steps, pb.steps);
        Assert.NotSame(pa.leg, pb.leg);
        Assert.Same(first.FindPath("/Stage/group1/soap"), pa.target);
        Assert.Same(second.FindPath("/Stage/group1/soap"), pb.target);
    }

    [Fact]
    public void AComponentThatFailsWhileMadeLeavesNoHalfBuiltScene()
    {
        using var content = new ContentCopy();
        // A and its child B stand before the failing component on C, so the failed build may have
        // other objects to take back.
        content.Write("scenes/faulty.yaml", "objects:\n  - name: A\n    children:\n      - name: B\n  - name: C\n    components:\n      - type: FaultyProbe\n");
        var builder = content.Library().Prepare("faulty");
        var world = new GameWorld();
        // The component is made by reflection, which wraps the constructor's
        // InvalidOperationException. Prepare lies outside the assertion: the class is known and
        // the scene valid, and the failure first shows when an instance is made.
        Assert.Throws<System.Reflection.TargetInvocationException>(() => builder.Instantiate(world));
        Assert.Empty(world.Roots);
        // The count is checked as well as the roots, because a leftover child such as B would not
        // appear among the roots.
        Assert.Equal(0, world.ObjectCount);
    }

    [Fact]
    public void ComponentClassesComeFromTheGivenAssembliesOnly()
    {
        // PressTarget lives in the test assembly, so a library given just the engine's assembly
        // cannot know it. The problem names the file, the line, the object's path and the type;
        // adding the second assembly makes the same scene load.
        var engineOnly = new ContentLibrary(TestContent.Dir, [typeof(Component).Assembly]);
        var e = Assert.Throws<ContentException>(() => engineOnly.Prepare("other"));
        Assert.Equal(new ContentProblem("scenes/other.yaml", 5, "/Other Stage", "unknown component type 'PressTarget'"), Assert.Single(e.Problems));

        var both = new ContentLibrary(TestContent.Dir, [typeof(Component).Assembly, typeof(PressTarget).Assembly]);
        Assert.NotNull(both.Prepare("other"));
    }

    [Fact]
    public void GameSettingsComeFromGameYaml()
    {
        var library = TestContent.Library();
        Assert.Equal("good", library.Game.FirstScene);
        Assert.Equal(["good", "other"], library.Game.Scenes);
        // Contains goes beyond the list in the game settings: "broken_many" is not listed and is
        // still found. A name that climbs out of the scenes folder is not accepted as a scene.
        Assert.True(library.Contains("broken_many"));
        Assert.False(library.Contains("nothing"));
        Assert.False(library.Contains("../game"));
    }

    /// <summary>
    /// Keeps the order of Children, so comparing the result also checks the order of siblings.
    /// </summary>
    private static List<string> Names(SceneObject obj)
    {
        var names = new List<string>();
        foreach (var c in obj.Children) names.Add(c.Name);
        return names;
    }
}
