using System.Numerics;
using BubbleSpa.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace BubbleSpa.Desktop;

/// <summary>
/// Draws what the offline ad network puts on the screen, over the game: the house banner, a
/// full-screen advert with the countdown ring that turns into its close control, and the ad
/// inspector. Pictures come from the content's vector art through the texture cache.
/// </summary>
public sealed class AdOverlayRenderer
{
    private const float TextSize = 30f;
    private const float PopSeconds = 0.2f;
    private const float LineSpacing = 1.45f;
    private static readonly AdRect FullScreen = new(0, 0, Camera.ReferenceWidth, Camera.ReferenceHeight);
    private static readonly Color Dim = new(40, 20, 50, 150);
    private static readonly Color RingBack = new(255, 255, 255, 200);
    // The adverts' own colours (navy, teal, signal yellow), none of the game's pinks and lilacs.
    private static readonly Color RingFill = new(63, 208, 201, 255);
    private static readonly Color AdFrame = new(11, 22, 40, 255);
    private static readonly Color PanelFill = new(255, 250, 253, 245);
    private static readonly Color PanelEdge = new(201, 138, 224, 255);
    private static readonly Color TextColour = new(70, 40, 90, 255);
    private static readonly Color LabelFill = new(255, 214, 64, 255);
    private static readonly Color LabelText = new(11, 22, 40, 255);
    private static readonly Color KeyFill = new(255, 255, 255, 255);
    private readonly TextureCache _textures;
    private readonly TextDrawer _text;
    private readonly Dictionary<string, Sprite?> _sprites = new(StringComparer.Ordinal);
    private IReadOnlyList<string>? _encodedFor;
    private byte[][] _encoded = [];

    /// <summary>An overlay drawer that takes its pictures from the window's texture cache.</summary>
    public AdOverlayRenderer(TextureCache textures, TextDrawer text)
    {
        _textures = textures;
        _text = text;
    }

    /// <summary>Draws the network's overlay for this frame, between the game's drawing and the end of the frame.</summary>
    public void Draw(GameWorld world, int windowWidth, int windowHeight)
    {
        var network = world.GetSystem<OfflineAdNetwork>();
        if (network == null) return;
        var overlay = network.Overlay;
        if (!overlay.BannerShown && overlay.Cover == AdCoverKind.None) return;
        var box = new Letterbox(windowWidth, windowHeight);
        Raylib.BeginScissorMode((int)MathF.Round(box.X), (int)MathF.Round(box.Y), (int)MathF.Round(box.Width), (int)MathF.Round(box.Height));
        if (overlay.BannerShown && overlay.BannerArt != null)
        {
            Picture(world, overlay.BannerArt, overlay.BannerRect, box);
            Frame(overlay.BannerRect, box, 1f);
            AdLabel(overlay.BannerRect, box, 1f);
        }
        switch (overlay.Cover)
        {
            case AdCoverKind.Advert:
            case AdCoverKind.BannerPage:
                // The advert pops in over a dimmed game in a fifth of a second, then holds still.
                var t = Math.Clamp(overlay.Elapsed / PopSeconds, 0f, 1f);
                var eased = 1f - (1f - t) * (1f - t) * (1f - t);
                Raylib.DrawRectangleRec(new Rectangle(box.X, box.Y, box.Width, box.Height), Fade(Dim, eased));
                var art = Scaled(FullScreen, 0.86f + 0.14f * eased);
                if (overlay.Art != null) Picture(world, overlay.Art, art, box, eased);
                Frame(art, box, eased);
                AdLabel(art, box, eased);
                if (t >= 1f) CloseOrCountdown(world, overlay, box);
                if (overlay.GateShown) Gate(world, overlay, box);
                break;
            case AdCoverKind.ParentsGate:
                Raylib.DrawRectangleRec(new Rectangle(box.X, box.Y, box.Width, box.Height), Dim);
                Gate(world, overlay, box);
                Picture(world, overlay.CloseArt, AdOverlay.CloseRect, box);
                break;
            case AdCoverKind.Inspector:
                Inspector(world, overlay, box);
                break;
        }
        Raylib.EndScissorMode();
    }

    /// <summary>
    /// Shows either the close picture or the filling ring in the same place, depending on whether
    /// the overlay says closing is possible.
    /// </summary>
    private void CloseOrCountdown(GameWorld world, in AdOverlay overlay, Letterbox box)
    {
        var rect = AdOverlay.CloseRect;
        if (overlay.CloseShown)
        {
            // The close button arrives with a little bounce, so a child notices it.
            var since = Math.Clamp((overlay.Elapsed - overlay.CloseAfter) / 0.35f, 0f, 1f);
            // Half a sine wave: the scale is 1 at the start, 1.25 after 0.175 seconds and 1 again
            // at 0.35, where the clamp keeps it.
            Picture(world, overlay.CloseArt, Scaled(rect, 1f + 0.25f * MathF.Sin(MathF.PI * since)), box);
            return;
        }
        // No numbers for a child to read: a ring fills up, and when it is full the close button is there.
        var centre = box.ToWindow(rect.Centre);
        // The radius is 42% of the rectangle's width, so the disc fills 84% of the place the close
        // picture will take.
        var outer = rect.Width * 0.42f * box.Scale;
        Raylib.DrawCircleV(centre, outer, RingBack);
        // Raylib measures from the right, so -90 degrees is the top. A countdown of 0.25 ends at 0
        // degrees, a quarter of the way round clockwise.
        var end = -90f + 360f * Math.Clamp(overlay.Countdown, 0f, 1f);
        // The band runs from 62% to 92% of the disc's radius, leaving a pale centre and rim around
        // the fill.
        Raylib.DrawRing(centre, outer * 0.62f, outer * 0.92f, -90f, end, 48, RingFill);
    }

