namespace BubbleSpa.Engine;

/// <summary>Looks up content assets by name ("art/tools/soap", "sounds/click").</summary>
public interface IAssets
{
    Sprite? GetSprite(string name);
    SoundClip? GetSound(string name);
}
