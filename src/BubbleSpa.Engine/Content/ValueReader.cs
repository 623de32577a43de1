/*
 * Turns YAML nodes into ValuePlan objects, choosing the reading by the kind in the field's
 * ValueShape. Read is the way in; lists, nullables and nested mappings call it again for their
 * parts, each with a label that grows along the way. A C# null result means failure and comes only
 * after a problem has been added, while a null written in the file is the plan ConstantValue.Null,
 * so callers must keep the two apart. Object and component paths are not looked up here: they
 * travel in the plan with their file, line and holder.
 */
using System.Globalization;
using System.Numerics;
using YamlDotNet.RepresentationModel;

namespace BubbleSpa.Engine;

/// <summary>Reads field values from YAML nodes by the field's type, reporting every value of the wrong kind.</summary>
internal sealed class ValueReader(ISceneContent library, ComponentCatalog catalog, ProblemList problems)
{
    /// <summary>The value for a field, or null after reporting a problem.</summary>
    /// <param name="node">The value as written.</param>
    /// <param name="shape">The field's type and how it is read.</param>
    /// <param name="site">The file and object the value is written in, for paths and messages.</param>
    /// <param name="label">How messages name the value: "field 'size'", "item 2 of field 'steps'".</param>
    public ValuePlan? Read(YamlNode node, ValueShape shape, in ValueSite site, string label)
    {
        var isNull = YamlNodes.IsNull(node);
        // Runs before the switch, so nothing written for a text, list, binding or other reference
        // type is a valid null. Nullable<T> is itself a value type, so it passes this line and is
        // handled in its own case.
        if (isNull && !shape.Type.IsValueType) return ConstantValue.Null;
        switch (shape.Kind)
        {
            case ValueKind.Float:
                return Number(node, site, label, "a number", out var f) ? new ConstantValue((float)f) : null;
            case ValueKind.Double:
                return Number(node, site, label, "a number", out var d) ? new ConstantValue(d) : null;
            case ValueKind.Int:
                // Text such as 3.0, or a number outside the range of int, fails TryParse and is
                // reported, not rounded or cut.
                if (node is YamlScalarNode { Value: { } intText } && int.TryParse(intText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
                    return new ConstantValue(n);
                return Wrong(node, site, label, "a whole number");
            case ValueKind.Bool:
                if (node is YamlScalarNode { Value: { } boolText } && bool.TryParse(boolText, out var b)) return new ConstantValue(b);
                return Wrong(node, site, label, "true or false");
            case ValueKind.String:
                // An unquoted ~ or null was taken as null above; the quoted forms, and "", arrive
                // here and stay text. An unquoted 12 is also read as the text "12".
                if (node is YamlScalarNode s) return new ConstantValue(s.Value ?? "");
                return Wrong(node, site, label, "a text");
            case ValueKind.Vector2:
                return Numbers(node, 2, 2, site, label, "2 numbers [x, y]", out var v2) ? new ConstantValue(new Vector2(v2[0], v2[1])) : null;
            case ValueKind.Vector3:
                // The third number is optional: [3, 4] becomes (3, 4, 0).
                return Numbers(node, 2, 3, site, label, "2 or 3 numbers [x, y, z]", out var v3)
                    ? new ConstantValue(new Vector3(v3[0], v3[1], v3.Length > 2 ? v3[2] : 0f))
                    : null;
            case ValueKind.Color:
                return ReadColor(node, site, label);
            case ValueKind.Enum:
                return ReadEnum(node, shape.Type, site, label);
            case ValueKind.List:
            case ValueKind.Array:
                return ReadList(node, shape, site, label);
            case ValueKind.Nullable:
                // The label is passed on unchanged, so a bad value is reported as the field
                // itself, worded for the underlying type.
                return isNull ? ConstantValue.Null : Read(node, FieldCatalog.ShapeOf(shape.Element!), site, label);
            case ValueKind.Nested:
                return ReadNested(node, shape.Type, site, label);
            case ValueKind.ObjectReference:
                if (node is YamlScalarNode { Value: { } objectPath })
                    return new ObjectReferenceValue(site.PathAt(objectPath, YamlNodes.LineOf(node)));
                return Wrong(node, site, label, "the path of an object");
            case ValueKind.ComponentReference:
                if (node is YamlScalarNode { Value: { } componentPath })
                    return new ComponentReferenceValue(site.PathAt(componentPath, YamlNodes.LineOf(node)), shape.Type, label);
                return Wrong(node, site, label, $"the path of an object with a {shape.Type.Name}");
            case ValueKind.Sprite:
                return ReadAsset(node, site, label, sprite: true);
            case ValueKind.Sound:
                return ReadAsset(node, site, label, sprite: false);
            case ValueKind.Binding:
                return ReadBinding(node, site, label);
            default:
                // Unsupported is the one kind without a case of its own. A null for a reference
                // type never gets this far.
                problems.Add(site.File, node, site.Holder, $"{label} is a {shape.Describe()}, which a scene file cannot set");
                return null;
        }
    }

    /// <summary>
    /// Always returns null, so a reader can report and fail in one return statement; the bool
    /// helpers ignore the result.
    /// </summary>
    private ValuePlan? Wrong(YamlNode node, in ValueSite site, string label, string wanted)
    {
        problems.Add(site.File, node, site.Holder, $"{label} needs {wanted}, found {YamlNodes.Describe(node)}");
        return null;
    }

    /// <summary>
    /// The invariant culture makes 1.5 read the same on every machine, and a comma is refused.
    /// </summary>
    private bool Number(YamlNode node, in ValueSite site, string label, string wanted, out double value)
    {
        value = 0;
        if (node is YamlScalarNode { Value: { } text } && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value))
            return true;
        Wrong(node, site, label, wanted);
        return false;
    }

    /// <summary>
    /// Both bounds are inclusive. On failure the problem is already reported and values is empty,
    /// so callers just return null.
    /// </summary>
    private bool Numbers(YamlNode node, int min, int max, in ValueSite site, string label, string wanted, out float[] values)
    {
        values = [];
        if (node is not YamlSequenceNode seq || seq.Children.Count < min || seq.Children.Count > max)
        {
            Wrong(node, site, label, wanted);
            return false;
        }
        var result = new float[seq.Children.Count];
        for (var i = 0; i < result.Length; i++)
        {
            if (seq.Children[i] is not YamlScalarNode { Value: { } text }
                || !float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out result[i]))
            {
                // Reports the whole sequence once and stops at the first bad item, since the
                // numbers only make sense together.
                Wrong(node, site, label, wanted);
                return false;
            }
        }
        values = result;
        return true;
    }

