using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace BubbleSpa.Engine;

/// <summary>
/// Component classes by their simple class name, from the engine and the game, as their assemblies'
/// type tables list them. Built on first use, so the assemblies the host loads after making the
/// library are still seen.
/// </summary>
internal sealed class ComponentCatalog(IEnumerable<Assembly>? assemblies)
{
    private readonly Assembly[]? _assemblies = assemblies?.ToArray();
    private Dictionary<string, List<Type>>? _byName;
    private readonly Lock _building = new();

    /// <summary>The component class of this name, or null with the reason; safe from any thread once built.</summary>
    public Type? Find(string name, out string? problem)
    {
        problem = null;
        var byName = Volatile.Read(ref _byName);
        if (byName == null)
            lock (_building) byName = _byName ??= Build();
        if (!byName.TryGetValue(name, out var types))
        {
            problem = $"unknown component type '{name}'";
            return null;
        }
        if (types.Count > 1)
        {
            problem = $"component type '{name}' is ambiguous: " + string.Join(", ", types.Select(t => t.FullName));
            return null;
        }
        var type = types[0];
        if (type.IsAbstract || type.IsGenericTypeDefinition)
        {
            problem = $"component type '{name}' is abstract and cannot be placed in a scene";
            return null;
        }
        if (TypeTables.Find(type)?.Create == null)
        {
            problem = $"component type '{name}' cannot be placed in a scene (it needs a public constructor without arguments)";
            return null;
        }
        return type;
    }

    private Dictionary<string, List<Type>> Build()
    {
        var map = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        var seen = new HashSet<Type>();
        foreach (var assembly in _assemblies ?? DefaultAssemblies())
        {
            foreach (var entry in TypeTables.DeclaredIn(assembly))
            {
                var type = entry.Type;
                if (!type.IsClass || !type.IsSubclassOf(typeof(Component)) || !seen.Add(type)) continue;
                if (!map.TryGetValue(type.Name, out var list)) map[type.Name] = list = [];
                list.Add(type);
            }
        }
        return map;
    }

    /// <summary>Every loaded assembly that is the engine or builds on it.</summary>
    // A trimmed or natively compiled game drops only references an assembly never uses; one that
    // declares components uses the engine, so its reference to it stays and it is still found.
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "An assembly with components keeps its reference to the engine.")]
    private static IEnumerable<Assembly> DefaultAssemblies()
    {
        var engine = typeof(Component).Assembly;
        var engineName = engine.GetName().Name;
        yield return engine;
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (a == engine || a.IsDynamic) continue;
            foreach (var r in a.GetReferencedAssemblies())
            {
                if (r.Name != engineName) continue;
                yield return a;
                break;
            }
        }
    }
}
