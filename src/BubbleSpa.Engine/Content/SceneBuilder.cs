namespace BubbleSpa.Engine;

/// <summary>A checked scene: creates its objects and components, then sets their fields.</summary>
internal sealed class SceneBuilder(IReadOnlyList<ObjectPlan> roots) : ISceneBuilder
{
    public IReadOnlyList<SceneObject> Instantiate(GameWorld world)
    {
        var map = new BuildMap();
        var order = new List<(ComponentPlan Plan, Component Instance)>();
        var created = new List<SceneObject>(roots.Count);
        // Held back here too, so a caller that builds outside a scene load gets no callbacks before the fields are set.
        world.BeginBuild();
        try
        {
            foreach (var root in roots) Create(world, root, null, map, order, created);
            foreach (var (plan, instance) in order)
                foreach (var field in plan.Fields)
                    field.Field.Set(instance, field.Value.Create(map));
        }
        catch
        {
            // A component's own code failed while being made: leave no half-built scene behind.
            foreach (var obj in created) world.RemoveNow(obj);
            world.EndBuild([]);
            throw;
        }
        world.EndBuild(created);
        return created;
    }

    private static void Create(GameWorld world, ObjectPlan plan, SceneObject? parent, BuildMap map,
        List<(ComponentPlan, Component)> order, List<SceneObject> created)
    {
        var obj = world.CreateObject(plan.Name, parent);
        if (parent == null) created.Add(obj);
        map.Objects[plan] = obj;
        if (plan.Tag != null) obj.Tag = plan.Tag;
        if (!plan.Active) obj.SetActive(false);
        obj.LocalPosition = plan.Position;
        obj.LocalEulerAngles = plan.Rotation;
        obj.LocalScale = plan.Scale;
        foreach (var c in plan.Components)
        {
            var component = Make(c.Type);
            obj.AddComponent(component);
            if (!c.Enabled) component.Enabled = false;
            map.Components[c] = component;
            order.Add((c, component));
        }
        foreach (var child in plan.Children) Create(world, child, obj, map, order, created);
    }

    /// <summary>Makes a component through its type table; a constructor that fails is reported as the runtime reports a failed construction.</summary>
    private static Component Make(Type type)
    {
        var create = TypeTables.Find(type)?.Create ?? throw new InvalidOperationException($"no type table makes a {type.FullName}");
        try
        {
            return (Component)create();
        }
        catch (Exception e)
        {
            throw new System.Reflection.TargetInvocationException(e);
        }
    }
}
