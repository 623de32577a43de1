using System.Numerics;

namespace BubbleSpa.Engine;

/// <summary>A picture from the content's vector art, with its size and pivot.</summary>
public sealed class Sprite
{
    /// <summary>A picture with its asset name, its size in its own pixels, its pixels per world unit and its file.</summary>
    public Sprite(string name, float pixelWidth, float pixelHeight, float pixelsPerUnit = 100f, string? sourcePath = null)
    {
        Name = name;
        PixelWidth = pixelWidth;
        PixelHeight = pixelHeight;
        PixelsPerUnit = pixelsPerUnit <= 0 ? 100f : pixelsPerUnit;
        SourcePath = sourcePath;
    }

    /// <summary>Asset name, such as "art/tools/soap".</summary>
    public string Name { get; }

    /// <summary>Size of the art in its own pixels (the SVG's width and height).</summary>
    public float PixelWidth { get; }
    /// <summary>Height of the art in its own pixels.</summary>
    public float PixelHeight { get; }

    /// <summary>How many of the art's pixels make one world unit (100 unless the art says otherwise).</summary>
    public float PixelsPerUnit { get; }

    /// <summary>Pivot as a fraction of the size; (0.5, 0.5) is the centre.</summary>
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);

    /// <summary>The file the art comes from, for the renderer; null for pictures made in code.</summary>
    public string? SourcePath { get; }

    /// <summary>Size in world units: the pixel size divided by the pixels per unit.</summary>
    public Vector2 Size => new(PixelWidth / PixelsPerUnit, PixelHeight / PixelsPerUnit);

    /// <summary>The picture's asset name.</summary>
    public override string ToString() => Name;
}
