using BubbleSpa.Engine;

namespace BubbleSpa.Game.Tests.Robustness;

/// <summary>
/// A private copy of the content and the one library that reads it, as the running game rereads a scene
/// file changed under it. Every write gets a stamp of its own, later than the last, so the library
/// never takes a damaged copy for one it read before, however coarse the file system's clock.
/// </summary>
public sealed class ScratchContent(string dir)
{
    private DateTime _stamp = DateTime.UtcNow.AddDays(-1);

    public ContentLibrary Library { get; } = Hosting.GameRoot.OpenContent(dir);

    /// <summary>The folder of the copy.</summary>
    public string Dir => dir;

    /// <summary>Puts the damaged scene file in place for the action, then the original back.</summary>
    public void With(SceneMutator.Mutation mutation, Action action)
    {
        var path = Path.Combine(dir, "scenes", mutation.Scene + ".yaml");
        var original = File.ReadAllText(path);
        Write(path, mutation.Text);
        try
        {
            action();
        }
        finally
        {
            Write(path, original);
        }
    }

    private void Write(string path, string text)
    {
        File.WriteAllText(path, text);
        File.SetLastWriteTimeUtc(path, _stamp = _stamp.AddSeconds(1));
    }
}
