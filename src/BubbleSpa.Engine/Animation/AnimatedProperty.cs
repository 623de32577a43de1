namespace BubbleSpa.Engine;

/// <summary>What an animation track changes on its target object.</summary>
public enum AnimatedProperty
{
    /// <summary>Local position, x.</summary>
    PositionX,

    /// <summary>Local position, y.</summary>
    PositionY,

    /// <summary>Local turn about z, in degrees.</summary>
    RotationZ,

    /// <summary>Local scale, x.</summary>
    ScaleX,

    /// <summary>Local scale, y.</summary>
    ScaleY,

    /// <summary>Opacity of the object's picture (a sprite renderer or a UI image).</summary>
    Alpha,

    /// <summary>The sprite renderer's picture, swapped at each key.</summary>
    Sprite,
}
