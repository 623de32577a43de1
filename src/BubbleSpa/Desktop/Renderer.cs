using System.Numerics;
using System.Runtime.InteropServices;
using BubbleSpa.Engine;
using Raylib_cs;
using EColor = BubbleSpa.Engine.Color;
using RColor = Raylib_cs.Color;

namespace BubbleSpa.Desktop;

/// <summary>
/// Draws what the world holds: sprites by draw order with colour, rotation and scale; pictures masked
/// by sprite masks; UI images with fills and canvas-group alpha; particles. Same-texture quads go out
/// in one batch.
/// </summary>
public sealed partial class Renderer : IDisposable
{
    private static readonly RColor LetterboxColor = new(58, 30, 64, 255);
    private readonly TextureCache _textures;
    private readonly List<DrawItem> _items = new(4096);
    private readonly List<SpriteMask> _masks = new(64);
    // Each mask group's shapes, painted into a texture that covers only their bounds (window pixels).
    private readonly Dictionary<int, MaskTarget> _maskTargets = [];
    private readonly HashSet<int> _groupsThisFrame = [];
    private readonly Vector2[] _corners = new Vector2[4];
    private MaskShader? _maskShader;
    private int _targetHeight;
    private uint _lastTexture;
    // The mask pass open while masked sprites of one group follow each other in draw order; -1 for none.
    private int _openMaskGroup = -1;
    private bool _openMaskOutside;

    private struct MaskTarget
    {
        public RenderTexture2D Texture;
        public Rectangle Bounds;
        public bool Empty;
        /// <summary>What the texture holds: the group's masks as they stood when it was drawn.</summary>
        public int Drawn;
    }

    private readonly TextDrawer _text = new();

    // Made once: sorting with a comparer struct boxes it and makes a delegate of it every frame.
    private static readonly Comparison<DrawItem> ByDrawOrder = new DrawItemOrder().Compare;

    public Renderer(TextureCache textures) => _textures = textures;

    /// <summary>The words of labels, with the content's font; the same drawer serves the advert overlay.</summary>
    public TextDrawer Text => _text;

    /// <summary>Texture or shader changes in the last frame: an upper bound on its draw calls.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Things drawn in the last frame.</summary>
    public int ItemsDrawn { get; private set; }

    /// <summary>A textured quad as it went to the GPU, in window pixels.</summary>
    public readonly record struct DrawnQuad(uint Texture, Vector2 TopLeft, Vector2 BottomLeft, Vector2 BottomRight, Vector2 TopRight, float U0, float V0, float U1, float V1, RColor Tint);

    /// <summary>When set, every textured quad drawn is added to it (for measuring against a plain program).</summary>
    public List<DrawnQuad>? Recorded { get; set; }

    // Per-frame mapping from world units to window pixels.
    private ScreenMapping _view;
    private float _pxPerUnit;
    private Letterbox _box;

    /// <summary>
    /// Opens the window's frame and draws the world into it. The masks are drawn into their textures
    /// first, before the frame opens; the frame stays open for overlays and screenshots until
    /// <see cref="EndFrame"/>. The renderer alone begins and ends the window's drawing.
    /// </summary>
    public void Draw(GameWorld world, int windowWidth, int windowHeight)
    {
        _box = new Letterbox(windowWidth, windowHeight);
        var cam = world.MainCamera;
        _view = _box.Fit(world.Screen);
        _pxPerUnit = _view.PixelsPerUnit;
        _textures.SetDensity(_pxPerUnit);

        _text.UseContent(world.Assets as ContentLibrary);
        Collect(world);
        PrepareMasks(world, windowWidth, windowHeight);

        Raylib.BeginDrawing();
        // The screen is filled once: cleared to the camera's background, with only the bars beside or
        // above and below the game painted in the letterbox colour.
        var bg = cam?.background ?? new EColor(1, 0.9f, 0.95f);
        Raylib.ClearBackground(ToRaylib(bg, 1f));
        if (!DrawBackdrop(windowWidth, windowHeight)) DrawBars(windowWidth, windowHeight);
        Raylib.BeginScissorMode((int)MathF.Round(_box.X), (int)MathF.Round(_box.Y), (int)MathF.Round(_box.Width), (int)MathF.Round(_box.Height));

        DrawCalls = 1;
        _lastTexture = 0;
        var items = CollectionsMarshal.AsSpan(_items);
        foreach (ref var item in items)
        {
            if (_openMaskGroup >= 0 && item.Source is not SpriteRenderer { maskInteraction: not MaskInteraction.None }) CloseMask();
            switch (item.Source)
            {
                case SpriteRenderer sr: DrawSprite(sr); break;
                case Engine.Image img: DrawImage(img); break;
                case ParticleEffect pe: DrawParticles(pe); break;
                case Label label: DrawLabel(label); break;
                case PhotoPicture pp: DrawPhoto(pp); break;
            }
        }
        CloseMask();
        ItemsDrawn = items.Length;
        Raylib.EndScissorMode();
    }

