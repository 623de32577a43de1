namespace BubbleSpa.Engine;

/// <summary>A picture whose opacity can be read and set (sprite renderers, UI images); animation alpha tracks write it.</summary>
public interface IHasAlpha
{
    /// <summary>Opacity from 0 (invisible) to 1 (opaque).</summary>
    float Alpha { get; set; }
}
