using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Game;

/// <summary>
/// Keeps a burst off the girl's face. A completion burst always leaves from its own place beside her
/// head, wherever the level moved it to be played; the bubbles that follow a tool drift outward, away
/// from the middle of her face. It must come before the particle effect on its object, so it has
/// moved the effect before the effect emits.
/// </summary>
public sealed class FaceSafeBurst : Component
{
    /// <summary>True: the burst always leaves from where the scene put it; false: it drifts away from her face.</summary>
    public bool stayPut = true;

    private const float EyeMargin = 0.2f;
    private Vector3 _home;
    private ParticleEffect? _effect;

    protected override void OnStarted()
    {
        _home = Object.Position;
        _effect = GetComponent<ParticleEffect>();
    }

    protected override void OnFrame()
    {
        if (stayPut)
        {
            if (Object.Position != _home) Object.Position = _home;
            return;
        }
        var girl = level3.Of(World)?.girl;
        if (_effect == null || girl == null) return;
        var at = new Vector2(Object.Position.X, Object.Position.Y);
        var n = Prefs.Get("girlSelected");
        for (var side = 0; side < 2; side++)
        {
            // Played on an eye (a mask spot beside it), the bubbles leave from just under it and drift down her cheek.
            var (min, max) = EyeBoxes.Eye(girl, n, side == 1);
            if (at.X < min.X - EyeMargin || at.X > max.X + EyeMargin || at.Y < min.Y - EyeMargin || at.Y > max.Y + EyeMargin) continue;
            Object.Position = new Vector3(at.X, min.Y - EyeMargin, Object.Position.Z);
            _effect.direction = -90f;
            return;
        }
        var u = at - EyeBoxes.Face(girl);
        if (u.LengthSquared() > 1e-4f) _effect.direction = MathF.Atan2(u.Y, u.X) * (180f / MathF.PI);
    }
}
