using System.Globalization;
using System.Numerics;
using YamlDotNet.RepresentationModel;

namespace BubbleSpa.Engine;

/// <summary>
/// Reads a scene file into object plans: objects, their components and field values, and prefab
/// instances with their overrides. Every problem is collected; reading goes on past each one.
/// </summary>
internal sealed class SceneReader
{
    private const int MaxPrefabDepth = 32;

    private readonly YamlFileCache _files;
    private readonly ComponentCatalog _catalog;
    private readonly ProblemList _problems;
    private readonly ValueReader _values;
    private readonly List<string> _prefabStack = [];

    public SceneReader(ContentLibrary library, YamlFileCache files, ComponentCatalog catalog, ProblemList problems)
    {
        _files = files;
        _catalog = catalog;
        _problems = problems;
        _values = new ValueReader(library, catalog, problems);
    }

    /// <summary>The scene's top-level objects; problems go to the list.</summary>
    public List<ObjectPlan> ReadScene(string file)
    {
        var roots = new List<ObjectPlan>();
        var root = _files.Load(file, _problems);
        if (root == null) return roots;
        if (root is not YamlMappingNode map)
        {
            _problems.Add(file, root, null, "a scene file is a mapping whose 'objects:' lists the top-level objects");
            return roots;
        }
        YamlNode? objects = null;
        foreach (var (key, value) in map.Children)
        {
            if (YamlNodes.KeyText(key) == "objects") objects = value;
            else _problems.Add(file, key, null, $"unknown key '{YamlNodes.KeyText(key)}' (a scene file has only 'objects:')");
        }
        if (objects == null)
        {
            _problems.Add(file, root, null, "a scene file lists its top-level objects under 'objects:'");
            return roots;
        }
        ReadEntries(objects, file, null, null, roots, "objects");
        return roots;
    }

    private void ReadEntries(YamlNode node, string file, ObjectPlan? parent, ObjectPlan? anchor, List<ObjectPlan> into, string what)
    {
        if (YamlNodes.IsNull(node)) return;
        if (node is not YamlSequenceNode seq)
        {
            _problems.Add(file, node, parent, $"'{what}' needs a list of objects, found {YamlNodes.Describe(node)}");
            return;
        }
        foreach (var item in seq.Children)
        {
            var plan = ReadEntry(item, file, parent, anchor);
            if (plan != null) into.Add(plan);
        }
    }

    private ObjectPlan? ReadEntry(YamlNode node, string file, ObjectPlan? parent, ObjectPlan? anchor)
    {
        if (node is not YamlMappingNode map)
        {
            _problems.Add(file, node, parent, $"an object is a mapping (name, components, children...), found {YamlNodes.Describe(node)}");
            return null;
        }
        return Find(map, "prefab") != null
            ? ReadPlacement(map, file, parent, anchor, isPrefabRoot: false)
            : ReadObject(map, file, parent, anchor, isPrefabRoot: false);
    }

    // ---------- objects ----------

    private ObjectPlan ReadObject(YamlMappingNode map, string file, ObjectPlan? parent, ObjectPlan? anchor, bool isPrefabRoot)
    {
        var plan = new ObjectPlan(ReadName(map, file, parent), parent, file, YamlNodes.LineOf(map));
        if (isPrefabRoot) anchor = plan;
        YamlNode? components = null, children = null;
        foreach (var (key, value) in map.Children)
        {
            switch (YamlNodes.KeyText(key))
            {
                case "name": break;
                case "components": components = value; break;
                case "children": children = value; break;
                default:
                    if (!ReadCommonKey(key, value, file, plan))
                        _problems.Add(file, key, plan, $"unknown key '{YamlNodes.KeyText(key)}' (an object takes name, tag, active, position, rotation, scale, components, children, or prefab)");
                    break;
            }
        }
        if (components != null) ReadComponents(components, file, plan, anchor);
        if (children != null) ReadEntries(children, file, plan, anchor, plan.Children, "children");
        return plan;
    }

    private string ReadName(YamlMappingNode map, string file, ObjectPlan? parent)
    {
        var node = Find(map, "name");
        if (node == null)
        {
            _problems.Add(file, map, parent, "an object needs a name");
            return "?";
        }
        return CheckName(node, file, parent) ?? "?";
    }

