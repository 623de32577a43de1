/*
 * Applies the overrides of a prefab placement straight to the object and component plans of that
 * instance, before any runtime object exists. Each list entry picks a target object by path and,
 * if it has a 'type', one of that object's components; its other keys then change the target or
 * that component. The instance must already hold its full tree, because targets are looked up at
 * once and not kept for later. Faults go to the shared problem list and cost only the entry or key
 * they concern.
 */
using YamlDotNet.RepresentationModel;

namespace BubbleSpa.Engine;

/// <summary>
/// Reads a prefab placement's overrides: by a path inside the instance, an object's active flag,
/// and a component's enabled flag and fields.
/// </summary>
internal sealed class OverrideReader(ComponentCatalog catalog, ComponentReader components, SettingReader settings, ProblemList problems)
{
    /// <summary>Applies a placement's overrides to the objects of its prefab instance.</summary>
    public void ReadOverrides(YamlNode node, string file, ObjectPlan instance, ObjectPlan? anchor)
    {
        if (YamlNodes.IsNull(node)) return;
        if (node is not YamlSequenceNode seq)
        {
            problems.Add(file, node, instance, $"'overrides' needs a list of overrides, found {YamlNodes.Describe(node)}");
            return;
        }
        foreach (var item in seq.Children)
        {
            if (item is YamlMappingNode map) ReadOverride(map, file, instance, anchor);
            else problems.Add(file, item, instance, $"an override is a mapping (path, type, enabled, fields, active), found {YamlNodes.Describe(item)}");
        }
    }

    private void ReadOverride(YamlMappingNode map, string file, ObjectPlan instance, ObjectPlan? anchor)
    {
        // An override with no path, or a null one, changes the root of the instance itself.
        var target = instance;
        if (YamlNodes.Find(map, "path") is { } pathNode && !YamlNodes.IsNull(pathNode))
        {
            if (pathNode is not YamlScalarNode { Value: { } path })
            {
                problems.Add(file, pathNode, instance, $"an override's 'path' is a path inside the prefab, found {YamlNodes.Describe(pathNode)}");
                return;
            }
            var found = FindInside(instance, path, out var why);
            if (found == null)
            {
                // No reason means the search stopped at an object whose children are unknown. That
                // has been reported already, so the override is dropped quietly.
                if (why != null) problems.Add(file, pathNode, instance, why);
                return;
            }
            target = found;
        }
        // Looked up before the keys are walked, so 'type' may stand after 'enabled' or 'fields' in
        // the mapping.
        ComponentPlan? component = null;
        var typeNode = YamlNodes.Find(map, "type");
        if (typeNode != null)
        {
            var typeName = typeNode is YamlScalarNode { Value: { } t } && !YamlNodes.IsNull(typeNode) ? t : "";
            component = target.FindComponent(typeName);
            if (component == null)
            {
                // The catalog lookup only picks the right message: either the name is no known
                // component, or the component exists but this object lacks it. The second is held
                // back when some of the object's components are unknown, since the missing one may
                // be among them.
                var known = catalog.Find(typeName, out var why);
                if (known == null) problems.Add(file, typeNode, target, why!);
                else if (!target.ComponentsUnknown) problems.Add(file, typeNode, target, $"'{target.Path}' has no {typeName} to override");
                return;
            }
        }
        foreach (var (key, value) in map.Children)
        {
            switch (YamlNodes.KeyText(key))
            {
                case "path":
                case "type":
                    break;
                case "active":
                    // A null result leaves the flag as the prefab set it.
                    if (settings.ReadBool(value, file, target, "'active'") is { } active) target.Active = active;
                    break;
                case "enabled":
                    if (component == null) problems.Add(file, key, target, "an override of 'enabled' needs 'type', the component to change");
                    else if (settings.ReadBool(value, file, target, "'enabled'") is { } enabled) component.Enabled = enabled;
                    break;
                case "fields":
                    // The anchor is the one of the file the override is written in, not the
                    // instance being changed. In a scene file it is null although the target lies
                    // inside a prefab.
                    if (component == null) problems.Add(file, key, target, "an override of 'fields' needs 'type', the component to change");
                    else ReadOverrideFields(value, file, component, new ValueSite(file, target, anchor));
                    break;
                default:
                    problems.Add(file, key, target, $"unknown key '{YamlNodes.KeyText(key)}' (an override takes path, type, enabled, fields, active)");
                    break;
            }
        }
    }

    private void ReadOverrideFields(YamlNode node, string file, ComponentPlan component, in ValueSite site)
    {
        if (node is not YamlMappingNode fields)
        {
            problems.Add(file, node, site.Holder, $"an override's 'fields' is a mapping of field names to values, found {YamlNodes.Describe(node)}");
            return;
        }
        foreach (var (key, value) in fields.Children) components.ReadField(component, key, value, site);
    }

    /// <summary>An object inside a prefab instance by a path relative to its root; ".." may not leave it.</summary>
    private static ObjectPlan? FindInside(ObjectPlan instance, string path, out string? why)
    {
        // A null result with a null reason tells the caller that the failure needs no new report.
        why = null;
        var cur = instance;
        foreach (var part in path.Split('/'))
        {
            // Empty parts are skipped, so "/hand", "hand/" and "hand" all name the same child. A
            // leading slash does not mean the scene here, as it does in ReferenceResolver.
            if (part.Length == 0 || part == ".") continue;
            // Refused wherever it is met, so even "hand/.." fails, though it would end inside the
            // instance.
            if (part == ".." || part == "~")
            {
                why = $"an override's path '{path}' must stay inside the prefab instance";
                return null;
            }
            var next = cur.FindChild(part);
            if (next == null)
            {
                if (!cur.ChildrenUnknown) why = $"the prefab instance has no object '{path}' ('{cur.Path}' has no child '{part}')";
                return null;
            }
            cur = next;
        }
        return cur;
    }
}
