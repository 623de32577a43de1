using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Game;

/// <summary>Spins the object about its own z axis by <see cref="speed"/> degrees every physics step.</summary>
public sealed class Rotate : Component
{
    public float speed = 1f;

    protected override void OnStep() => Object.Rotate(new Vector3(0, 0, speed));
}
