using System.Numerics;
using BubbleSpa.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace BubbleSpa.Desktop;

/// <summary>
/// Draws the focus ring of the keys, a gamepad or one switch: a thick rounded frame of deep violet with
/// a white band along its middle, so it shows on the game's light backgrounds and over a dark cover
/// alike. It breathes slowly (once in two seconds) unless the game plays calm, when it stands still.
/// </summary>
internal static class FocusRingRenderer
{
    /// <summary>How far the ring stands outside what it frames, how much farther at its breath's widest, and how thick it is, in reference pixels.</summary>
    public const float Margin = 10f, Breath = 3f, Thickness = 19f;

    /// <summary>The farthest the ring reaches outside what it frames: the words around a control keep clear of it.</summary>
    public const float Reach = Margin + Breath + Thickness;

    public static readonly Color Edge = new(74, 32, 110, 255);
    public static readonly Color Band = new(255, 255, 255, 255);

    public static void Draw(GameWorld world, Letterbox box)
    {
        var keys = world.KeyPointer;
        if (!keys.RingShown || keys.Ring.Focused is not { } focused) return;
        var place = focused.Place;
        var breath = world.CalmMotion ? 0f : 0.5f + 0.5f * MathF.Sin((float)world.Clock.UnscaledTimeExact * MathF.PI);
        var margin = Margin + Breath * breath;
        var thick = MathF.Max(3f, Thickness * box.Scale);
        // A thing at the window's edge (the corner's back key) keeps its whole ring on the screen.
        var inside = new Vector2(thick);
        var screen = new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()) - inside;
        var min = Vector2.Max(box.ToWindow(place.Min - new Vector2(margin)), inside);
        var max = Vector2.Min(box.ToWindow(place.Max + new Vector2(margin)), screen);
        var rect = new Rectangle(min.X, min.Y, MathF.Max(1f, max.X - min.X), MathF.Max(1f, max.Y - min.Y));
        var round = MathF.Min(0.6f, 60f * box.Scale / MathF.Max(1f, MathF.Min(rect.Width, rect.Height)));
        // raylib draws a rounded frame outwards from its rectangle: the band starts a third of the way out.
        Raylib.DrawRectangleRoundedLinesEx(rect, round, 12, thick, Edge);
        var out1 = thick * 0.3f;
        var band = new Rectangle(rect.X - out1, rect.Y - out1, rect.Width + 2 * out1, rect.Height + 2 * out1);
        var bandRound = MathF.Min(0.6f, 60f * box.Scale / MathF.Max(1f, MathF.Min(band.Width, band.Height)));
        Raylib.DrawRectangleRoundedLinesEx(band, bandRound, 12, thick * 0.4f, Band);
    }
}
