namespace BubbleSpa.Engine;

/// <summary>The mixer's groups of sounds, each with a volume of its own.</summary>
public enum AudioBus
{
    /// <summary>Background music.</summary>
    Music,
    /// <summary>Sound effects and jingles (anything not music, voice or interface).</summary>
    Effects,
    /// <summary>The girls' voices; music and jingles step back while one speaks.</summary>
    Voices,
    /// <summary>Clicks and other sounds of buttons and menus.</summary>
    Interface,
}
