using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Game;

/// <summary>
/// A picture that falls (or tucks in) as it fades: the snipped locks slide down out of her hair while
/// the scissors work, and combed frizz draws in toward her head, instead of either hanging on as a
/// grey ghost. It reads the alpha the level gives the picture.
/// </summary>
public sealed class FallingPicture : Component
{
    /// <summary>How far it has dropped (world units) once it is fully faded.</summary>
    public float fall = 0.7f;

    /// <summary>How much smaller it has become once it is fully faded (0.1 = a tenth).</summary>
    public float shrink;

    /// <summary>The alpha shown is the level's alpha to this power: above 1 the picture clears early, leaving no haze.</summary>
    public float fadePower = 1f;

    private Vector3 _rest;
    private Vector3 _scale;
    private SpriteRenderer? _renderer;
    private float _raw = 1f;
    private float _shown = -1f;

    protected override void OnStarted()
    {
        _rest = Object.LocalPosition;
        _scale = Object.LocalScale;
        _renderer = GetComponent<SpriteRenderer>();
    }

    protected override void OnFrame()
    {
        if (_renderer == null) return;
        var c = _renderer.color;
        // A value other than the one written here last is a new alpha from the level.
        if (c.A != _shown)
        {
            _raw = Math.Clamp(c.A, 0f, 1f);
            c.A = _shown = fadePower == 1f ? _raw : MathF.Pow(_raw, fadePower);
            _renderer.color = c;
        }
        var gone = 1f - _raw;
        // Slow at first, then dropping away: eased so the first snips only loosen the locks.
        Object.LocalPosition = _rest + new Vector3(0f, -fall * gone * gone, 0f);
        if (shrink != 0f) Object.LocalScale = new Vector3(_scale.X * (1f - shrink * gone), _scale.Y * (1f - shrink * gone), _scale.Z);
    }
}
