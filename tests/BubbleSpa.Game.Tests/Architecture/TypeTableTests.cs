/*
 * Holds the generated tables against what reflection finds, once for the engine's assembly and
 * once for the game's. ComponentTypes supplies the classes; one test compares constructors and
 * callback flags, one the fields and one the methods found by name. Each test gathers its
 * differences in a list and fails at the end, so a single run reports them all. The Old methods
 * are the yardstick for the look-ups by name: changing one changes what the tables are required to
 * find.
 */
using System.Reflection;
using BubbleSpa.Engine;

namespace BubbleSpa.Game.Tests.Architecture;

/// <summary>
/// The game makes components, sets their fields and calls their methods by name through tables the
/// build writes, never by reflection. Here reflection, as the engine used it before, checks that the
/// tables of the engine and the game find the very same constructors, fields and methods.
/// </summary>
public sealed class TypeTableTests
{
    /// <summary>
    /// Covers one class's own instance methods, private ones included. Reflection does not return a
    /// base class's private methods through a derived type, so the look-ups using this walk up the
    /// base classes themselves.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static TheoryData<string> Assemblies => ["BubbleSpa.Engine", "BubbleSpa.Game"];

    /// <summary>
    /// The three overlap methods share one flag, so overriding any of them is enough to set it.
    /// Each name must be a non-public instance method of Component, as the test looks it up without
    /// checking for null.
    /// </summary>
    private static readonly (string Name, ComponentCallbacks Flag)[] Callbacks =
    [
        ("OnStep", ComponentCallbacks.Step), ("OnFrame", ComponentCallbacks.Frame), ("OnOverlapBegin", ComponentCallbacks.Overlaps),
        ("OnOverlapContinue", ComponentCallbacks.Overlaps), ("OnOverlapEnd", ComponentCallbacks.Overlaps),
    ];