    private string? CheckName(YamlNode node, string file, ObjectPlan? parent)
    {
        if (node is not YamlScalarNode { Value: { Length: > 0 } name } || YamlNodes.IsNull(node))
        {
            _problems.Add(file, node, parent, $"an object's name is a text, found {YamlNodes.Describe(node)}");
            return null;
        }
        if (name.Contains('/'))
        {
            _problems.Add(file, node, parent, $"the name '{name}' holds a '/', which paths cannot name");
            return null;
        }
        return name;
    }

    /// <summary>Reads tag, active and the transform, which objects and prefab placements share.</summary>
    private bool ReadCommonKey(YamlNode key, YamlNode value, string file, ObjectPlan plan)
    {
        switch (YamlNodes.KeyText(key))
        {
            case "tag":
                if (value is YamlScalarNode { Value: { Length: > 0 } tag } && !YamlNodes.IsNull(value)) plan.Tag = tag;
                else _problems.Add(file, value, plan, $"'tag' needs a text, found {YamlNodes.Describe(value)}");
                return true;
            case "active":
                if (ReadBool(value, file, plan, "'active'") is { } active) plan.Active = active;
                return true;
            case "position":
                if (ReadVector(value, file, plan, "'position'", 0f, allowSingle: false) is { } position) plan.Position = position;
                return true;
            case "rotation":
                if (value is YamlScalarNode)
                {
                    if (ReadFloat(value) is { } z) plan.Rotation = new Vector3(0, 0, z);
                    else _problems.Add(file, value, plan, $"'rotation' needs degrees about z or 3 numbers [x, y, z], found {YamlNodes.Describe(value)}");
                }
                else if (ReadVector(value, file, plan, "'rotation'", 0f, allowSingle: false, exactlyThree: true) is { } rotation)
                {
                    plan.Rotation = rotation;
                }
                return true;
            case "scale":
                if (ReadVector(value, file, plan, "'scale'", 1f, allowSingle: true) is { } scale) plan.Scale = scale;
                return true;
            default:
                return false;
        }
    }

    private bool? ReadBool(YamlNode value, string file, ObjectPlan? plan, string what)
    {
        if (value is YamlScalarNode { Value: { } text } && bool.TryParse(text, out var b)) return b;
        _problems.Add(file, value, plan, $"{what} needs true or false, found {YamlNodes.Describe(value)}");
        return null;
    }

    private static float? ReadFloat(YamlNode node) =>
        node is YamlScalarNode { Value: { } text } && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : null;

    private Vector3? ReadVector(YamlNode value, string file, ObjectPlan plan, string what, float defaultZ, bool allowSingle, bool exactlyThree = false)
    {
        var wanted = exactlyThree ? "3 numbers [x, y, z]" : allowSingle ? "one number or 2 or 3 numbers [x, y, z]" : "2 or 3 numbers [x, y, z]";
        if (allowSingle && value is YamlScalarNode && ReadFloat(value) is { } s) return new Vector3(s, s, s);
        if (value is YamlSequenceNode seq && seq.Children.Count is 2 or 3 && (!exactlyThree || seq.Children.Count == 3))
        {
            var x = ReadFloat(seq.Children[0]);
            var y = ReadFloat(seq.Children[1]);
            var z = seq.Children.Count == 3 ? ReadFloat(seq.Children[2]) : defaultZ;
            if (x != null && y != null && z != null) return new Vector3(x.Value, y.Value, z.Value);
        }
        _problems.Add(file, value, plan, $"{what} needs {wanted}, found {YamlNodes.Describe(value)}");
        return null;
    }

    // ---------- components ----------