    /// <summary>
    /// Gathers what the world would draw without drawing it: the first frame's gathering code is then made
    /// ready on the thread that loads the game, while the window opens, not on the main thread.
    /// </summary>
    public void GatherAhead(GameWorld world) => Collect(world);

    /// <summary>Closes the frame <see cref="Draw"/> opened and shows it in the window.</summary>
    public static void EndFrame() => Raylib.EndDrawing();

    /// <summary>
    /// Around the game, in a window of another shape, the scene's own back picture (the room's wall)
    /// carries on: in a wide window at the game's own size, mirrored copy by copy to either side; otherwise
    /// drawn again enlarged about the game's middle so it fills the window; dimmed, with a soft shade
    /// along the game's edges. The game area and its input are
    /// untouched. False when the scene has no back picture to carry on (the bars are painted instead).
    /// </summary>
    private bool DrawBackdrop(int windowWidth, int windowHeight)
    {
        if (_box.X <= 0.5f && _box.Y <= 0.5f) return true;
        if (_items.Count == 0 || _items[0].Source is not SpriteRenderer { maskInteraction: MaskInteraction.None } back) return false;
        var sprite = back.sprite!;
        if (!_textures.TryGet(sprite, out var tex)) return false;
        var m = back.Object.LocalToWorld;
        var min = -sprite.Pivot * sprite.Size;
        var max = min + sprite.Size;
        Span<Vector2> at = [
            ToWindow(Vector2.Transform(new Vector2(min.X, max.Y), m)), ToWindow(Vector2.Transform(min, m)),
            ToWindow(Vector2.Transform(new Vector2(max.X, min.Y), m)), ToWindow(Vector2.Transform(max, m))];
        var w = MathF.Max(1f, MathF.Abs(at[2].X - at[0].X));
        var h = MathF.Max(1f, MathF.Abs(at[1].Y - at[0].Y));
        _lastTexture = 0;
        if (_box.Y <= 0.5f && at[0].Y <= 0.5f && at[1].Y >= windowHeight - 0.5f)
        {
            // A wide window: the room goes on sideways at the game's own size, each copy mirrored about
            // the last one's edge so the wall, its tiles and shelves run on without a seam.
            var copies = BackdropCopies(at[0].X, at[2].X, windowWidth);
            for (var k = 1; k <= copies; k++)
            {
                var (u0, u1) = k % 2 == 1 ? (1f, 0f) : (0f, 1f);
                var dx = new Vector2(k * w, 0f);
                Emit(tex.Id, at[0] - dx, at[1] - dx, at[2] - dx, at[3] - dx, u0, 0f, u1, 1f, BackdropTint);
                Emit(tex.Id, at[0] + dx, at[1] + dx, at[2] + dx, at[3] + dx, u0, 0f, u1, 1f, BackdropTint);
            }
        }
        else
        {
            // Enlarged enough to cover the window, and a little more, so its own edges never show.
            var grow = MathF.Max(windowWidth / w, windowHeight / h) * 1.08f;
            var centre = new Vector2(_box.X + _box.Width / 2f, _box.Y + _box.Height / 2f);
            for (var i = 0; i < 4; i++) at[i] = centre + (at[i] - centre) * grow;
            Emit(tex.Id, at[0], at[1], at[2], at[3], 0f, 0f, 1f, 1f, BackdropTint);
        }
        Rlgl.DrawRenderBatchActive();
        _lastTexture = 0;
        // A soft shade along the game's edges sets it apart from the wall behind.
        const float shade = 28f;
        var dark = new RColor(70, 40, 80, 110);
        var clear = new RColor(70, 40, 80, 0);
        if (_box.X > 0.5f)
        {
            Raylib.DrawRectangleGradientH((int)(_box.X - shade), 0, (int)shade, windowHeight, clear, dark);
            Raylib.DrawRectangleGradientH((int)(_box.X + _box.Width), 0, (int)shade, windowHeight, dark, clear);
        }
        if (_box.Y > 0.5f)
        {
            Raylib.DrawRectangleGradientV(0, (int)(_box.Y - shade), windowWidth, (int)shade, clear, dark);
            Raylib.DrawRectangleGradientV(0, (int)(_box.Y + _box.Height), windowWidth, (int)shade, dark, clear);
        }
        return true;
    }

