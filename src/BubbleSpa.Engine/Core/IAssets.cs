namespace BubbleSpa.Engine;

/// <summary>Looks up content assets by name ("art/tools/soap", "sounds/click").</summary>
public interface IAssets
{
    /// <summary>The picture with this asset name, or null when there is none.</summary>
    Sprite? GetSprite(string name);
    /// <summary>The sound with this asset name, or null when there is none.</summary>
    SoundClip? GetSound(string name);
    /// <summary>The words the grown-ups read, one table a language; the empty book when there are none.</summary>
    WordBook Words => WordBook.Empty;
}
