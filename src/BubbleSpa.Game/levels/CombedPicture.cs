using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Game;

/// <summary>
/// Frizz that the comb smooths from the top down: the picture stays solid, and a soft line travels
/// down her hair as the step fills, with her smooth hair above it and the frizz below, so she never
/// wears two see-through hairstyles at once. It reads the alpha the level gives the picture (1 frizzy,
/// 0 combed) and moves the picture's mask, its child 0, to match.
/// </summary>
public sealed class CombedPicture : Component
{
    /// <summary>How far the mask travels from fully frizzy to fully combed, in world units.</summary>
    public float travel = 6.8f;

    private SpriteRenderer? _renderer;
    private SceneObject? _mask;
    private Vector3 _rest;
    private float _shown = -1f;
    private float _raw = 1f;

    protected override void OnStarted()
    {
        _renderer = GetComponent<SpriteRenderer>();
        _mask = Object.ChildCount > 0 ? Object.GetChild(0) : null;
        if (_mask != null) _rest = _mask.LocalPosition;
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
        var at = _rest + new Vector3(0f, -travel * (1f - _raw), 0f);
        if (_mask.LocalPosition != at) _mask.LocalPosition = at;
    }
}
