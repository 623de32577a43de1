using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Desktop;

/// <summary>Fits the 9:16 game into any window: the largest centred 9:16 area, bars elsewhere.</summary>
public readonly struct Letterbox
{
    public Letterbox(int windowWidth, int windowHeight)
    {
        var w = Math.Max(1, windowWidth);
        var h = Math.Max(1, windowHeight);
        var scale = MathF.Min(w / Camera.ReferenceWidth, h / Camera.ReferenceHeight);
        Width = Camera.ReferenceWidth * scale;
        Height = Camera.ReferenceHeight * scale;
        X = (w - Width) / 2f;
        Y = (h - Height) / 2f;
        Scale = scale;
    }

    /// <summary>Left edge of the game area in window pixels.</summary>
    public float X { get; }
    public float Y { get; }
    public float Width { get; }
    public float Height { get; }

    /// <summary>Window pixels per reference pixel.</summary>
    public float Scale { get; }

    /// <summary>A window point in reference pixels (1080 × 1920, origin top left); outside points land outside that range.</summary>
    public Vector2 ToReference(Vector2 window) => new((window.X - X) / Scale, (window.Y - Y) / Scale);

    /// <summary>A reference point in window pixels.</summary>
    public Vector2 ToWindow(Vector2 reference) => new(X + reference.X * Scale, Y + reference.Y * Scale);

    /// <summary>The world's mapping to the reference screen, carried over to the window.</summary>
    public ScreenMapping Fit(ScreenMapping reference) => reference.Fit(Scale, new Vector2(X, Y));
}
