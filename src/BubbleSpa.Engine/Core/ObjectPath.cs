namespace BubbleSpa.Engine;

/// <summary>
/// The one way paths are followed through the tree: from an object, "arm/hand" goes down by child names,
/// ".." up to the parent, "." and empty parts stay; nothing is allocated on the way.
/// </summary>
internal static class ObjectPath
{
    public static SceneObject? Resolve(SceneObject root, string path)
    {
        var rest = path.AsSpan();
        SceneObject? current = root;
        while (current != null && rest.Length > 0)
        {
            var slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? default : rest[(slash + 1)..];
            if (part.Length == 0 || part is ".") continue;
            current = part is ".." ? current.Parent : FindChild(current, part);
        }
        return current;
    }

    private static SceneObject? FindChild(SceneObject parent, ReadOnlySpan<char> name)
    {
        foreach (var child in parent.Children)
            if (name.SequenceEqual(child.Name)) return child;
        return null;
    }
}
