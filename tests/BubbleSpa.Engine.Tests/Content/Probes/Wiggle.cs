using System.Numerics;

namespace BubbleSpa.Engine.Tests.Content;

/// <summary>A nested struct field.</summary>
public struct Wiggle
{
    public float amount;
    public Vector2 direction;
}
