namespace BubbleSpa.Engine;

/// <summary>Rules for the names that content files use to name scenes, prefabs and assets.</summary>
internal static class ContentNames
{
    /// <summary>A scene name: one file name, no folders.</summary>
    public static bool IsSceneName(string name) =>
        name.Length > 0 && name != "." && name != ".." && name.IndexOfAny(['/', '\\', ':']) < 0;

    /// <summary>A prefab or asset name: folders joined by '/', all inside the content folder.</summary>
    public static bool IsAssetName(string name)
    {
        if (name.Length == 0 || name.StartsWith('/') || name.IndexOfAny(['\\', ':']) >= 0) return false;
        foreach (var part in name.Split('/'))
            if (part.Length == 0 || part == "." || part == "..") return false;
        return true;
    }

    public static string SceneFile(string name) => "scenes/" + name + ".yaml";

    public static string PrefabFile(string name) => "prefabs/" + name + ".yaml";
}