    /// <summary>
    /// How many copies of the room, each as wide as the room between <paramref name="left"/> and
    /// <paramref name="right"/> (window pixels), go on each side so that the window is covered edge to edge.
    /// </summary>
    internal static int BackdropCopies(float left, float right, int windowWidth)
    {
        var w = MathF.Max(1f, right - left);
        return Math.Max(0, (int)MathF.Ceiling(MathF.Max(left, windowWidth - right) / w - 1e-4f));
    }

    // The wall around the game: dimmed and a little lilac, so the game stays what the eye goes to.
    private static readonly RColor BackdropTint = new(196, 178, 204, 255);

    private void DrawBars(int windowWidth, int windowHeight)
    {
        var (x, y, w, h) = (_box.X, _box.Y, _box.Width, _box.Height);
        if (x > 0.5f)
        {
            Raylib.DrawRectangleRec(new Rectangle(0, 0, x, windowHeight), LetterboxColor);
            Raylib.DrawRectangleRec(new Rectangle(x + w, 0, windowWidth - x - w, windowHeight), LetterboxColor);
        }
        if (y > 0.5f)
        {
            Raylib.DrawRectangleRec(new Rectangle(0, 0, windowWidth, y), LetterboxColor);
            Raylib.DrawRectangleRec(new Rectangle(0, y + h, windowWidth, windowHeight - y - h), LetterboxColor);
        }
    }

    private void Collect(GameWorld world)
    {
        _items.Clear();
        var objects = world.AllObjects;
        var seq = 0;
        for (var i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (!obj.ActiveInHierarchy) continue;
            foreach (var c in obj.Components)
            {
                if (!c.Enabled) continue;
                switch (c)
                {
                    case SpriteRenderer sr when sr.sprite != null && sr.color.A > 0:
                        _items.Add(new DrawItem { Order = sr.order, Tree = obj.TreeIndex, Sequence = seq++, Source = sr });
                        break;
                    case Engine.Image img when img.DrawnAlpha > 0:
                        _items.Add(new DrawItem { Order = img.DrawOrder, Tree = obj.TreeIndex, Sequence = seq++, Source = img });
                        break;
                    case ParticleEffect pe when pe.LiveCount > 0:
                        _items.Add(new DrawItem { Order = pe.order, Tree = obj.TreeIndex, Sequence = seq++, Source = pe });
                        break;
                    case Label label when label.text.Length > 0 && label.color.A > 0:
                        _items.Add(new DrawItem { Order = label.DrawOrder, Tree = obj.TreeIndex, Sequence = seq++, Source = label });
                        break;
                    case PhotoPicture { Photo: not null } pp:
                        _items.Add(new DrawItem { Order = pp.order, Tree = obj.TreeIndex, Sequence = seq++, Source = pp });
                        break;
                }
            }
        }
        CollectionsMarshal.AsSpan(_items).Sort(ByDrawOrder);
    }

