using BubbleSpa.Engine;

namespace BubbleSpa.Game;

/// <summary>
/// A picture that belongs to the chosen girl (her eyes, her own hair colour for the hair to cut and the snipped strands that fall):
/// it takes her entry from <see cref="sprites"/> when the level starts.
/// </summary>
public sealed class GirlPicture : Component
{
    /// <summary>One picture per girl, in the order of the girl selection.</summary>
    public List<Sprite> sprites = [];

    protected override void OnStarted()
    {
        if (sprites.Count == 0) return;
        var n = Prefs.Get("girlSelected");
        if (n < 0 || n >= sprites.Count) n = 0;
        var r = GetComponent<SpriteRenderer>();
        if (r != null) r.sprite = sprites[n];
        var p = GetComponent<ParticleEffect>();
        if (p != null) p.sprite = sprites[n];
    }
}
