namespace BubbleSpa.Engine;

/// <summary>One kept photo: its file, its size in pixels, and the picture to show it with.</summary>
public sealed class Photo(string path, int width, int height)
{
    /// <summary>The PNG file in the photos folder.</summary>
    public string Path { get; } = path;

    /// <summary>The file's name, which carries the photo's number in the album's order and the time it was taken.</summary>
    public string Name => System.IO.Path.GetFileName(Path);

    /// <summary>Width of the picture in pixels.</summary>
    public int Width { get; } = width;

    /// <summary>Height of the picture in pixels.</summary>
    public int Height { get; } = height;

    /// <summary>The photo as a picture for images: the desktop backend loads the file itself.</summary>
    public Sprite Sprite { get; } = new("photos/" + System.IO.Path.GetFileNameWithoutExtension(path), width, height, 100f, path);
}