    // ---------- sprites ----------

    private void DrawSprite(SpriteRenderer sr)
    {
        var sprite = sr.sprite!;
        var tint = ToRaylib(sr.color, 1f);
        if (tint.A == 0)
        {
            _textures.MakeSoon(sprite);
            return;
        }
        if (!_textures.TryGet(sprite, out var tex)) return;
        if (sr.maskInteraction != MaskInteraction.None && _maskShader is { Valid: true } &&
            _maskTargets.TryGetValue(sr.maskGroup, out var rt))
        {
            var outside = sr.maskInteraction == MaskInteraction.VisibleOutsideMask;
            if (rt.Empty && !outside) return;
            if (rt.Empty)
            {
                // Nothing masks it: shown whole.
                CloseMask();
                Quad(tex.Id, sprite, sr.Object.LocalToWorld, tint, sr.flipX, sr.flipY, 1f, 1f);
                return;
            }
            // One pass for a run of sprites of the same group: the shader changes only when the group does.
            if (_openMaskGroup != sr.maskGroup || _openMaskOutside != outside)
            {
                CloseMask();
                _maskShader.Begin(rt.Texture.Texture, rt.Bounds, _targetHeight, outside);
                _openMaskGroup = sr.maskGroup;
                _openMaskOutside = outside;
                DrawCalls++;
                _lastTexture = 0;
            }
            Quad(tex.Id, sprite, sr.Object.LocalToWorld, tint, sr.flipX, sr.flipY, 1f, 1f);
            return;
        }
        Quad(tex.Id, sprite, sr.Object.LocalToWorld, tint, sr.flipX, sr.flipY, 1f, 1f);
    }

    private void CloseMask()
    {
        if (_openMaskGroup < 0) return;
        MaskShader.End();
        _openMaskGroup = -1;
        _lastTexture = 0;
        DrawCalls++;
    }

    /// <summary>A sprite's quad under a local-to-world transform, cut to a fill fraction from the left and bottom.</summary>
    private void Quad(uint texture, Sprite sprite, Matrix3x2 m, RColor tint, bool flipX, bool flipY, float fillX, float fillY)
    {
        var size = sprite.Size;
        var min = -sprite.Pivot * size;
        var max = min + size * new Vector2(fillX, fillY);
        var bl = ToWindow(Vector2.Transform(min, m));
        var br = ToWindow(Vector2.Transform(new Vector2(max.X, min.Y), m));
        var tr = ToWindow(Vector2.Transform(max, m));
        var tl = ToWindow(Vector2.Transform(new Vector2(min.X, max.Y), m));
        float u0 = 0, u1 = fillX, v0 = 1 - fillY, v1 = 1;
        if (flipX) (u0, u1) = (u1, u0);
        if (flipY) (v0, v1) = (v1, v0);
        Emit(texture, tl, bl, br, tr, u0, v0, u1, v1, tint);
    }

    private void Emit(uint texture, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, float u0, float v0, float u1, float v1, RColor tint)
    {
        if (texture != _lastTexture)
        {
            DrawCalls++;
            _lastTexture = texture;
        }
        Recorded?.Add(new DrawnQuad(texture, tl, bl, br, tr, u0, v0, u1, v1, tint));
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // ---------- helpers ----------

    private Vector2 ToWindow(Vector2 world) => _view.ToScreen(world);

    private static RColor ToRaylib(EColor c, float alpha) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.A * alpha, 0f, 1f) * 255f + 0.5f));

    public void Dispose()
    {
        foreach (var t in _maskTargets.Values)
            if (t.Texture.Id != 0) Raylib.UnloadRenderTexture(t.Texture);
        _maskTargets.Clear();
        _maskShader?.Dispose();
        _text.Dispose();
    }
}
