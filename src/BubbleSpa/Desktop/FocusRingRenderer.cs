using System.Numerics;
using BubbleSpa.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace BubbleSpa.Desktop;

/// <summary>
/// Draws the focus ring of the keys, a gamepad or one switch: a thick rounded frame, white outside and
/// deep violet inside, so it shows on every background of the game and over a cover alike. It breathes
/// slowly (once in two seconds) unless the game plays calm, when it stands still.
/// </summary>
internal static class FocusRingRenderer
{
    /// <summary>How far the ring stands outside what it frames, and how thick it is, in reference pixels.</summary>
    public const float Margin = 14f, Thickness = 14f;

    public static readonly Color Outer = new(255, 255, 255, 255);
    public static readonly Color Inner = new(74, 32, 110, 255);

    public static void Draw(GameWorld world, Letterbox box)
    {
        var keys = world.KeyPointer;
        if (!keys.RingShown || keys.Ring.Focused is not { } focused) return;
        var place = focused.Place;
        var breath = world.CalmMotion ? 0f : 0.5f + 0.5f * MathF.Sin((float)world.Clock.UnscaledTimeExact * MathF.PI);
        var margin = Margin + 4f * breath;
        var min = box.ToWindow(place.Min - new Vector2(margin));
        var max = box.ToWindow(place.Max + new Vector2(margin));
        var rect = new Rectangle(min.X, min.Y, MathF.Max(1f, max.X - min.X), MathF.Max(1f, max.Y - min.Y));
        var thick = MathF.Max(3f, Thickness * box.Scale);
        var round = MathF.Min(0.6f, 60f * box.Scale / MathF.Max(1f, MathF.Min(rect.Width, rect.Height)));
        Raylib.DrawRectangleRoundedLinesEx(rect, round, 12, thick, Outer);
        var inner = new Rectangle(rect.X + thick * 0.5f, rect.Y + thick * 0.5f, MathF.Max(1f, rect.Width - thick), MathF.Max(1f, rect.Height - thick));
        Raylib.DrawRectangleRoundedLinesEx(inner, round, 12, thick * 0.5f, Inner);
    }
}
