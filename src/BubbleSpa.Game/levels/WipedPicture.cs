using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Game;

/// <summary>
/// A picture that a moving edge takes away as its step fills, so she never wears two see-through
/// hairstyles at once: the comb smooths the frizz from the top down, a clean line travelling down her
/// hair with her smooth hair above it; the scissors trim her long ends from the bottom up, their edge
/// climbing with every snip. The picture stays solid; it reads the alpha the level gives it (1 untouched,
/// 0 done) and moves its mask, its child 0, to match.
/// </summary>
public sealed class WipedPicture : Component
{
    /// <summary>How far the mask travels from untouched to done, in world units: down when positive, up when negative.</summary>
    public float travel = 6.8f;

    /// <summary>The travel for each girl, in the order of the girl selection, where her picture needs its own; empty: <see cref="travel"/> for all.</summary>
    public List<float> girlTravel = [];

    private SpriteRenderer? _renderer;
    private SceneObject? _mask;
    private Vector3 _rest;
    private float _travel;
    private float _shown = -1f;
    private float _raw = 1f;

    protected override void OnStarted()
    {
        _renderer = GetComponent<SpriteRenderer>();
        _mask = Object.ChildCount > 0 ? Object.GetChild(0) : null;
        if (_mask != null) _rest = _mask.LocalPosition;
        var n = Prefs.Get("girlSelected");
        _travel = n >= 0 && n < girlTravel.Count ? girlTravel[n] : travel;
    }

    protected override void OnFrame()
    {
        if (_renderer == null) return;
        var c = _renderer.color;
        // A value other than the one written here last is a new alpha from the level.
        if (c.A != _shown)
        {
            _raw = Math.Clamp(c.A, 0f, 1f);
            c.A = _shown = _raw > 0.001f ? 1f : 0f;
            _renderer.color = c;
        }
        if (_mask == null) return;
        var at = _rest + new Vector3(0f, -_travel * (1f - _raw), 0f);
        if (_mask.LocalPosition != at) _mask.LocalPosition = at;
    }
}
