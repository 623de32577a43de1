namespace BubbleSpa.Engine;

/// <summary>Which way up the screen is held.</summary>
public enum ScreenOrientation
{
    /// <summary>Taller than wide: the game's own way.</summary>
    Portrait,
    /// <summary>Wider than tall.</summary>
    Landscape,
}
