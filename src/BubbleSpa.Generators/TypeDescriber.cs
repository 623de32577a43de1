/*
 * Turns one component class declaration into C# source text for a source generator to write out.
 * Describe rejects classes that generated code could not use, then hands the symbol to a Describer
 * made for that type alone. Entry builds the constructor call, and on the way Fields and Method
 * put what they need beside it into the shared Extras and Accessors lists. Walk and Fields call
 * each other, so nested field types are followed to the end. The result is plain strings, with no
 * Roslyn symbol kept in it.
 */
using System.Collections.Generic;
using System.Linq;
using System.Text;
using System.Threading;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace BubbleSpa.Generators;

/// <summary>
/// Describes one component class as source text: its maker, its settable fields and its methods of
/// the shapes that are called by name (none or one argument; a text, a whole number, a number, or
/// anything for a method that returns a timed sequence). Only what is declared on the class itself
/// is listed: the engine walks the base classes through their own tables, as reflection would.
/// </summary>
internal static class TypeDescriber
{
    private const string Engine = "global::BubbleSpa.Engine.";
    private const string Unsafe = "global::System.Runtime.CompilerServices.";
    /// <summary>
    /// Writes names from global:: down, so the generated text needs no usings. It also leaves the
    /// nullable mark off reference types, which matters because the text goes inside typeof, where
    /// string? would not compile.
    /// </summary>
    private static readonly SymbolDisplayFormat Full = SymbolDisplayFormat.FullyQualifiedFormat;

    /// <summary>
    /// Returns null for a class that gets no entry. The symbol merges the parts of a partial class,
    /// so each of its declarations gives the same full member list under the same key.
    /// </summary>
    public static TypeModel? Describe(SemanticModel model, ClassDeclarationSyntax node, CancellationToken ct)
    {
        if (model.GetDeclaredSymbol(node, ct) is not INamedTypeSymbol type) return null;
        var compilation = model.Compilation;
        var component = compilation.GetTypeByMetadataName("BubbleSpa.Engine.Component");
        if (component == null || !IsOrDerives(type, component)) return null;
        // A generic class cannot be made from a scene or named at run time; a private nested one cannot be named here.
        for (var t = type; t != null; t = t.ContainingType)
            if (t.IsGenericType) return null;
        // Internal is enough here, since the generated code lives in the same assembly. A class
        // nested as private or protected fails the test.
        if (!compilation.IsSymbolAccessibleWithin(type, compilation.Assembly)) return null;

        var wait = compilation.GetTypeByMetadataName("BubbleSpa.Engine.Wait");
        var enumerator = compilation.GetTypeByMetadataName("System.Collections.Generic.IEnumerator`1");
        // Stays null if either type cannot be resolved. IsRoutine then answers false for every
        // method, and the rest of the description still works.
        var routine = wait != null && enumerator != null ? enumerator.Construct(wait) : null;
        var describer = new Describer(compilation, component, routine);
        // Must run before the two lists below are copied, because building the entry is what fills
        // them.
        var code = describer.Entry(type);
        return new TypeModel(type.ToDisplayString(Full), code,
            new EquatableArray<string>(describer.Accessors.ToArray()),
            new EquatableArray<ExtraModel>(describer.Extras.ToArray()));
    }

    /// <summary>
    /// Follows base classes only, starting with the type itself, so Component counts as its own
    /// match. Interfaces are not looked at.
    /// </summary>
    private static bool IsOrDerives(INamedTypeSymbol type, INamedTypeSymbol baseType)
    {
        for (var t = type; t != null; t = t.BaseType)
            if (SymbolEqualityComparer.Default.Equals(t, baseType)) return true;
        return false;
    }

    private sealed class Describer(Compilation compilation, INamedTypeSymbol component, INamedTypeSymbol? routine)
    {
        /// <summary>
        /// Full names of the plain types already walked. It ends the recursion for a type that
        /// leads back to itself, such as a Node with a public Node field.
        /// </summary>
        private readonly HashSet<string> _visited = [];

        public List<string> Accessors { get; } = [];
        public List<ExtraModel> Extras { get; } = [];

