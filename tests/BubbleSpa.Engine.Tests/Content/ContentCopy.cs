namespace BubbleSpa.Engine.Tests.Content;

/// <summary>A private copy of the test content in a temporary folder, for tests that write files into it.</summary>
internal sealed class ContentCopy : IDisposable
{
    public ContentCopy()
    {
        Dir = Path.Combine(Path.GetTempPath(), "bubblespa-content-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.GetFiles(TestContent.Dir, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(Dir, Path.GetRelativePath(TestContent.Dir, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public string Dir { get; }

    /// <summary>Writes a content file, named relative to the content folder.</summary>
    public void Write(string relative, string text)
    {
        var path = Path.Combine(Dir, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void Delete(string relative) => File.Delete(Path.Combine(Dir, relative));

    public ContentLibrary Library() => new(Dir);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Dir, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
