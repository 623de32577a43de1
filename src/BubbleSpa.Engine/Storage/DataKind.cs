namespace BubbleSpa.Engine;

/// <summary>The kinds of file the game keeps in its data and cache folders, each with a size cap of its own.</summary>
public enum DataKind
{
    /// <summary>prefs.json.</summary>
    Preferences,

    /// <summary>window.json: the window's size and place.</summary>
    WindowMemory,

    /// <summary>A photo of the album, photos/*.png.</summary>
    Photo,

    /// <summary>A rasterised picture of the picture cache.</summary>
    PictureCache,

    /// <summary>A made sound of the sound cache.</summary>
    SoundCache,
}
