namespace BubbleSpa.Engine;

/// <summary>The screen edge a banner is anchored to.</summary>
public enum BannerPlace
{
    /// <summary>Along the top of the game area.</summary>
    Top,
    /// <summary>Along the bottom of the game area.</summary>
    Bottom,
}