    /// <summary>The adverts' own frame, thick navy and yellow, which nothing of the game wears.</summary>
    private static void Frame(AdRect art, Letterbox box, float alpha)
    {
        var r = Window(art, box);
        Raylib.DrawRectangleLinesEx(r, MathF.Max(3f, 14f * box.Scale), Fade(AdFrame, alpha));
        var inner = new Rectangle(r.X + 14f * box.Scale, r.Y + 14f * box.Scale, r.Width - 28f * box.Scale, r.Height - 28f * box.Scale);
        Raylib.DrawRectangleLinesEx(inner, MathF.Max(1.5f, 5f * box.Scale), Fade(LabelFill, alpha));
    }

    /// <summary>The yellow "Ad" tag in the top left corner of an advert, so nobody takes it for the game.</summary>
    private void AdLabel(AdRect art, Letterbox box, float alpha)
    {
        // Three tenths of the art's height, kept between 48 and 90: art under 160 high gets 48,
        // and art over 300 gets 90.
        var h = MathF.Max(48f, MathF.Min(90f, art.Height * 0.3f));
        var tag = new AdRect(art.X + 16, art.Y + 12, h * 1.7f, h);
        var r = Window(tag, box);
        Raylib.DrawRectangleRounded(r, 0.45f, 8, Fade(LabelFill, alpha));
        // The outline scales with the window but stays at least 1.5 pixels thick, so it does not
        // vanish when the window is small.
        Raylib.DrawRectangleRoundedLinesEx(r, 0.45f, 8, MathF.Max(1.5f, 4f * box.Scale), Fade(LabelText, alpha));
        _text.Draw(AdOverlay.AdLabel, r, h * 0.62f * box.Scale, true, Fade(LabelText, alpha));
    }

    /// <summary>The grown-ups' sum over an advert: the question, what is typed, the digit pad and its way out.</summary>
    private void Gate(GameWorld world, in AdOverlay overlay, Letterbox box)
    {
        var panel = Window(AdOverlay.GateRect, box);
        Raylib.DrawRectangleRounded(panel, 0.06f, 12, PanelFill);
        Raylib.DrawRectangleRoundedLinesEx(panel, 0.06f, 12, MathF.Max(2f, 6f * box.Scale), PanelEdge);
        var g = AdOverlay.GateRect;
        _text.Draw(Game.ParentsWords.Get("adgate.title"), Window(new AdRect(g.X + 30, g.Y + 30, g.Width - 60, 70), box), 44 * box.Scale, true, TextColour);
        _text.Draw(overlay.GateQuestion, Window(new AdRect(g.X, g.Y + 120, g.Width, 130), box), 100 * box.Scale, true, TextColour);
        _text.Draw(overlay.GateTyped, Window(new AdRect(g.X, g.Y + 225, g.Width, 115), box), 86 * box.Scale, true, RingFill);
        if (overlay.GateWait > 0)
            _text.Draw(Game.ParentsWords.Waiting(overlay.GateWait), Window(new AdRect(g.X + 30, g.Y + 345, g.Width - 60, 48), box), 34 * box.Scale, true, TextColour);
        // The pad fades while the question waits after wrong answers.
        var keyAlpha = overlay.GateWait > 0 ? 0.35f : 1f;
        for (var digit = 0; digit <= 10; digit++)
        {
            var key = Window(digit == 10 ? AdOverlay.GateDeleteRect : AdOverlay.GateKeyRect(digit), box);
            Raylib.DrawRectangleRounded(key, 0.3f, 8, Fade(KeyFill, keyAlpha));
            Raylib.DrawRectangleRoundedLinesEx(key, 0.3f, 8, MathF.Max(1.5f, 5f * box.Scale), Fade(PanelEdge, keyAlpha));
            _text.Draw(digit == 10 ? Game.ParentsWords.Get("gate.delete") : DigitText[digit], key, (digit == 10 ? 70 : 90) * box.Scale, true, Fade(TextColour, keyAlpha));
        }
        Picture(world, "art/menu/btn_back", AdOverlay.GateCancelRect, box);
    }

