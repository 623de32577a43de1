using System.Numerics;

namespace BubbleSpa.Engine;

/// <summary>
/// An orthographic view of the world. Screen coordinates are reference pixels
/// (1080 × 1920, origin top left, y down); the camera shows <see cref="HalfHeight"/> × 2 units of height.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Width of the screen in reference pixels, which every layout is made for.</summary>
    public const float ReferenceWidth = 1080f;
    /// <summary>Height of the screen in reference pixels, which every layout is made for.</summary>
    public const float ReferenceHeight = 1920f;

    /// <summary>Half of the visible height in world units.</summary>
    public float HalfHeight = 5f;

    /// <summary>Background colour behind everything.</summary>
    public Color background = new(0.98f, 0.86f, 0.92f, 1f);

    /// <summary>Reference pixels per world unit.</summary>
    public float PixelsPerUnit => ReferenceHeight / (2f * HalfHeight);

    /// <summary>How this camera maps the world to the reference screen.</summary>
    public ScreenMapping Mapping
    {
        get
        {
            var c = Object.Position;
            return ScreenMapping.Reference(new Vector2(c.X, c.Y), PixelsPerUnit);
        }
    }

    /// <summary>Converts a screen point (z: distance in front of the camera) to a world point.</summary>
    public Vector3 ScreenToWorld(Vector3 screen)
    {
        var w = Mapping.ToWorld(new Vector2(screen.X, screen.Y));
        return new Vector3(w, Object.Position.Z + screen.Z);
    }

    /// <summary>Converts a world point to screen coordinates (reference pixels).</summary>
    public Vector2 WorldToScreen(Vector3 world) => Mapping.ToScreen(new Vector2(world.X, world.Y));
}
