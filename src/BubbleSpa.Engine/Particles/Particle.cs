using System.Numerics;

namespace BubbleSpa.Engine;

/// <summary>One live particle of a particle effect, in world space, as the renderer draws it.</summary>
public struct Particle
{
    internal Vector2 Origin;
    internal Vector2 Velocity;
    internal double BirthTime;

    /// <summary>World position.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Size in world units (width and height of its picture).</summary>
    public float Size { get; internal set; }

    /// <summary>Tint and opacity.</summary>
    public Color Color { get; internal set; }

    /// <summary>Turn in degrees, counter-clockwise.</summary>
    public float Rotation { get; internal set; }

    /// <summary>Game seconds since the particle was emitted.</summary>
    public float Age { get; internal set; }
}