    private ValuePlan? ReadColor(YamlNode node, in ValueSite site, string label)
    {
        const string wanted = "a colour (\"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] from 0 to 1)";
        // Text must begin with # after any leading spaces, even if TryParseHex accepts it without.
        // In YAML an unquoted # after a space starts a comment, which is why the message shows the
        // quotes.
        if (node is YamlScalarNode { Value: { } text })
            return Color.TryParseHex(text, out var hex) && text.TrimStart().StartsWith('#') ? new ConstantValue(hex) : Wrong(node, site, label, wanted);
        if (!Numbers(node, 3, 4, site, label, wanted, out var c)) return null;
        foreach (var part in c)
            if (part is < 0f or > 1f) return Wrong(node, site, label, wanted);
        // Three numbers give an opaque colour: [1, 0, 0] gets alpha 1.
        return new ConstantValue(new Color(c[0], c[1], c[2], c.Length > 3 ? c[3] : 1f));
    }

    private ValuePlan? ReadEnum(YamlNode node, Type type, in ValueSite site, string label)
    {
        var wanted = "one of " + string.Join(", ", Enum.GetNames(type));
        if (node is not YamlScalarNode { Value: { } text }) return Wrong(node, site, label, wanted);
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
        {
            var value = Enum.ToObject(type, number);
            // IsDefined refuses numbers without a member of their own. With members 1 and 2 only,
            // a written 3 is a problem, even for a flags enum.
            return Enum.IsDefined(type, value) ? new ConstantValue(value) : Wrong(node, site, label, wanted);
        }
        // Comparing whole names, ignoring case, keeps out the comma-separated lists that
        // Enum.Parse would accept from the raw text.
        foreach (var name in Enum.GetNames(type))
            if (string.Equals(name, text, StringComparison.OrdinalIgnoreCase)) return new ConstantValue(Enum.Parse(type, name));
        return Wrong(node, site, label, wanted);
    }

    private ValuePlan? ReadList(YamlNode node, ValueShape shape, in ValueSite site, string label)
    {
        var elementShape = FieldCatalog.ShapeOf(shape.Element!);
        if (node is not YamlSequenceNode seq) return Wrong(node, site, label, "a list of " + elementShape.Describe());
        var items = new ValuePlan[seq.Children.Count];
        var ok = true;
        for (var i = 0; i < items.Length; i++)
        {
            var item = Read(seq.Children[i], elementShape, site, $"item {i + 1} of {label}");
            // Goes on after a bad item so that one pass reports them all. The gap left in items
            // never gets out, because ok then makes the result null.
            if (item == null) ok = false;
            else items[i] = item;
        }
        return ok ? new ListValue(shape.Type, shape.Element!, shape.Kind == ValueKind.Array, items) : null;
    }