    private void ReadComponents(YamlNode node, string file, ObjectPlan plan, ObjectPlan? anchor)
    {
        if (YamlNodes.IsNull(node)) return;
        if (node is not YamlSequenceNode seq)
        {
            _problems.Add(file, node, plan, $"'components' needs a list of components, found {YamlNodes.Describe(node)}");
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
            _problems.Add(site.File, node, plan, $"a component is a mapping with 'type:' and its fields, found {YamlNodes.Describe(node)}");
            return null;
        }
        var typeNode = Find(map, "type");
        if (typeNode is not YamlScalarNode { Value: { Length: > 0 } typeName } || YamlNodes.IsNull(typeNode))
        {
            _problems.Add(site.File, typeNode ?? map, plan, "a component needs 'type:', the name of its class");
            plan.ComponentsUnknown = true;
            return null;
        }
        var type = _catalog.Find(typeName, out var why);
        if (type == null)
        {
            _problems.Add(site.File, typeNode, plan, why!);
            plan.ComponentsUnknown = true;
            return null;
        }
        var component = new ComponentPlan(type, site.File, YamlNodes.LineOf(map));
        foreach (var (key, value) in map.Children)
        {
            var name = YamlNodes.KeyText(key);
            if (name == "type") continue;
            if (name == "enabled")
            {
                if (ReadBool(value, site.File, plan, "'enabled'") is { } enabled) component.Enabled = enabled;
                continue;
            }
            ReadField(component, key, value, site);
        }
        return component;
    }

    private void ReadField(ComponentPlan component, YamlNode key, YamlNode value, in ValueSite site)
    {
        var name = YamlNodes.KeyText(key);
        var slot = name == null ? null : FieldCatalog.Find(component.Type, name);
        if (slot == null)
        {
            _problems.Add(site.File, key, site.Holder, $"{component.Type.Name} has no field '{name ?? YamlNodes.Describe(key)}'");
            return;
        }
        var plan = _values.Read(value, slot.Shape, site, $"field '{name}'");
        if (plan != null) component.SetField(slot.Field, plan);
    }

    // ---------- prefabs ----------

    private ObjectPlan ReadPlacement(YamlMappingNode map, string file, ObjectPlan? parent, ObjectPlan? anchor, bool isPrefabRoot)
    {
        var instance = InstantiatePrefab(map, file, parent, out var read);
        if (isPrefabRoot) anchor = instance;
        if (!read)
        {
            // The prefab could not be read: keep the name so paths through it stay quiet, check nothing else.
            if (Find(map, "name") is { } nameNode && CheckName(nameNode, file, parent) is { } placeholderName) instance.Name = placeholderName;
            return instance;
        }
        YamlNode? components = null, children = null, overrides = null;
        foreach (var (key, value) in map.Children)
        {
            switch (YamlNodes.KeyText(key))
            {
                case "prefab": break;
                case "name":
                    if (CheckName(value, file, parent) is { } name) instance.Name = name;
                    break;
                case "components": components = value; break;
                case "children": children = value; break;
                case "overrides": overrides = value; break;
                default:
                    if (!ReadCommonKey(key, value, file, instance))
                        _problems.Add(file, key, instance, $"unknown key '{YamlNodes.KeyText(key)}' (a prefab placement takes prefab, name, tag, active, position, rotation, scale, components, children, overrides)");
                    break;
            }
        }
        if (components != null) ReadComponents(components, file, instance, anchor);
        if (children != null) ReadEntries(children, file, instance, anchor, instance.Children, "children");
        if (overrides != null) ReadOverrides(overrides, file, instance, anchor);
        return instance;
    }

    /// <summary>A fresh copy of the prefab's object tree; an incomplete stand-in when it cannot be read.</summary>
    private ObjectPlan InstantiatePrefab(YamlMappingNode map, string file, ObjectPlan? parent, out bool read)
    {
        read = false;
        var prefabNode = Find(map, "prefab")!;
        var prefab = prefabNode is YamlScalarNode { Value: { } text } && !YamlNodes.IsNull(prefabNode) ? text : null;
        var standIn = new ObjectPlan(prefab is null ? "?" : prefab[(prefab.LastIndexOf('/') + 1)..], parent, file, YamlNodes.LineOf(map)) { ChildrenUnknown = true, ComponentsUnknown = true };
        if (prefab == null || !ContentNames.IsAssetName(prefab))
        {
            _problems.Add(file, prefabNode, standIn, $"'prefab' needs a prefab name such as tools/soap, found {YamlNodes.Describe(prefabNode)}");
            return standIn;
        }
        var prefabFile = ContentNames.PrefabFile(prefab);
        if (!File.Exists(_files.FullPath(prefabFile)))
        {
            _problems.Add(file, prefabNode, standIn, $"there is no prefab '{prefab}' ({prefabFile})");
            return standIn;
        }
        if (_prefabStack.Contains(prefab) || _prefabStack.Count >= MaxPrefabDepth)
        {
            _problems.Add(file, prefabNode, standIn, $"prefab '{prefab}' places itself (through {string.Join(" > ", _prefabStack)})");
            return standIn;
        }
        var root = _files.Load(prefabFile, _problems);
        if (root == null) return standIn;
        if (root is not YamlMappingNode rootMap)
        {
            _problems.Add(prefabFile, root, standIn, "a prefab file is one object: a mapping with name, components, children...");
            return standIn;
        }
        _prefabStack.Add(prefab);
        var instance = Find(rootMap, "prefab") != null
            ? ReadPlacement(rootMap, prefabFile, parent, null, isPrefabRoot: true)
            : ReadObject(rootMap, prefabFile, parent, null, isPrefabRoot: true);
        _prefabStack.RemoveAt(_prefabStack.Count - 1);
        read = true;
        return instance;
    }

