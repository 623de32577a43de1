namespace BubbleSpa.Engine;

/// <summary>Where the app is, as the app-state notifications report it.</summary>
public enum AppVisibility
{
    /// <summary>The app is in front: the window is open and not minimised.</summary>
    Foreground,
    /// <summary>The app went behind: the window is minimised.</summary>
    Background,
}
