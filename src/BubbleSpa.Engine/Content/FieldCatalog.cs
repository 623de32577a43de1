using System.Collections.Concurrent;
using System.Numerics;

namespace BubbleSpa.Engine;

/// <summary>The settable fields of component and value types (as their type tables list them) and how their values are read, found once per type.</summary>
internal static class FieldCatalog
{
    private static readonly ConcurrentDictionary<Type, Dictionary<string, FieldSlot>> Fields = new();
    private static readonly ConcurrentDictionary<Type, ValueShape> Shapes = new();

    /// <summary>The public instance field of this exact name, or null; read-only fields are not listed.</summary>
    public static FieldSlot? Find(Type type, string name) =>
        Fields.GetOrAdd(type, Collect).GetValueOrDefault(name);

    /// <summary>How a value of this type is written in a scene file.</summary>
    public static ValueShape ShapeOf(Type type) => Shapes.GetOrAdd(type, Classify);

    private static Dictionary<string, FieldSlot> Collect(Type type)
    {
        var map = new Dictionary<string, FieldSlot>(StringComparer.Ordinal);
        // The class's own fields first, then each base class's: a field hidden by a derived class's
        // field of the same name loses to the most derived one.
        for (var t = type; t != null; t = t.BaseType)
        {
            if (TypeTables.Find(t) is not { } entry) continue;
            foreach (var f in entry.Fields) map.TryAdd(f.Name, new FieldSlot(f, ShapeOf(f.FieldType)));
        }
        return map;
    }

    private static ValueShape Classify(Type type)
    {
        if (type == typeof(float)) return new(type, ValueKind.Float, null);
        if (type == typeof(double)) return new(type, ValueKind.Double, null);
        if (type == typeof(int)) return new(type, ValueKind.Int, null);
        if (type == typeof(bool)) return new(type, ValueKind.Bool, null);
        if (type == typeof(string)) return new(type, ValueKind.String, null);
        if (type == typeof(Vector2)) return new(type, ValueKind.Vector2, null);
        if (type == typeof(Vector3)) return new(type, ValueKind.Vector3, null);
        if (type == typeof(Color)) return new(type, ValueKind.Color, null);
        if (type.IsEnum) return new(type, ValueKind.Enum, null);
        if (type == typeof(SceneObject)) return new(type, ValueKind.ObjectReference, null);
        if (typeof(Component).IsAssignableFrom(type)) return new(type, ValueKind.ComponentReference, null);
        if (type == typeof(Sprite)) return new(type, ValueKind.Sprite, null);
        if (type == typeof(SoundClip)) return new(type, ValueKind.Sound, null);
        if (type == typeof(Binding)) return new(type, ValueKind.Binding, null);
        if (type.IsArray && type.GetArrayRank() == 1)
            return TypeTables.MakesCollection(type) ? new(type, ValueKind.Array, type.GetElementType()) : new(type, ValueKind.Unsupported, null);
        if (type.IsGenericType)
        {
            var def = type.GetGenericTypeDefinition();
            if (def == typeof(List<>))
                return TypeTables.MakesCollection(type) ? new(type, ValueKind.List, type.GetGenericArguments()[0]) : new(type, ValueKind.Unsupported, null);
            if (def == typeof(Nullable<>)) return new(type, ValueKind.Nullable, type.GetGenericArguments()[0]);
            return new(type, ValueKind.Unsupported, null);
        }
        if (IsPlain(type)) return new(type, ValueKind.Nested, null);
        return new(type, ValueKind.Unsupported, null);
    }

    // A plain value type: a struct, or a concrete class made without arguments, that is not engine machinery
    // and that a type table can make.
    private static bool IsPlain(Type type)
    {
        if (type.IsPrimitive || type.IsPointer || type.IsByRef || type.IsInterface || type.IsAbstract) return false;
        if (type == typeof(object) || type == typeof(decimal) || typeof(Delegate).IsAssignableFrom(type)) return false;
        if (type.Namespace is { } ns && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal))) return false;
        if (type == typeof(GameWorld)) return false;
        return TypeTables.Find(type)?.Create != null;
    }
}
