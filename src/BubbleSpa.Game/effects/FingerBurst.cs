using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Game;

/// <summary>Plays its particle effect wherever the finger touches the screen.</summary>
public sealed class FingerBurst : Component
{
    protected override void OnFrame()
    {
        if (!Input.PointerDown) return;
        var p = Input.PointerPosition;
        var point = World.ScreenToWorld(new Vector3(p.X, p.Y, 0));
        Object.Position = new Vector3(point.X, point.Y, 0);
        TouchFeedback.Burst(GetComponent<ParticleEffect>());
    }
}
