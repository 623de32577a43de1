using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Game;

/// <summary>The touch feedback the screens and levels share: a burst wherever the finger goes down.</summary>
internal static class TouchFeedback
{
    /// <summary>When the finger goes down anywhere, the touch effect plays there; returns the world point (z 0).</summary>
    public static bool FingerEffect(Component screen, SceneObject? fingerEffect, out Vector3 point)
    {
        point = default;
        if (!screen.Input.PointerDown) return false;
        var p = screen.Input.PointerPosition;
        var w = screen.World.ScreenToWorld(new Vector3(p.X, p.Y, 0));
        point = new Vector3(w.X, w.Y, 0);
        if (fingerEffect == null) return true;
        fingerEffect.Position = point;
        Burst(fingerEffect.GetComponent<ParticleEffect>());
        return true;
    }

    /// <summary>Starts a fresh burst even while the last one still plays, so every quick tap answers; live particles fade on.</summary>
    public static void Burst(ParticleEffect? effect)
    {
        if (effect == null) return;
        effect.Stop();
        effect.Play();
    }
}
