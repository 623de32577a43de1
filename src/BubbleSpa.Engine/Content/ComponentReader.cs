/*
 * Turns an object's component list into ComponentPlan entries, checking class and field names
 * before any component exists. ReadComponents walks the list, ReadComponent finds the class
 * through the catalog, and ReadField looks up the field and has ValueReader read the value by that
 * field's shape. Faults go into the shared ProblemList and reading goes on, so one pass can report
 * several.
 */
using YamlDotNet.RepresentationModel;

namespace BubbleSpa.Engine;

/// <summary>Reads component entries: the class by name, the enabled flag and the fields.</summary>
internal sealed class ComponentReader(ComponentCatalog catalog, ValueReader values, SettingReader settings, ProblemList problems)
{
    /// <summary>Reads an object's component list into its plan.</summary>
    public void ReadComponents(YamlNode node, string file, ObjectPlan plan, ObjectPlan? anchor)
    {
        // A 'components:' key with no value means no components and is no problem.
        if (YamlNodes.IsNull(node)) return;
        if (node is not YamlSequenceNode seq)
        {
            problems.Add(file, node, plan, $"'components' needs a list of components, found {YamlNodes.Describe(node)}");
            return;
        }
        var site = new ValueSite(file, plan, anchor);
        foreach (var item in seq.Children)
        {
            var component = ReadComponent(item, site);
            if (component != null) plan.Components.Add(component);
        }
    }

    private ComponentPlan? ReadComponent(YamlNode node, in ValueSite site)
    {
        var plan = site.Holder;
        if (node is not YamlMappingNode map)
        {
            problems.Add(site.File, node, plan, $"a component is a mapping with 'type:' and its fields, found {YamlNodes.Describe(node)}");
            return null;
        }
        var typeNode = YamlNodes.Find(map, "type");
        if (typeNode is not YamlScalarNode { Value: { Length: > 0 } typeName } || YamlNodes.IsNull(typeNode))
        {
            problems.Add(site.File, typeNode ?? map, plan, "a component needs 'type:', the name of its class");
            // The entry adds no component, so the flag records that plan.Components is incomplete.
            plan.ComponentsUnknown = true;
            return null;
        }
        var type = catalog.Find(typeName, out var why);
        if (type == null)
        {
            // Find gives a reason on every path that returns null, which the '!' relies on.
            problems.Add(site.File, typeNode, plan, why!);
            plan.ComponentsUnknown = true;
            return null;
        }
        var component = new ComponentPlan(type, site.File, YamlNodes.LineOf(map));
        foreach (var (key, value) in map.Children)
        {
            var name = YamlNodes.KeyText(key);
            // 'type' and 'enabled' are taken before the field lookup, so they never reach
            // ReadField from this loop.
            if (name == "type") continue;
            if (name == "enabled")
            {
                // A null result leaves Enabled as the plan set it.
                if (settings.ReadBool(value, site.File, plan, "'enabled'") is { } enabled) component.Enabled = enabled;
                continue;
            }
            ReadField(component, key, value, site);
        }
        return component;
    }

    /// <summary>Sets one field of a component from a key and value; unknown fields are problems.</summary>
    public void ReadField(ComponentPlan component, YamlNode key, YamlNode value, in ValueSite site)
    {
        var name = YamlNodes.KeyText(key);
        // Names match exactly, case included; a key without text has no slot and is reported by
        // its description.
        var slot = name == null ? null : FieldCatalog.Find(component.Type, name);
        if (slot == null)
        {
            problems.Add(site.File, key, site.Holder, $"{component.Type.Name} has no field '{name ?? YamlNodes.Describe(key)}'");
            return;
        }
        var plan = values.Read(value, slot.Shape, site, $"field '{name}'");
        if (plan != null) component.SetField(slot.Field, plan);
    }
}
