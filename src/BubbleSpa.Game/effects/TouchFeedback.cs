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
        fingerEffect.GetComponent<ParticleEffect>()?.Play();
        return true;
    }
}
