using System.Numerics;
using BubbleSpa.Engine;
using Raylib_cs;

namespace BubbleSpa.Desktop;

/// <summary>
/// The game's own pointer in the window, in place of the system arrow: a small glove that turns pink
/// and sparkles over something that can be pressed (a control, or a tool that can be picked up), and hides while
/// the player drags a picked-up thing (the tool in her hand is the pointer then). Left still for a
/// moment it fades away, as a game's pointer does, so it never rests on her face; it comes back the
/// moment the mouse moves or presses.
/// </summary>
internal sealed class GamePointer
{
    /// <summary>The glove's pictures: plain, and over something that can be pressed.</summary>
    public const string Plain = "art/menu/pointer";
    public const string OverPressable = "art/menu/pointer_press";

    /// <summary>The glove's height on screen in reference pixels, and its fingertip within the picture (of 96 × 110).</summary>
    private const float Height = 100f;
    private static readonly Vector2 Tip = new(26f / 96f, 12f / 110f);

    private Sprite? _plain;
    private Sprite? _press;
    private bool _looked;
    private bool _dragging;

    /// <summary>Seconds the pointer stays after it last moved, and seconds it takes to fade.</summary>
    private const double StayFor = 0.45;
    private const double FadeFor = 0.25;
    private Vector2 _lastAt = new(float.NaN);
    private double _movedAt;

    /// <summary>
    /// True for a tool that a press picks up. The spots on her, her head and the places over her eyes
    /// only feel a tool's touch, so the pointer never sparkles over her as if she were to be pressed.
    /// </summary>
    private static bool TakesPress(SceneObject? obj) => obj?.GetComponent<BubbleSpa.Game.level3DragTool>() is { isStop: false };

    /// <summary>Draws the pointer last, over everything, when it is on the game's window.</summary>
    public void Draw(GameWorld world, TextureCache textures, Letterbox box, bool onWindow)
    {
        var input = world.Input;
        // A press that lands on a collider and not on a control picks that thing up until the release.
        if (input.PointerDown) _dragging = world.HitControl(input.PointerPosition) == null && world.HitCollider(input.PointerPosition) != null;
        if (!input.PointerHeld) _dragging = false;
        var now = world.Clock.UnscaledTimeExact;
        if (input.PointerPosition != _lastAt || input.PointerDown || input.PointerHeld)
        {
            _lastAt = input.PointerPosition;
            _movedAt = now;
        }
        var alpha = Math.Clamp(1.0 - (now - _movedAt - StayFor) / FadeFor, 0.0, 1.0);
        // While the keys drive, the ring shows where they are; the glove would only show where the mouse was left.
        if (!onWindow || _dragging || alpha <= 0.0 || world.KeyPointer.InCharge) return;

        if (!_looked)
        {
            _looked = true;
            _plain = world.Assets?.GetSprite(Plain);
            _press = world.Assets?.GetSprite(OverPressable);
        }
        var p = input.PointerPosition;
        var pressable = world.HitControl(p) != null || TakesPress(world.HitCollider(p));
        var sprite = pressable && _press != null ? _press : _plain;
        if (sprite == null || !textures.TryGet(sprite, out var tex)) return;

        var h = Height * box.Scale;
        var w = h * tex.Width / Math.Max(1, tex.Height);
        var at = box.ToWindow(p);
        var dest = new Rectangle(at.X - Tip.X * w, at.Y - Tip.Y * h, w, h);
        var tint = new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)(alpha * 255.0 + 0.5));
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), dest, Vector2.Zero, 0f, tint);
    }
}
