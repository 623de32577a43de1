/*
 * Turns a scene's YAML into a tree of object plans by recursive descent, making no live objects.
 * Each entry is either a plain object or a prefab placement, and both kinds read their children
 * through the same list reader. A placement loads the prefab's file, reads its root as a new plan
 * and then applies its own keys to that plan, so a prefab whose root places another prefab is
 * layered from the innermost outwards. Two values travel down the recursion: the parent, for the
 * tree, and the anchor, the root of the prefab whose file is being read, null in the scene file
 * itself. The stack of prefabs being read is shared by the whole descent and ends circular
 * placements.
 */
using YamlDotNet.RepresentationModel;

namespace BubbleSpa.Engine;

/// <summary>
/// Reads a scene file into object plans: objects, their components and field values, and prefab
/// instances with their overrides. Every problem is collected; reading goes on past each one.
/// </summary>
internal sealed class SceneReader
{
    /// <summary>
    /// With 32 prefabs open inside one another, a further one is refused even if its name is new.
    /// </summary>
    private const int MaxPrefabDepth = 32;

    private readonly ISceneContent _content;
    private readonly YamlFileCache _files;
    private readonly ProblemList _problems;
    private readonly SettingReader _settings;
    private readonly ComponentReader _components;
    private readonly OverrideReader _overrides;
    /// <summary>
    /// Names of the prefabs now being read, outermost first. A name is here only while its file's
    /// tree is read, so placing one prefab twice side by side is no circle.
    /// </summary>
    private readonly List<string> _prefabStack = [];

    public SceneReader(ISceneContent library, YamlFileCache files, ComponentCatalog catalog, ProblemList problems)
    {
        _content = library;
        _files = files;
        _problems = problems;
        // Made before the two readers below, which take it; the override reader also takes the
        // component reader.
        _settings = new SettingReader(problems);
        _components = new ComponentReader(catalog, new ValueReader(library, catalog, problems), _settings, problems);
        _overrides = new OverrideReader(catalog, _components, _settings, problems);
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
        // Only a missing key ends here. An 'objects:' with nothing after it still gives a YAML
        // node, which the list reader takes as an empty list without a problem.
        if (objects == null)
        {
            _problems.Add(file, root, null, "a scene file lists its top-level objects under 'objects:'");
            return roots;
        }
        ReadEntries(objects, file, null, null, roots, "objects");
        return roots;
    }

    /// <summary>
    /// Appends to the list it is given, in file order. An entry that is no mapping is reported and
    /// left out, and the ones after it are still read.
    /// </summary>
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
        // The presence of a 'prefab' key decides the kind; whether its value is usable is checked
        // later, in InstantiatePrefab.
        return YamlNodes.Find(map, "prefab") != null
            ? ReadPlacement(map, file, parent, anchor, isPrefabRoot: false)
            : ReadObject(map, file, parent, anchor, isPrefabRoot: false);
    }

    // ---------- objects ----------

    private ObjectPlan ReadObject(YamlMappingNode map, string file, ObjectPlan? parent, ObjectPlan? anchor, bool isPrefabRoot)
    {
        // Named "?" until its name is read, so a problem with the name still points at the object.
        var plan = new ObjectPlan("?", parent, file, YamlNodes.LineOf(map));
        plan.Name = _settings.ReadName(map, file, plan);
        // Set before components and children are read, so everything below a prefab's root gets
        // that root as its anchor.
        if (isPrefabRoot) anchor = plan;
        // Held until the loop ends, so the object's own settings are in place before its
        // components and children are read, whatever the order of keys in the file.
        YamlNode? components = null, children = null;
        foreach (var (key, value) in map.Children)
        {
            switch (YamlNodes.KeyText(key))
            {
                case "name": break;
                case "components": components = value; break;
                case "children": children = value; break;
                default:
                    if (!_settings.ReadCommonKey(key, value, file, plan))
                        _problems.Add(file, key, plan, $"unknown key '{YamlNodes.KeyText(key)}' (an object takes name, tag, active, position, rotation, scale, components, children, or prefab)");
                    break;
            }
        }
        if (components != null) _components.ReadComponents(components, file, plan, anchor);
        if (children != null) ReadEntries(children, file, plan, anchor, plan.Children, "children");
        return plan;
    }

    // ---------- prefabs ----------

    private ObjectPlan ReadPlacement(YamlMappingNode map, string file, ObjectPlan? parent, ObjectPlan? anchor, bool isPrefabRoot)
    {
        // The prefab's own content is complete when this returns; the keys below then overwrite or
        // add to the same plan.
        var instance = InstantiatePrefab(map, file, parent, out var read);
        // Otherwise the anchor stays that of the file holding the placement, so components and
        // children added here are read against that file's root, not the placed prefab's.
        if (isPrefabRoot) anchor = instance;
        if (!read)
        {
            // The prefab could not be read: keep the name so paths through it stay quiet, check nothing else.
            if (YamlNodes.Find(map, "name") is { } nameNode && _settings.CheckName(nameNode, file, instance) is { } placeholderName) instance.Name = placeholderName;
            return instance;
        }
        YamlNode? components = null, children = null, overrides = null;
        foreach (var (key, value) in map.Children)
        {
            switch (YamlNodes.KeyText(key))
            {
                case "prefab": break;
                case "name":
                    if (_settings.CheckName(value, file, instance) is { } name) instance.Name = name;
                    break;
                case "components": components = value; break;
                case "children": children = value; break;
                case "overrides": overrides = value; break;
                default:
                    if (!_settings.ReadCommonKey(key, value, file, instance))
                        _problems.Add(file, key, instance, $"unknown key '{YamlNodes.KeyText(key)}' (a prefab placement takes prefab, name, tag, active, position, rotation, scale, components, children, overrides)");
                    break;
            }
        }
        if (components != null) _components.ReadComponents(components, file, instance, anchor);
        if (children != null) ReadEntries(children, file, instance, anchor, instance.Children, "children");
        // Last, when the tree holds both the prefab's objects and those this placement adds.
        if (overrides != null) _overrides.ReadOverrides(overrides, file, instance, anchor);
        return instance;
    }

    /// <summary>A fresh copy of the prefab's object tree; an incomplete stand-in when it cannot be read.</summary>
    private ObjectPlan InstantiatePrefab(YamlMappingNode map, string file, ObjectPlan? parent, out bool read)
    {
        read = false;
        var prefabNode = YamlNodes.Find(map, "prefab")!;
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
        // If a places b and b places a, the stack holds a and b when a comes up again, and the
        // descent stops there.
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
        // Pushed only once the file has proved to be a mapping, so a placement that fails earlier
        // is not passed to PrefabPlaced. An outer prefab is announced before those nested in it,
        // and again for each placement.
        _prefabStack.Add(prefab);
        _content.PrefabPlaced(prefab);
        // The prefab's root takes the placement's parent directly, with no object in between. The
        // anchor passed is null because the callee makes the root its own anchor, and prefabFile
        // makes problems point into the prefab's file.
        var instance = YamlNodes.Find(rootMap, "prefab") != null
            ? ReadPlacement(rootMap, prefabFile, parent, null, isPrefabRoot: true)
            : ReadObject(rootMap, prefabFile, parent, null, isPrefabRoot: true);
        _prefabStack.RemoveAt(_prefabStack.Count - 1);
        read = true;
        return instance;
    }

}
