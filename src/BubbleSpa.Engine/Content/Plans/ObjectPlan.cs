using System.Numerics;

namespace BubbleSpa.Engine;

/// <summary>One checked scene object waiting to be created: its settings, components and children.</summary>
internal sealed class ObjectPlan
{
    public ObjectPlan(string name, ObjectPlan? parent, string file, int line)
    {
        Name = name;
        Parent = parent;
        File = file;
        Line = line;
    }

    public string Name { get; set; }
    public ObjectPlan? Parent { get; }

    /// <summary>Where the object is written (for a prefab instance, the prefab file).</summary>
    public string File { get; }
    public int Line { get; }

    /// <summary>Null keeps the engine's default tag.</summary>
    public string? Tag { get; set; }
    public bool Active { get; set; } = true;
    public Vector3 Position { get; set; }
    public Vector3 Rotation { get; set; }
    public Vector3 Scale { get; set; } = Vector3.One;

    public List<ComponentPlan> Components { get; } = [];
    public List<ObjectPlan> Children { get; } = [];

    /// <summary>
    /// The object's children are not known (its prefab could not be read), so a path that fails
    /// here follows from a problem already reported and is not reported again.
    /// </summary>
    public bool ChildrenUnknown { get; set; }

    /// <summary>Some of its components are not known (an unknown type, an unreadable prefab); a missing component is not reported again.</summary>
    public bool ComponentsUnknown { get; set; }

    /// <summary>The path within the scene, "/Stage/group1/soap".</summary>
    public string Path => Parent == null ? "/" + Name : Parent.Path + "/" + Name;

    /// <summary>The first child with this name, as the engine finds children.</summary>
    public ObjectPlan? FindChild(string name)
    {
        foreach (var c in Children)
            if (c.Name == name) return c;
        return null;
    }

    /// <summary>The first component that is a <paramref name="type"/>, as the engine finds components.</summary>
    public ComponentPlan? FindComponent(Type type)
    {
        foreach (var c in Components)
            if (type.IsAssignableFrom(c.Type)) return c;
        return null;
    }

    /// <summary>The first component whose class is named <paramref name="className"/>.</summary>
    public ComponentPlan? FindComponent(string className)
    {
        foreach (var c in Components)
            if (c.Type.Name == className) return c;
        return null;
    }
}
