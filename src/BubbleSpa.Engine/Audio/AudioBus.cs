namespace BubbleSpa.Engine;

/// <summary>The mixer's groups of sounds, each with a volume of its own.</summary>
public enum AudioBus
{
    Music,
    Effects,
    Voices,
    Interface,
}
