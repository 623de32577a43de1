using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace BubbleSpa.Engine;

/// <summary>
/// The tables the build writes for each assembly that holds components (the type table generator,
/// referenced as an analyzer): components are made, fields set and methods called by name through
/// them, so the game neither reflects over its types nor emits code while it runs. Each assembly's
/// table registers itself when the assembly is first used and is read out on first need.
/// </summary>
public static class TypeTables
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<Assembly, Func<TypeTableContents>> Pending = [];
    private static readonly Dictionary<Assembly, TypeEntry[]> Declared = [];
    private static readonly ConcurrentDictionary<Type, TypeEntry> ByType = new();
    private static readonly ConcurrentDictionary<Type, CollectionEntry> Collections = new();
    private static readonly ConcurrentDictionary<Type, ComponentCallbacks> Callbacks = new();

    /// <summary>Called by an assembly's generated table when the assembly is first used.</summary>
    /// <param name="assembly">The assembly the table describes.</param>
    /// <param name="build">Makes the table; called once, when something first asks for one of its types.</param>
    public static void Register(Assembly assembly, Func<TypeTableContents> build)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        ArgumentNullException.ThrowIfNull(build);
        lock (Gate) Pending.TryAdd(assembly, build);
    }

    /// <summary>The entry of a type, or null when no table describes it (a type of .NET, or of an assembly built without the generator).</summary>
    internal static TypeEntry? Find(Type type)
    {
        if (ByType.TryGetValue(type, out var entry)) return entry;
        Load(type.Assembly);
        return ByType.GetValueOrDefault(type);
    }

    /// <summary>
    /// The callbacks that components of this type do something in: those the class or one below the
    /// engine's base overrides; all of them where no table tells.
    /// </summary>
    internal static ComponentCallbacks Overrides(Type type) => Callbacks.GetOrAdd(type, static t =>
    {
        var found = ComponentCallbacks.None;
        for (var c = t; c != null && c != typeof(Component); c = c.BaseType)
        {
            if (Find(c) is not { } entry) return ComponentCallbacks.All;
            found |= entry.Overrides;
        }
        return found;
    });

    /// <summary>The entries of the component types declared in an assembly; empty when it has no table.</summary>
    internal static IReadOnlyList<TypeEntry> DeclaredIn(Assembly assembly)
    {
        Load(assembly);
        lock (Gate) return Declared.GetValueOrDefault(assembly) ?? [];
    }

    /// <summary>True when a table makes lists or arrays of this type.</summary>
    internal static bool MakesCollection(Type type) => Collections.ContainsKey(type);

    /// <summary>An empty list of this type with room for the count, or an array of that length; null when no table makes it.</summary>
    internal static IList? NewCollection(Type type, int count) =>
        Collections.TryGetValue(type, out var entry) ? entry.Create(count) : null;

    private static void Load(Assembly assembly)
    {
        // The table registers itself from the assembly's initializer, which runs once, before any of its
        // code; asking for it here covers an assembly loaded but not yet used, and waits for one that
        // another thread is starting. Run outside the lock, since the initializer takes it.
        RuntimeHelpers.RunModuleConstructor(assembly.ManifestModule.ModuleHandle);
        lock (Gate)
        {
            if (!Pending.Remove(assembly, out var build)) return;
            var contents = build();
            var declared = new List<TypeEntry>();
            foreach (var entry in contents.Types)
            {
                // A value type from another assembly may be listed by several tables: they list it alike.
                ByType.TryAdd(entry.Type, entry);
                if (entry.Type.Assembly == assembly) declared.Add(entry);
            }
            foreach (var collection in contents.Collections) Collections.TryAdd(collection.Type, collection);
            Declared[assembly] = [.. declared];
        }
    }
}
