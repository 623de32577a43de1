namespace BubbleSpa.Engine;

/// <summary>A path written in a content file, with what it is relative to and where it was written.</summary>
/// <param name="Path">"/Stage/soap" (the scene), "hand" or "../hand" (the holder), "~/hand" (the prefab instance).</param>
/// <param name="File">The content file the path is written in.</param>
/// <param name="Line">The line of that file.</param>
/// <param name="Holder">The object that carries the component holding the value.</param>
/// <param name="Anchor">The root of the prefab instance the value is written in; null in a scene file.</param>
internal readonly record struct PathSite(string Path, string File, int Line, ObjectPlan Holder, ObjectPlan? Anchor);
