namespace BubbleSpa.Engine;

/// <summary>Where a value is written: the file, the object whose component holds it, and the prefab instance around it.</summary>
internal readonly record struct ValueSite(string File, ObjectPlan Holder, ObjectPlan? Anchor)
{
    public PathSite PathAt(string path, int line) => new(path, File, line, Holder, Anchor);
}