    /// <summary>
    /// Ready-made strings, indexed by digit, so the pad makes no new text on each frame.
    /// </summary>
    private static readonly string[] DigitText = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    /// <summary>
    /// Moves the corner through the letterbox, bars included, but only scales the size: at scale
    /// 0.5, a 100 by 40 rectangle becomes 50 by 20 pixels.
    /// </summary>
    private static Rectangle Window(AdRect r, Letterbox box)
    {
        var tl = box.ToWindow(new Vector2(r.X, r.Y));
        return new Rectangle(tl.X, tl.Y, r.Width * box.Scale, r.Height * box.Scale);
    }

    private void Inspector(GameWorld world, in AdOverlay overlay, Letterbox box)
    {
        Raylib.DrawRectangleRec(new Rectangle(box.X, box.Y, box.Width, box.Height), Dim);
        var lines = overlay.InspectorLines;
        var height = MathF.Min(Camera.ReferenceHeight - 400, 100 + (lines.Count + 1) * TextSize * LineSpacing);
        var panelRef = new AdRect(30, 200, Camera.ReferenceWidth - 60, height);
        var tl = box.ToWindow(new Vector2(panelRef.X, panelRef.Y));
        var panel = new Rectangle(tl.X, tl.Y, panelRef.Width * box.Scale, panelRef.Height * box.Scale);
        Raylib.DrawRectangleRounded(panel, 0.04f, 12, PanelFill);
        Raylib.DrawRectangleRoundedLinesEx(panel, 0.04f, 12, MathF.Max(2f, 6f * box.Scale), PanelEdge);

        Encode(lines);
        var size = (int)MathF.Max(8f, MathF.Round(TextSize * box.Scale));
        var x = (int)(tl.X + 36 * box.Scale);
        var y = tl.Y + 40 * box.Scale;
        for (var i = 0; i < _encoded.Length; i++)
        {
            var lineSize = i == 0 ? (int)(size * 1.3f) : size;
            Text(_encoded[i], x, (int)y, lineSize);
            y += lineSize * LineSpacing;
        }
        Picture(world, overlay.CloseArt, AdOverlay.CloseRect, box);
    }

    private static unsafe void Text(byte[] utf8, int x, int y, int size)
    {
        // The array is pinned for the length of the call, since raylib reads it through a raw
        // pointer up to the first zero byte; the bytes must therefore come from Encode, which adds
        // that zero.
        fixed (byte* p = utf8) Raylib.DrawText((sbyte*)p, x, y, size, TextColour);
    }

    /// <summary>Keeps the lines as zero-ended UTF-8, made again only when the inspector's text changed.</summary>
    private void Encode(IReadOnlyList<string> lines)
    {
        // Compares the list object, not its contents, so changed text is noticed only when it
        // arrives in a new list.
        if (ReferenceEquals(lines, _encodedFor)) return;
        _encodedFor = lines;
        _encoded = new byte[lines.Count][];
        for (var i = 0; i < lines.Count; i++)
        {
            var count = System.Text.Encoding.UTF8.GetByteCount(lines[i]);
            // One byte more than the text needs; new arrays are zeroed, so the last byte is the
            // end mark. "Ad" takes three bytes.
            var bytes = new byte[count + 1];
            System.Text.Encoding.UTF8.GetBytes(lines[i], bytes);
            _encoded[i] = bytes;
        }
    }

    /// <summary>
    /// Scales about the centre: 100 by 40 at (10, 20) has its centre at (60, 40), and at 0.5
    /// becomes 50 by 20 at (35, 30).
    /// </summary>
    private static AdRect Scaled(AdRect r, float scale)
    {
        var c = r.Centre;
        return new AdRect(c.X - r.Width * scale / 2f, c.Y - r.Height * scale / 2f, r.Width * scale, r.Height * scale);
    }

    /// <summary>
    /// Multiplies the colour's own alpha instead of replacing it: Dim, at 150, becomes 75 at half
    /// strength. The clamp keeps the result within a byte.
    /// </summary>
    private static Color Fade(Color c, float alpha) => new(c.R, c.G, c.B, (byte)(c.A * Math.Clamp(alpha, 0f, 1f)));

    private void Picture(GameWorld world, string art, AdRect rect, Letterbox box, float alpha = 1f)
    {
        if (!_sprites.TryGetValue(art, out var sprite))
        {
            sprite = world.Assets?.GetSprite(art);
            _sprites[art] = sprite;
        }
        // Art with no sprite or no texture in the cache is left out, and the rest of the overlay
        // is still drawn.
        if (sprite == null || !_textures.TryGet(sprite, out var texture)) return;
        var tl = box.ToWindow(new Vector2(rect.X, rect.Y));
        var dest = new Rectangle(tl.X, tl.Y, rect.Width * box.Scale, rect.Height * box.Scale);
        // The whole texture is stretched to the rectangle, whatever its own proportions; the white
        // tint leaves its colours alone, so only the alpha has an effect.
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), dest, Vector2.Zero, 0f, Fade(Color.White, alpha));
    }
}