        public string Entry(INamedTypeSymbol type)
        {
            var name = type.ToDisplayString(Full);
            var sb = new StringBuilder();
            sb.Append("new ").Append(Engine).Append("TypeEntry(typeof(").Append(name).Append("), ");
            sb.Append(CanMake(type) ? $"static () => new {name}()" : "null");
            sb.Append(", [").Append(Fields(type, name)).Append("], [");
            var overrides = Overrides(type);
            var first = true;
            foreach (var member in type.GetMembers())
            {
                // Method gives null for a member that cannot be called by name. Such a member is
                // skipped before the separator is written, so no stray comma is left in the list.
                if (member is not IMethodSymbol method || Method(method, type, name) is not { } code) continue;
                sb.Append(first ? "\n            " : ",\n            ").Append(code);
                first = false;
            }
            sb.Append(overrides.Length == 0 ? "])" : "], overrides: " + overrides + ")");
            return sb.ToString();
        }

        /// <summary>The engine's callbacks the class itself overrides, as flags of ComponentCallbacks written out.</summary>
        private static string Overrides(INamedTypeSymbol type)
        {
            // A set, because several callbacks share one flag, and a sorted one, so that
            // reordering methods leaves the text unchanged. OnStep, OnOverlapBegin and
            // OnOverlapEnd together give Overlaps | Step, each with its full prefix.
            var flags = new SortedSet<string>(System.StringComparer.Ordinal);
            foreach (var member in type.GetMembers())
            {
                // Only the override modifier and the name are tested, not the parameters. A method
                // that merely hides a callback with new sets no flag.
                if (member is not IMethodSymbol { IsOverride: true } method) continue;
                var flag = method.Name switch
                {
                    "OnStep" => "Step",
                    "OnFrame" => "Frame",
                    "OnOverlapBegin" or "OnOverlapContinue" or "OnOverlapEnd" => "Overlaps",
                    _ => null,
                };
                if (flag != null) flags.Add(Engine + "ComponentCallbacks." + flag);
            }
            return string.Join(" | ", flags);
        }

        // What reflection's GetConstructor(Type.EmptyTypes) finds: a public constructor without arguments.
        private static bool CanMake(INamedTypeSymbol type) =>
            type.TypeKind == TypeKind.Struct
            || (!type.IsAbstract && !type.IsStatic && type.InstanceConstructors.Any(c => c.Parameters.Length == 0 && c.DeclaredAccessibility == Accessibility.Public));

        /// <summary>
        /// Writes one setter entry for each public, writable instance field. A field public float
        /// speed of class A becomes a FieldEntry with "speed", typeof(float) and a lambda that
        /// assigns ((global::A)o).speed. Properties are not listed, as their backing fields are
        /// private.
        /// </summary>
        private string Fields(INamedTypeSymbol type, string name)
        {
            var sb = new StringBuilder();
            foreach (var member in type.GetMembers())
            {
                if (member is not IFieldSymbol field || field.DeclaredAccessibility != Accessibility.Public || field.IsStatic
                    || field.IsConst || field.IsReadOnly || field.IsFixedSizeBuffer || field.RefKind != RefKind.None || !Nameable(field.Type))
                    continue;
                var fieldType = field.Type.ToDisplayString(Full);
                // A struct arrives boxed in o. A cast would give a copy that cannot be assigned
                // to, while Unbox gives a reference into the box, so the write reaches the
                // caller's object.
                var target = type.TypeKind == TypeKind.Struct ? $"{Unsafe}Unsafe.Unbox<{name}>(o)" : $"(({name})o)";
                sb.Append(sb.Length > 0 ? ",\n            " : "\n            ");
                sb.Append("new ").Append(Engine).Append("FieldEntry(").Append(Literal(field.Name)).Append(", typeof(").Append(fieldType)
                    .Append("), static (o, v) => ").Append(target).Append('.').Append(Identifier(field.Name)).Append(" = (").Append(fieldType).Append(")v!");
                if (Required(field) is { } required) sb.Append(", ").Append(required);
                sb.Append(')');
                Walk(field.Type);
            }
            return sb.ToString();
        }

        /// <summary>
        /// Rebuilds the field's attribute as a constructor call, or returns null when the field has
        /// none. The attribute class is matched by exact name, so one derived from it is not
        /// recognised.
        /// </summary>
        private static string? Required(IFieldSymbol field)
        {
            foreach (var attribute in field.GetAttributes())
            {
                if (attribute.AttributeClass?.ToDisplayString() != "BubbleSpa.Engine.RequiredFieldAttribute") continue;
                var scenes = new List<string>();
                foreach (var arg in attribute.ConstructorArguments)
                {
                    // A params argument arrives as one array constant, whose items are spread out
                    // into separate literals. A null text becomes an empty one.
                    if (arg.Kind == TypedConstantKind.Array) scenes.AddRange(arg.Values.Select(v => Literal((string?)v.Value ?? "")));
                    else scenes.Add(Literal((string?)arg.Value ?? ""));
                }
                return $"new {Engine}RequiredFieldAttribute({string.Join(", ", scenes)})";
            }
            return null;
        }

