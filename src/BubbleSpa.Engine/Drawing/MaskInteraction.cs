namespace BubbleSpa.Engine;

/// <summary>How a picture reacts to the sprite masks of its mask group.</summary>
public enum MaskInteraction
{
    /// <summary>Drawn everywhere; masks play no part.</summary>
    None,

    /// <summary>Drawn only where an enabled mask of its group covers it.</summary>
    VisibleInsideMask,

    /// <summary>Drawn everywhere except where an enabled mask of its group covers it.</summary>
    VisibleOutsideMask,
}
