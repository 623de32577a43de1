namespace BubbleSpa.Engine;

/// <summary>A banner's size in reference pixels (the game's 1080 × 1920 screen).</summary>
public readonly record struct BannerSize(int Width, int Height)
{
    /// <summary>Stands for the whole width of the screen when a size is asked for.</summary>
    public const int FullWidth = -1;

    /// <summary>
    /// The anchored adaptive size for an orientation: as wide as asked (the full screen width for
    /// <see cref="FullWidth"/>) and as tall as suits that width, a little flatter when the screen lies on its side.
    /// </summary>
    public static BannerSize AnchoredAdaptive(ScreenOrientation orientation, int width)
    {
        var screenWidth = orientation == ScreenOrientation.Portrait ? (int)Camera.ReferenceWidth : (int)Camera.ReferenceHeight;
        var w = width == FullWidth || width <= 0 || width > screenWidth ? screenWidth : width;
        var share = orientation == ScreenOrientation.Portrait ? 0.15f : 0.08f;
        var h = (int)MathF.Round(Math.Clamp(w * share, 100f, 240f));
        return new BannerSize(w, h);
    }
}