        /// <summary>The method's entry, or null when no call by name can reach it.</summary>
        private string? Method(IMethodSymbol method, INamedTypeSymbol type, string typeName)
        {
            // Ordinary leaves out constructors, property accessors, operators and explicit
            // interface implementations.
            if (method.MethodKind != MethodKind.Ordinary || method.IsStatic || method.IsGenericMethod
                || method.ReturnsByRef || method.ReturnsByRefReadonly || method.Parameters.Length > 1)
                return null;
            var returnsVoid = method.ReturnsVoid;
            if (!returnsVoid && !Nameable(method.ReturnType)) return null;
            var returnsRoutine = !returnsVoid && IsRoutine(method.ReturnType);
            IParameterSymbol? parameter = method.Parameters.Length == 1 ? method.Parameters[0] : null;
            var special = parameter?.Type.SpecialType ?? SpecialType.None;
            if (parameter != null)
            {
                if (parameter.RefKind != RefKind.None || !Nameable(parameter.Type)) return null;
                // Control bindings pass a text, tweens' completions a whole number, tweens' updates a number;
                // a sequence started by name takes whatever it is given.
                if (special is not (SpecialType.System_String or SpecialType.System_Int32 or SpecialType.System_Single) && !returnsRoutine)
                    return null;
            }
            var parameterType = parameter?.Type.ToDisplayString(Full);
            // Writes the call expression with c cast to the declaring type. It also has a side
            // effect: the first call for a method the assembly cannot reach adds an accessor
            // declaration.
            string Call(string argument)
            {
                var self = $"(({typeName})c)";
                // Without a parameter the argument text is dropped. That matters because the
                // callers build it anyway, and with no type to cast to it would read ()a!.
                var args = parameter == null ? "" : argument;
                if (compilation.IsSymbolAccessibleWithin(method, compilation.Assembly))
                    return $"{self}.{Identifier(method.Name)}({args})";
                var accessor = "M" + Accessors.Count;
                // Call runs twice for a method that also gets a typed shortcut, and both must use
                // one declaration. If a private void Set(int) comes first, M0 is declared once and
                // called from both invoke and withInt.
                if (!_declared.TryGetValue(method, out var declared))
                {
                    declared = accessor;
                    _declared[method] = declared;
                    var returnType = returnsVoid ? "void" : method.ReturnType.ToDisplayString(Full);
                    var extra = parameter == null ? "" : $", {parameterType} value";
                    Accessors.Add($"[{Unsafe}UnsafeAccessor({Unsafe}UnsafeAccessorKind.Method, Name = {Literal(method.Name)})] internal static extern {returnType} {declared}({typeName} self{extra});");
                }
                return $"{TypeModel.AccessorClass}.{declared}({self}{(parameter == null ? "" : ", " + args)})";
            }
            // The lambda has to yield a value in both cases, so a void call is wrapped in a block
            // that returns null.
            var invoke = returnsVoid
                ? $"static (c, a) => {{ {Call($"({parameterType})a!")}; return null; }}"
                : $"static (c, a) => {Call($"({parameterType})a!")}";
            var sb = new StringBuilder();
            sb.Append("new ").Append(Engine).Append("MethodEntry(").Append(Literal(method.Name)).Append(", ")
                .Append(method.DeclaredAccessibility == Accessibility.Public ? "true" : "false").Append(", ")
                .Append(parameter == null ? "null" : $"typeof({parameterType})").Append(", ")
                .Append(returnsVoid ? "true" : "false").Append(", ")
                .Append(returnsRoutine ? "true" : "false").Append(", ")
                .Append(invoke);
            // The shortcuts pass v straight on instead of casting it from a. The float one is
            // written only for void methods, the whole-number one whatever the method returns; a
            // text parameter gets neither.
            if (special == SpecialType.System_Single && returnsVoid) sb.Append(", withFloat: static (c, v) => ").Append(Call("v"));
            if (special == SpecialType.System_Int32) sb.Append(", withInt: static (c, v) => ").Append(Call("v"));
            sb.Append(')');
            return sb.ToString();
        }

        /// <summary>
        /// Accessor names by method symbol, not by name, so two private overloads of Set get M0 and
        /// M1.
        /// </summary>
        private readonly Dictionary<IMethodSymbol, string> _declared = new(SymbolEqualityComparer.Default);

