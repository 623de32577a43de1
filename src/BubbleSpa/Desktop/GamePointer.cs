using System.Numerics;
using BubbleSpa.Engine;
using Raylib_cs;

namespace BubbleSpa.Desktop;

/// <summary>
/// The game's own pointer in the window, in place of the system arrow: a small glove that turns pink
/// and sparkles over something that can be pressed (a control, or a live collider), and hides while
/// the player drags a picked-up thing (the tool in her hand is the pointer then).
/// </summary>
internal sealed class GamePointer
{
    private const string Plain = "art/menu/pointer";
    private const string OverPressable = "art/menu/pointer_press";

    /// <summary>The glove's height on screen in reference pixels, and its fingertip within the picture (of 96 × 110).</summary>
    private const float Height = 100f;
    private static readonly Vector2 Tip = new(26f / 96f, 12f / 110f);

    private Sprite? _plain;
    private Sprite? _press;
    private bool _looked;
    private bool _dragging;

    /// <summary>Draws the pointer last, over everything, when it is on the game's window.</summary>
    public void Draw(GameWorld world, TextureCache textures, Letterbox box, bool onWindow)
    {
        var input = world.Input;
        // A press that lands on a collider and not on a control picks that thing up until the release.
        if (input.PointerDown) _dragging = world.HitControl(input.PointerPosition) == null && world.HitCollider(input.PointerPosition) != null;
        if (!input.PointerHeld) _dragging = false;
        // While the keys drive, the ring shows where they are; the glove would only show where the mouse was left.
        if (!onWindow || _dragging || world.KeyPointer.InCharge) return;

        if (!_looked)
        {
            _looked = true;
            _plain = world.Assets?.GetSprite(Plain);
            _press = world.Assets?.GetSprite(OverPressable);
        }
        var p = input.PointerPosition;
        var pressable = world.HitControl(p) != null || world.HitCollider(p) != null;
        var sprite = pressable && _press != null ? _press : _plain;
        if (sprite == null || !textures.TryGet(sprite, out var tex)) return;

        var h = Height * box.Scale;
        var w = h * tex.Width / Math.Max(1, tex.Height);
        var at = box.ToWindow(p);
        var dest = new Rectangle(at.X - Tip.X * w, at.Y - Tip.Y * h, w, h);
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), dest, Vector2.Zero, 0f, Raylib_cs.Color.White);
    }
}