    private void ReadOverrides(YamlNode node, string file, ObjectPlan instance, ObjectPlan? anchor)
    {
        if (YamlNodes.IsNull(node)) return;
        if (node is not YamlSequenceNode seq)
        {
            _problems.Add(file, node, instance, $"'overrides' needs a list of overrides, found {YamlNodes.Describe(node)}");
            return;
        }
        foreach (var item in seq.Children)
        {
            if (item is YamlMappingNode map) ReadOverride(map, file, instance, anchor);
            else _problems.Add(file, item, instance, $"an override is a mapping (path, type, enabled, fields, active), found {YamlNodes.Describe(item)}");
        }
    }

    private void ReadOverride(YamlMappingNode map, string file, ObjectPlan instance, ObjectPlan? anchor)
    {
        var target = instance;
        if (Find(map, "path") is { } pathNode && !YamlNodes.IsNull(pathNode))
        {
            if (pathNode is not YamlScalarNode { Value: { } path })
            {
                _problems.Add(file, pathNode, instance, $"an override's 'path' is a path inside the prefab, found {YamlNodes.Describe(pathNode)}");
                return;
            }
            var found = FindInside(instance, path, out var why);
            if (found == null)
            {
                if (why != null) _problems.Add(file, pathNode, instance, why);
                return;
            }
            target = found;
        }
        ComponentPlan? component = null;
        var typeNode = Find(map, "type");
        if (typeNode != null)
        {
            var typeName = typeNode is YamlScalarNode { Value: { } t } && !YamlNodes.IsNull(typeNode) ? t : "";
            component = target.FindComponent(typeName);
            if (component == null)
            {
                var known = _catalog.Find(typeName, out var why);
                if (known == null) _problems.Add(file, typeNode, target, why!);
                else if (!target.ComponentsUnknown) _problems.Add(file, typeNode, target, $"'{target.Path}' has no {typeName} to override");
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
                    if (ReadBool(value, file, target, "'active'") is { } active) target.Active = active;
                    break;
                case "enabled":
                    if (component == null) _problems.Add(file, key, target, "an override of 'enabled' needs 'type', the component to change");
                    else if (ReadBool(value, file, target, "'enabled'") is { } enabled) component.Enabled = enabled;
                    break;
                case "fields":
                    if (component == null) _problems.Add(file, key, target, "an override of 'fields' needs 'type', the component to change");
                    else ReadOverrideFields(value, file, component, new ValueSite(file, target, anchor));
                    break;
                default:
                    _problems.Add(file, key, target, $"unknown key '{YamlNodes.KeyText(key)}' (an override takes path, type, enabled, fields, active)");
                    break;
            }
        }
    }

    private void ReadOverrideFields(YamlNode node, string file, ComponentPlan component, in ValueSite site)
    {
        if (node is not YamlMappingNode fields)
        {
            _problems.Add(file, node, site.Holder, $"an override's 'fields' is a mapping of field names to values, found {YamlNodes.Describe(node)}");
            return;
        }
        foreach (var (key, value) in fields.Children) ReadField(component, key, value, site);
    }

    /// <summary>An object inside a prefab instance by a path relative to its root; ".." may not leave it.</summary>
    private static ObjectPlan? FindInside(ObjectPlan instance, string path, out string? why)
    {
        why = null;
        var cur = instance;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0 || part == ".") continue;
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

    private static YamlNode? Find(YamlMappingNode map, string key)
    {
        foreach (var (k, v) in map.Children)
            if (YamlNodes.KeyText(k) == key) return v;
        return null;
    }
}