        /// <summary>
        /// Accepts the constructed IEnumerator of Wait itself or a type that implements it. A plain
        /// IEnumerator does not count.
        /// </summary>
        private bool IsRoutine(ITypeSymbol type) =>
            routine != null && (SymbolEqualityComparer.Default.Equals(type, routine)
                || type.AllInterfaces.Any(i => SymbolEqualityComparer.Default.Equals(i, routine)));

        /// <summary>True when generated code in this assembly can name the type and hold it in an object.</summary>
        private bool Nameable(ITypeSymbol type) =>
            type.TypeKind is not (TypeKind.Pointer or TypeKind.FunctionPointer or TypeKind.Dynamic or TypeKind.TypeParameter or TypeKind.Error)
            && !type.IsRefLikeType
            && (type is not IArrayTypeSymbol array || Nameable(array.ElementType))
            && (type is not INamedTypeSymbol named || named.TypeArguments.All(Nameable))
            && compilation.IsSymbolAccessibleWithin(type, compilation.Assembly);

        /// <summary>Lists the value types and collections a field's type leads to, each once.</summary>
        private void Walk(ITypeSymbol type)
        {
            if (type is IArrayTypeSymbol array)
            {
                // Arrays of several dimensions, such as int[,], end the walk here, and their
                // element type is not followed either.
                if (!array.IsSZArray) return;
                Collection(array);
                Walk(array.ElementType);
                return;
            }
            if (type is not INamedTypeSymbol named) return;
            if (named.IsGenericType)
            {
                // List and Nullable are the only generic types followed. For others, such as a
                // dictionary, neither the type nor its arguments are listed.
                if (named.OriginalDefinition.ToDisplayString() == "System.Collections.Generic.List<T>")
                {
                    Collection(named);
                    Walk(named.TypeArguments[0]);
                }
                else if (named.OriginalDefinition.SpecialType == SpecialType.System_Nullable_T)
                {
                    Walk(named.TypeArguments[0]);
                }
                return;
            }
            // Leaves out enums, interfaces, delegates and built-in types such as int, string and
            // object. Plain classes pass as well as structs.
            if (named.TypeKind is not (TypeKind.Class or TypeKind.Struct) || named.IsAbstract || named.IsStatic || named.SpecialType != SpecialType.None) return;
            var ns = named.ContainingNamespace?.ToDisplayString() ?? "";
            if (ns == "System" || ns.StartsWith("System.", System.StringComparison.Ordinal)) return;
            // Components are only referred to by a field, not built as part of its value, so the
            // walk stops at them.
            if (IsOrDerives(named, component) || !Nameable(named)) return;
            var name = named.ToDisplayString(Full);
            // The name goes in before Fields runs below. Added afterwards, a type that contains
            // itself would recurse without end.
            if (!_visited.Add(name)) return;
            // Fields walks deeper while this text is being built, so the entries of nested types
            // land in Extras ahead of this one. The method list stays empty.
            var code = $"new {Engine}TypeEntry(typeof({name}), {(CanMake(named) ? $"static () => new {name}()" : "null")}, [{Fields(named, name)}], [])";
            Extras.Add(new ExtraModel(name, code, IsCollection: false));
        }

        /// <summary>
        /// Adds the maker for one array or List type. Nothing here consults _visited, so two fields
        /// of the same collection type add two equal records with the same key.
        /// </summary>
        private void Collection(ITypeSymbol type)
        {
            if (!Nameable(type)) return;
            var name = type.ToDisplayString(Full);
            string make;
            if (type is IArrayTypeSymbol array)
            {
                // new T[n][] for an array of arrays: the count goes on the outermost rank.
                var inner = array.ElementType;
                var depth = "";
                // For int[][] the first element type is int[]; one turn makes depth "[]" and inner
                // int, giving new int[n][]. Appending [n] to the full type name would put the
                // count on the wrong rank.
                while (inner is IArrayTypeSymbol nested)
                {
                    depth += "[]";
                    inner = nested.ElementType;
                }
                make = $"new {inner.ToDisplayString(Full)}[n]{depth}";
            }
            else
            {
                // For a List, n is only the starting capacity and the list is empty, whereas an
                // array made above already has n items.
                make = $"new {name}(n)";
            }
            // The prefix keeps a collection's key apart from the keys of plain types, which are
            // bare type names.
            Extras.Add(new ExtraModel("collection " + name, $"new {Engine}CollectionEntry(typeof({name}), static n => {make})", IsCollection: true));
        }
    }

    private static string Literal(string text) => SymbolDisplay.FormatLiteral(text, quote: true);

    private static string Identifier(string name) =>
        SyntaxFacts.GetKeywordKind(name) != SyntaxKind.None ? "@" + name : name;
}
