using System.Numerics;

namespace BubbleSpa.Engine;

/// <summary>Draws a sprite at its object's transform, tinted by a colour, in a draw order, optionally clipped by sprite masks.</summary>
public sealed class SpriteRenderer : Component, IDrawOrdered, IHasAlpha
{
    /// <summary>The picture; nothing is drawn when null.</summary>
    public Sprite? sprite;

    /// <summary>Tint multiplied into the picture; its alpha is the picture's opacity.</summary>
    public Color color = Color.White;

    /// <summary>Draw order: higher draws on top (and takes presses first).</summary>
    public int order;

    /// <summary>Mirrors the picture left to right.</summary>
    public bool flipX;

    /// <summary>Mirrors the picture top to bottom.</summary>
    public bool flipY;

    /// <summary>Whether the sprite masks of <see cref="maskGroup"/> clip this picture.</summary>
    public MaskInteraction maskInteraction;

    /// <summary>The group of sprite masks that clip this picture.</summary>
    public int maskGroup;

    /// <summary>The draw order (<see cref="order"/>).</summary>
    public int DrawOrder => order;

    /// <summary>The colour's alpha; setting it keeps red, green and blue.</summary>
    public float Alpha
    {
        get => color.A;
        set => color.A = value;
    }

    /// <summary>True when the world point lies on the sprite's rectangle (masks not considered).</summary>
    public bool ContainsPoint(Vector2 worldPoint) =>
        sprite != null && SpriteShape.RectContains(sprite, Object.LocalToWorld, worldPoint);
}