    private static Assembly Named(string name) => name == "BubbleSpa.Engine" ? typeof(GameWorld).Assembly : typeof(level3).Assembly;

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void EveryComponentIsMadeAsReflectionWouldMakeIt(string assembly)
    {
        var wrong = new List<string>();
        foreach (var type in ComponentTypes(Named(assembly)))
        {
            var entry = TypeTables.Find(type);
            if (entry == null)
            {
                wrong.Add($"{type}: no table entry");
                // Without an entry there is nothing further to compare for this class.
                continue;
            }
            // GetConstructor finds public constructors only. An abstract class, or one without a
            // public parameterless constructor, still needs an entry, but its Create must be null.
            var makeable = !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) != null;
            if (makeable != (entry.Create != null)) wrong.Add($"{type}: made {entry.Create != null}, reflection {makeable}");
            // Really makes the component, which shows up an entry that would build some other
            // class, such as the base class.
            if (entry.Create != null && entry.Create().GetType() != type) wrong.Add($"{type}: makes a {entry.Create().GetType()}");
            var overrides = ComponentCallbacks.None;
            // The method found is the most derived one, so an override inherited from a class
            // between this type and Component counts too.
            foreach (var (name, flag) in Callbacks)
                if (type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic)!.DeclaringType != typeof(Component)) overrides |= flag;
            if (overrides != TypeTables.Overrides(type)) wrong.Add($"{type}: overrides {TypeTables.Overrides(type)}, reflection finds {overrides}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void EveryFieldASceneCanSetIsListedWithItsTypeAndRequirement(string assembly)
    {
        var wrong = new List<string>();
        foreach (var type in ComponentTypes(Named(assembly)).Concat(ValueTypesOf(Named(assembly))))
        {
            var expected = new Dictionary<string, FieldInfo>();
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
            {
                // Readonly and const fields cannot be set from a scene, so the table must not list
                // them.
                if (f.IsInitOnly || f.IsLiteral) continue;
                // When a derived class hides a base field of the same name, the derived one
                // counts, whatever order reflection returns them in. If B's speed came first, A's
                // is skipped here; if A's came first, B's replaces it below.
                if (expected.TryGetValue(f.Name, out var existing) && existing.DeclaringType!.IsSubclassOf(f.DeclaringType!)) continue;
                expected[f.Name] = f;
            }
            var listed = new Dictionary<string, FieldEntry>();
            // Walks from the class upwards, and TryAdd keeps the first entry of a name, which
            // gives the same hiding rule as above.
            for (var t = type; t != null; t = t.BaseType)
                foreach (var f in TypeTables.Find(t)?.Fields ?? [])
                    listed.TryAdd(f.Name, f);
            foreach (var (name, field) in expected)
            {
                if (!listed.TryGetValue(name, out var entry))
                {
                    wrong.Add($"{type}.{name}: not listed");
                    continue;
                }
                if (entry.FieldType != field.FieldType) wrong.Add($"{type}.{name}: listed as {entry.FieldType}, is {field.FieldType}");
                // The entry must stand in the table of the class that declares the field, not be
                // repeated in a derived class's table.
                if (!TypeTables.Find(field.DeclaringType!)!.Fields.Contains(entry)) wrong.Add($"{type}.{name}: listed for the wrong class");
                var required = field.GetCustomAttribute<RequiredFieldAttribute>()?.Scenes;
                // A field without the attribute gives null, which differs from an attribute with
                // an empty list of scenes.
                if (!Same(required, entry.Required?.Scenes)) wrong.Add($"{type}.{name}: required in [{Join(entry.Required?.Scenes)}], marked [{Join(required)}]");
            }
            // The other direction: a listed name that reflection does not know is also a mistake.
            foreach (var name in listed.Keys)
                if (!expected.ContainsKey(name)) wrong.Add($"{type}.{name}: listed, but no public writable field");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void EveryCallByNameFindsTheMethodReflectionFound(string assembly)
    {
        var wrong = new List<string>();
        var calls = 0;
        foreach (var type in ComponentTypes(Named(assembly)))
        {
            // Holds each name once, however many overloads or base classes have it, and in ordinal
            // order so that the report is stable.
            var names = new SortedSet<string>(StringComparer.Ordinal);
            for (var t = type; t != null && t != typeof(object); t = t.BaseType)
                foreach (var m in t.GetMethods(Declared))
                {
                    // Property accessors, generic methods and the compiler's own helpers were never meant to be
                    // called by name (a generic one could not even be called so); the tables leave them out.
                    if (m.IsSpecialName || m.IsGenericMethodDefinition || m.Name.Contains('<', StringComparison.Ordinal)) continue;
                    names.Add(m.Name);
                }
            foreach (var name in names)
            {
                // Both forms are tried even if the method has only one of them; for the other
                // form, reflection and table must both find nothing.
                foreach (var withArgument in new[] { false, true })
                {
                    Compare($"control {type.Name}.{name} (argument {withArgument})", OldControl(type, name, withArgument),
                        NamedMethods.ControlOperation(type, name, withArgument), type, wrong);
                    Compare($"completion {type.Name}.{name} (int {withArgument})", OldCompletion(type, name, withArgument),
                        NamedMethods.Completion(type, name, withArgument), type, wrong);
                    Compare($"sequence {type.Name}.{name} ({(withArgument ? 1 : 0)} arguments)", OldSequence(type, name, withArgument ? 1 : 0, true),
                        NamedMethods.Sequence(type, name, withArgument ? 1 : 0, true), type, wrong);
                    calls += 3;
                }
                // Passing false asks for methods that do not return a sequence of waits, the
                // opposite of the look-up in the loop above.
                Compare($"call later {type.Name}.{name}", OldSequence(type, name, 0, false), NamedMethods.Sequence(type, name, 0, false), type, wrong);
                var update = OldUpdate(type, name);
                // For updates the comparison is only whether a method is found at all.
                if ((update == null) != (NamedMethods.Update(type, name) == null)) wrong.Add($"update {type.Name}.{name}: reflection found {update?.DeclaringType?.Name ?? "nothing"}");
                calls += 2;
            }
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
        // Each name adds 3 × 2 + 2 = 8 comparisons, so at least 13 names are needed. Without this
        // check the test would pass if no component types were found.
        Assert.True(calls > 100, "too few methods were compared to mean anything");
    }

    /// <summary>
    /// Finding nothing on both sides is agreement. Otherwise both must name the same declaring
    /// class and the same first parameter type, where null on both sides means no parameter.
    /// </summary>
    private static void Compare(string what, MethodInfo? old, MethodEntry? now, Type type, List<string> wrong)
    {
        if (old == null && now == null) return;
        var declaring = now == null ? null : DeclaringType(type, now);
        if (old == null || now == null || old.DeclaringType != declaring || old.GetParameters().FirstOrDefault()?.ParameterType != now.Parameter)
            wrong.Add($"{what}: reflection found {Describe(old)}, the table {(now == null ? "nothing" : declaring?.Name + "." + now.Name + "(" + now.Parameter?.Name + ")")}");
    }

    /// <summary>
    /// Finds the class a method entry belongs to by searching the tables from the type upwards for
    /// the one that holds it; null if none does.
    /// </summary>
    private static Type? DeclaringType(Type type, MethodEntry method)
    {
        for (var t = type; t != null; t = t.BaseType)
            if (TypeTables.Find(t)?.Methods.Contains(method) == true) return t;
        return null;
    }

    private static string Describe(MethodInfo? m) =>
        m == null ? "nothing" : $"{m.DeclaringType?.Name}.{m.Name}({string.Join(", ", m.GetParameters().Select(p => p.ParameterType.Name))})";

    // The look-ups the engine made by reflection, kept here word for word as the reference.

    private static MethodInfo? OldControl(Type type, string name, bool withArgument)
    {
        // Controls reach public methods only, inherited ones included, that take nothing or a
        // single string. Methods declared by object itself are passed over.
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != name || m.DeclaringType == typeof(object)) continue;
            var ps = m.GetParameters();
            if (!withArgument && ps.Length == 0) return m;
            if (withArgument && ps.Length == 1 && ps[0].ParameterType == typeof(string)) return m;
        }
        return null;
    }

    /// <summary>
    /// The nearest class wins, and private methods count. The walk stops before Component, so its
    /// own methods are never found as completions. The return type does not matter.
    /// </summary>
    private static MethodInfo? OldCompletion(Type type, string name, bool withInt)
    {
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            foreach (var m in t.GetMethods(Declared))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (withInt ? ps.Length == 1 && ps[0].ParameterType == typeof(int) : ps.Length == 0) return m;
            }
        return null;
    }

    private static MethodInfo? OldUpdate(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            foreach (var m in t.GetMethods(Declared))
            {
                // An update must return void and take exactly one float; other overloads of the
                // name are passed over and the search goes on upwards.
                if (m.Name != name || m.IsGenericMethodDefinition || m.ReturnType != typeof(void)) continue;
                var ps = m.GetParameters();
                if (ps.Length == 1 && ps[0].ParameterType == typeof(float)) return m;
            }
        return null;
    }

    /// <summary>
    /// This walk includes Component itself, unlike those for completions and updates, and compares
    /// only the number of parameters, not their types.
    /// </summary>
    private static MethodInfo? OldSequence(Type type, string name, int parameters, bool routine)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var m in t.GetMethods(Declared))
            {
                if (m.Name != name || m.GetParameters().Length != parameters) continue;
                // With routine true, only methods returning an IEnumerator<Wait> pass; with false,
                // only the others do.
                if (routine != typeof(IEnumerator<Wait>).IsAssignableFrom(m.ReturnType)) continue;
                return m;
            }
        return null;
    }

    /// <summary>
    /// Leaves out generic definitions, which cannot be made without type arguments, and private
    /// nested classes, which code outside their class cannot name. Abstract classes stay in, since
    /// they can declare fields and methods.
    /// </summary>
    private static IEnumerable<Type> ComponentTypes(Assembly assembly) =>
        assembly.GetTypes().Where(t => t.IsClass && typeof(Component).IsAssignableFrom(t) && !t.IsGenericTypeDefinition && !t.IsNestedPrivate);

    /// <summary>The plain classes and structs that components' fields hold, which scene files write as mappings.</summary>
    private static IEnumerable<Type> ValueTypesOf(Assembly assembly)
    {
        var found = new HashSet<Type>();
        foreach (var type in ComponentTypes(assembly))
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
                Collect(f.FieldType, found);
        return found;

        static void Collect(Type t, HashSet<Type> found)
        {
            // Looks through one array or list to its element, so a List<Foo> field leads to Foo. A
            // list of lists is still generic after this step and is dropped below.
            if (t.IsArray) t = t.GetElementType()!;
            else if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) t = t.GetGenericArguments()[0];
            if (t.IsPrimitive || t.IsEnum || t.IsAbstract || t.IsInterface || t.IsGenericType || typeof(Component).IsAssignableFrom(t)) return;
            // Types such as string and Vector2 end here, as their namespaces are System and
            // System.Numerics.
            if (t.Namespace is "System" || t.Namespace?.StartsWith("System.", StringComparison.Ordinal) == true) return;
            // Stopping at a type already found also ends the recursion for classes that refer to
            // themselves or each other.
            if (!found.Add(t)) return;
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public)) Collect(f.FieldType, found);
        }
    }

    /// <summary>
    /// Null equals only null; two lists are equal when they hold the same names in the same order.
    /// </summary>
    private static bool Same(IReadOnlyList<string>? a, IReadOnlyList<string>? b) => (a == null) == (b == null) && (a == null || a.SequenceEqual(b!));

    private static string Join(IReadOnlyList<string>? scenes) => scenes == null ? "" : string.Join(", ", scenes);
}
