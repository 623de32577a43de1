/*
 * Turns the paths held by field values into the object plans they name. ResolveTree visits the
 * component fields, and each value that holds a path calls back into Find, which picks a starting
 * object from how the path begins and lets Walk follow the rest. It has to run after the whole
 * tree is read, since a path may name an object written further down, and before building, since
 * the values create from the targets stored here.
 */
namespace BubbleSpa.Engine;

/// <summary>Finds the objects that paths name, once the whole scene tree has been read.</summary>
internal sealed class ReferenceResolver(IReadOnlyList<ObjectPlan> roots, ProblemList problems)
{
    /// <summary>Resolves every reference held by the tree's components.</summary>
    public void ResolveTree()
    {
        foreach (var root in roots) ResolveObject(root);
    }

    private void ResolveObject(ObjectPlan obj)
    {
        foreach (var c in obj.Components)
            foreach (var f in c.Fields) f.Value.Resolve(this);
        foreach (var child in obj.Children) ResolveObject(child);
    }

    /// <summary>
    /// The problem is placed on the object holding the value, not on the one the path was looking
    /// for.
    /// </summary>
    public void Report(in PathSite site, string message) => problems.Add(site.File, site.Line, site.Holder, message);

    /// <summary>The object a path names, or null after reporting why there is none.</summary>
    public ObjectPlan? Find(in PathSite site)
    {
        var path = site.Path;
        ObjectPlan? cur;
        int start;
        if (path.StartsWith('/'))
        {
            // For "/Stage/soap" the second slash is at 6, so the root name is "Stage", the rest is
            // "soap" and the walk starts at 7.
            var end = path.IndexOf('/', 1);
            var rootName = end < 0 ? path[1..] : path[1..end];
            if (rootName.Length == 0)
            {
                Report(site, $"'{path}' names no object");
                return null;
            }
            cur = FindRoot(rootName, end < 0 ? "" : path[(end + 1)..]);
            if (cur == null)
            {
                Report(site, $"no object at '{path}': the scene has no top-level object '{rootName}'");
                return null;
            }
            if (end < 0) return cur;
            start = end + 1;
        }
        else if (path == "~" || path.StartsWith("~/", StringComparison.Ordinal))
        {
            if (site.Anchor == null)
            {
                Report(site, $"'{path}': a path starting with '~' works only inside a prefab");
                return null;
            }
            cur = site.Anchor;
            // Both "~" and "~/" name the anchor itself.
            if (path.Length <= 2) return cur;
            start = 2;
        }
        else
        {
            if (path.Length == 0)
            {
                Report(site, "an empty path names no object");
                return null;
            }
            // A plain path starts at the holder, so "hand" is its child and "../hand" its sibling.
            cur = site.Holder;
            start = 0;
        }
        return Walk(site, cur, start, report: true);
    }

    // Duplicate top-level names are allowed; like the world's own lookup, the first root that has the rest of the path wins.
    private ObjectPlan? FindRoot(string name, string rest)
    {
        // Kept as the fallback when no root of this name has the rest of the path, so that Find's
        // own walk can report which part is missing.
        ObjectPlan? first = null;
        foreach (var r in roots)
        {
            if (r.Name != name) continue;
            first ??= r;
            if (rest.Length == 0) return r;
            // A trial walk: with the path overridden and reporting off, the default site is never
            // read.
            if (Walk(default, r, 0, report: false, rest) != null) return r;
        }
        return first;
    }

    // A null step is the scene itself: ".." from a top-level object reaches the other top-level objects.
    private ObjectPlan? Walk(in PathSite site, ObjectPlan start, int from, bool report, string? pathOverride = null)
    {
        var path = pathOverride ?? site.Path;
        ObjectPlan? cur = start;
        var i = from;
        // The index may equal the length, as after a trailing slash. That yields one last empty
        // part, which is skipped, and the next index ends the loop.
        while (i <= path.Length)
        {
            var end = path.IndexOf('/', i);
            if (end < 0) end = path.Length;
            var part = path[i..end];
            i = end + 1;
            if (part.Length == 0 || part == ".") continue;
            if (part == "..")
            {
                if (cur == null)
                {
                    if (report) Report(site, $"no object at '{path}': it climbs above the scene's top-level objects");
                    return null;
                }
                cur = cur.Parent;
                continue;
            }
            var next = cur == null ? FirstRoot(part) : cur.FindChild(part);
            if (next == null)
            {
                // Stays quiet below an object whose children are unknown. At scene level the
                // object is null, so the failure is reported.
                if (report && cur?.ChildrenUnknown != true)
                {
                    Report(site, cur == null
                        ? $"no object at '{path}': the scene has no top-level object '{part}'"
                        : $"no object at '{path}': '{cur.Path}' has no child '{part}'");
                }
                return null;
            }
            cur = next;
        }
        // A path such as ".." from a top-level object ends on the scene, which has no plan to
        // return.
        if (cur == null && report) Report(site, $"'{path}' names the scene, not an object");
        return cur;
    }

    /// <summary>
    /// Takes the first root of that name without trying the rest of the path, unlike FindRoot.
    /// </summary>
    private ObjectPlan? FirstRoot(string name)
    {
        foreach (var r in roots)
            if (r.Name == name) return r;
        return null;
    }
}