    private ValuePlan? ReadNested(YamlNode node, Type type, in ValueSite site, string label)
    {
        if (node is not YamlMappingNode map) return Wrong(node, site, label, $"a mapping of {type.Name}'s fields");
        var fields = new List<FieldPlan>(map.Children.Count);
        var ok = true;
        foreach (var (key, value) in map.Children)
        {
            var name = YamlNodes.KeyText(key);
            // A key that is itself a list or mapping has no text, so it takes the same path as an
            // unknown field name.
            var slot = name == null ? null : FieldCatalog.Find(type, name);
            if (slot == null)
            {
                problems.Add(site.File, key, site.Holder, $"{label}: {type.Name} has no field '{name ?? YamlNodes.Describe(key)}'");
                ok = false;
                continue;
            }
            var plan = Read(value, slot.Shape, site, $"{label}.{name}");
            if (plan == null) ok = false;
            else fields.Add(new FieldPlan(slot.Field, plan));
        }
        // The plan holds only the fields the file writes, in file order; an empty mapping gives a
        // plan with none.
        return ok ? new NestedValue(type, fields) : null;
    }

    private ValuePlan? ReadAsset(YamlNode node, in ValueSite site, string label, bool sprite)
    {
        var kind = sprite ? "sprite" : "sound";
        if (node is not YamlScalarNode { Value: { } name }) return Wrong(node, site, label, $"the name of a {kind}");
        string? why;
        object? asset = sprite ? library.FindSprite(name, out why) : library.FindSound(name, out why);
        if (asset != null) return new ConstantValue(asset);
        problems.Add(site.File, node, site.Holder, $"{label}: {why}");
        return null;
    }

    private ValuePlan? ReadBinding(YamlNode node, in ValueSite site, string label)
    {
        if (node is not YamlMappingNode map) return Wrong(node, site, label, "a binding (target, component, method, optional arg)");
        // The nodes are kept, not just their text, because the plan and the messages need their
        // lines. The flags record that a key was present, so a key with a bad value is not also
        // reported as missing.
        YamlScalarNode? target = null, component = null, method = null, arg = null;
        bool hasTarget = false, hasComponent = false, hasMethod = false;
        var ok = true;
        foreach (var (key, value) in map.Children)
        {
            var name = YamlNodes.KeyText(key);
            var text = value as YamlScalarNode;
            switch (name)
            {
                case "target": target = text; hasTarget = true; break;
                case "component": component = text; hasComponent = true; break;
                case "method": method = text; hasMethod = true; break;
                case "arg": arg = text; break;
                default:
                    problems.Add(site.File, key, site.Holder, $"{label}: a binding has no key '{name ?? YamlNodes.Describe(key)}' (target, component, method, arg)");
                    ok = false;
                    // Continues the loop over the keys, skipping the value check for a key that is
                    // already reported.
                    continue;
            }
            // Only arg may be written as nothing; a list or mapping is wrong for all four keys.
            if (text == null || (name != "arg" && YamlNodes.IsNull(value)))
            {
                Wrong(value, site, $"{label}.{name}", name == "target" ? "the path of an object" : "a name");
                ok = false;
            }
        }
        // The &= operator does not short-circuit, so a binding lacking all three keys gets three
        // problems.
        ok &= Needs(hasTarget, "target", node, site, label);
        ok &= Needs(hasComponent, "component", node, site, label);
        ok &= Needs(hasMethod, "method", node, site, label);
        if (!ok) return null;
        // Past the ok check, target, component and method are scalars with a value, which the !
        // operators below rely on.
        var componentName = component!.Value!;
        if (catalog.Find(componentName, out var why) == null)
        {
            problems.Add(site.File, component, site.Holder, $"{label}: {why}");
            return null;
        }
        // An absent or null arg stays null, but a quoted "" is an argument. Binding.Invoke looks
        // first for a method without a parameter when arg is null, and for one with a parameter
        // otherwise.
        var argText = arg == null || YamlNodes.IsNull(arg) ? null : arg.Value;
        if (argText != null) library.BindingArgument(argText);
        // The method name is not checked against the component here; it goes into the plan with
        // its own line.
        return new BindingValue(site.PathAt(target!.Value!, YamlNodes.LineOf(target)), componentName, YamlNodes.LineOf(component),
            method!.Value!, YamlNodes.LineOf(method), argText);
    }

    private bool Needs(bool present, string key, YamlNode node, in ValueSite site, string label)
    {
        if (!present) problems.Add(site.File, node, site.Holder, $"{label}: a binding needs '{key}'");
        return present;
    }
}
