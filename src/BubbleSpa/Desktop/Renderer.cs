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
public sealed class Renderer : IDisposable
{
    private static readonly RColor LetterboxColor = new(58, 30, 64, 255);
    private readonly TextureCache _textures;
    private readonly List<DrawItem> _items = new(4096);
    private readonly List<SpriteMask> _masks = new(64);
    // Each mask group's shapes, painted into a texture that covers only their bounds (window pixels).
    private readonly Dictionary<int, MaskTarget> _maskTargets = [];
    private readonly HashSet<int> _groupsThisFrame = [];
    private readonly Vector2[] _corners = new Vector2[4];
    private readonly Dictionary<PhotoPicture, Photo> _photos = [];
    private readonly List<PhotoPicture> _pendingPhotos = [];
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
    private Vector2 _camera;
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
        var camPos = cam?.Object.Position ?? Vector3.Zero;
        _camera = new Vector2(camPos.X, camPos.Y);
        var refPerUnit = cam?.PixelsPerUnit ?? Camera.ReferenceHeight / 10f;
        _pxPerUnit = refPerUnit * _box.Scale;
        _textures.SetDensity(_pxPerUnit);

        _text.UseContent(world.Assets as ContentLibrary);
        Collect(world);
        PrepareMasks(world, windowWidth, windowHeight);
        foreach (var pp in _pendingPhotos) TakePhoto(pp, windowWidth, windowHeight);

        Raylib.BeginDrawing();
        // The screen is filled once: cleared to the camera's background, with only the bars beside or
        // above and below the game painted in the letterbox colour.
        var bg = cam?.background ?? new EColor(1, 0.9f, 0.95f);
        Raylib.ClearBackground(ToRaylib(bg, 1f));
        DrawBars(windowWidth, windowHeight);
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

    /// <summary>Closes the frame <see cref="Draw"/> opened and shows it in the window.</summary>
    public static void EndFrame() => Raylib.EndDrawing();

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
        _pendingPhotos.Clear();
        ForgetGonePhotos();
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
                    case PhotoPicture pp:
                        if (pp.Pending) _pendingPhotos.Add(pp);
                        if (pp.Pending || _photos.ContainsKey(pp))
                            _items.Add(new DrawItem { Order = pp.order, Tree = obj.TreeIndex, Sequence = seq++, Source = pp });
                        break;
                }
            }
        }
        CollectionsMarshal.AsSpan(_items).Sort(ByDrawOrder);
    }

    // ---------- masks ----------

    private void PrepareMasks(GameWorld world, int width, int height)
    {
        _groupsThisFrame.Clear();
        foreach (var item in _items)
            if (item.Source is SpriteRenderer { maskInteraction: not MaskInteraction.None } sr)
                _groupsThisFrame.Add(sr.maskGroup);
        if (_groupsThisFrame.Count == 0) return;

        _maskShader ??= new MaskShader();
        if (!_maskShader.Valid) return;
        _targetHeight = height;
        foreach (var group in _groupsThisFrame)
        {
            _masks.Clear();
            MaskQuery.CollectLiveMasks(world, group, _masks);
            var bounds = MaskBounds(width, height);
            _maskTargets.TryGetValue(group, out var target);
            target.Empty = bounds.Width <= 0 || bounds.Height <= 0;
            if (target.Empty)
            {
                _maskTargets[group] = target;
                continue;
            }
            // Sized to the shapes' bounds, rounded out to 32 pixels so a small move does not make it again.
            var (tw, th) = ((int)bounds.Width + 31 & ~31, (int)bounds.Height + 31 & ~31);
            if (target.Texture.Id == 0 || target.Texture.Texture.Width != tw || target.Texture.Texture.Height != th)
            {
                if (target.Texture.Id != 0) Raylib.UnloadRenderTexture(target.Texture);
                target.Texture = Raylib.LoadRenderTexture(tw, th);
            }
            target.Bounds = new Rectangle(bounds.X, bounds.Y, tw, th);
            _maskTargets[group] = target;
            Raylib.BeginTextureMode(target.Texture);
            Raylib.ClearBackground(RColor.Blank);
            Rlgl.PushMatrix();
            Rlgl.Translatef(-bounds.X, -bounds.Y, 0);
            _lastTexture = 0;
            // Coverage adds up (and saturates), so overlapping soft rims join without a seam.
            Raylib.BeginBlendMode(BlendMode.AddColors);
            foreach (var mask in _masks) DrawMaskShape(mask);
            Raylib.EndBlendMode();
            Rlgl.PopMatrix();
            Raylib.EndTextureMode();
        }
    }

    /// <summary>The window pixels the collected masks cover, whole pixels, within the window.</summary>
    private Rectangle MaskBounds(int width, int height)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        void Add(Vector2 p)
        {
            x0 = MathF.Min(x0, p.X);
            y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X);
            y1 = MathF.Max(y1, p.Y);
        }
        foreach (var mask in _masks)
        {
            var m = mask.Object.LocalToWorld;
            if (mask.sprite == null)
            {
                var centre = ToWindow(new Vector2(m.M31, m.M32));
                var r = mask.radius * MathF.Max(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length()) * _pxPerUnit;
                Add(centre - new Vector2(r));
                Add(centre + new Vector2(r));
                continue;
            }
            var size = mask.sprite.Size;
            var min = -mask.sprite.Pivot * size;
            var max = min + size;
            Add(ToWindow(Vector2.Transform(min, m)));
            Add(ToWindow(Vector2.Transform(max, m)));
            Add(ToWindow(Vector2.Transform(new Vector2(min.X, max.Y), m)));
            Add(ToWindow(Vector2.Transform(new Vector2(max.X, min.Y), m)));
        }
        x0 = MathF.Max(0, MathF.Floor(x0 - 1));
        y0 = MathF.Max(0, MathF.Floor(y0 - 1));
        x1 = MathF.Min(width, MathF.Ceiling(x1 + 1));
        y1 = MathF.Min(height, MathF.Ceiling(y1 + 1));
        return x1 > x0 && y1 > y0 ? new Rectangle(x0, y0, x1 - x0, y1 - y0) : default;
    }

    private void DrawMaskShape(SpriteMask mask)
    {
        var m = mask.Object.LocalToWorld;
        if (mask.sprite == null)
        {
            var centre = ToWindow(new Vector2(m.M31, m.M32));
            var scale = MathF.Max(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());
            // A soft rim: foam and face mask fade out at a spot's edge instead of ending in a cut.
            var r = mask.radius * scale * _pxPerUnit;
            Raylib.DrawCircleV(centre, r * 0.78f, RColor.White);
            for (var k = 1; k <= 4; k++) Raylib.DrawCircleV(centre, r * (0.78f + 0.055f * k), new RColor(255, 255, 255, 64));
            return;
        }
        if (_textures.TryGet(mask.sprite, out var tex)) Quad(tex.Id, mask.sprite, m, RColor.White, false, false, 1f, 1f);
    }

    // ---------- sprites ----------

    private void DrawSprite(SpriteRenderer sr)
    {
        var sprite = sr.sprite!;
        if (!_textures.TryGet(sprite, out var tex)) return;
        var tint = ToRaylib(sr.color, 1f);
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

    // ---------- UI images ----------

    private void DrawImage(Engine.Image img)
    {
        var rect = img.Object.GetComponent<ElementRect>();
        if (rect == null) return;
        rect.GetWorldCorners(_corners);
        Vector2 bl = _corners[0], br = _corners[1], tr = _corners[2], tl = _corners[3];
        var fill = Math.Clamp(img.fillAmount, 0f, 1f);
        float u0 = 0, u1 = 1, v0 = 0, v1 = 1;
        switch (img.fillMethod)
        {
            case ImageFill.Horizontal:
                br = bl + (br - bl) * fill;
                tr = tl + (tr - tl) * fill;
                u1 = fill;
                break;
            case ImageFill.Vertical:
                tl = bl + (tl - bl) * fill;
                tr = br + (tr - br) * fill;
                v0 = 1 - fill;
                break;
        }
        if (fill <= 0 && img.fillMethod != ImageFill.None) return;
        if (img.preserveAspect && img.sprite != null) FitAspect(img.sprite, ref bl, ref br, ref tr, ref tl);
        var tint = ToRaylib(img.color, img.RenderAlpha * CanvasGroup.EffectiveAlpha(img.Object));
        uint texture;
        if (img.sprite != null && _textures.TryGet(img.sprite, out var tex)) texture = tex.Id;
        else if (img.sprite == null) texture = Rlgl.GetTextureIdDefault();
        else return;
        if (img.fillMethod == ImageFill.Radial && fill < 1f) EmitRadial(texture, bl, br, tl, fill, tint);
        else Emit(texture, ToWindow(tl), ToWindow(bl), ToWindow(br), ToWindow(tr), u0, v0, u1, v1, tint);
    }

    /// <summary>Draws the clock-hand part of a picture as a fan of triangles from its centre.</summary>
    private void EmitRadial(uint texture, Vector2 bl, Vector2 br, Vector2 tl, float fill, RColor tint)
    {
        Span<Vector2> outline = stackalloc Vector2[RadialFill.MaxPoints];
        var n = RadialFill.Outline(fill, outline);
        if (texture != _lastTexture)
        {
            DrawCalls++;
            _lastTexture = texture;
        }
        Rlgl.CheckRenderBatchLimit(3 * (n - 2));
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(0, 0, 1);
        // The edge runs clockwise on the screen; each triangle is given the other way round, as the quads are.
        for (var i = 1; i < n - 1; i++)
        {
            FanVertex(outline[0], bl, br, tl);
            FanVertex(outline[i + 1], bl, br, tl);
            FanVertex(outline[i], bl, br, tl);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void FanVertex(Vector2 uv, Vector2 bl, Vector2 br, Vector2 tl)
    {
        var p = ToWindow(bl + (br - bl) * uv.X + (tl - bl) * uv.Y);
        Rlgl.TexCoord2f(uv.X, 1 - uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void DrawLabel(Label label)
    {
        var rect = label.Object.GetComponent<ElementRect>();
        if (rect == null || rect.size.Y <= 0) return;
        rect.GetWorldCorners(_corners);
        var bl = ToWindow(_corners[0]);
        var tr = ToWindow(_corners[2]);
        var pixelsPerReference = MathF.Abs(bl.Y - tr.Y) / rect.size.Y;
        var alpha = CanvasGroup.EffectiveAlpha(label.Object);
        _text.Draw(label.text, new Rectangle(bl.X, tr.Y, tr.X - bl.X, bl.Y - tr.Y), label.fontSize * pixelsPerReference, label.centred, ToRaylib(label.color, alpha));
        // The font's texture replaced whatever the batch held.
        _lastTexture = uint.MaxValue;
    }

    private static void FitAspect(Sprite sprite, ref Vector2 bl, ref Vector2 br, ref Vector2 tr, ref Vector2 tl)
    {
        var w = (br - bl).Length();
        var h = (tl - bl).Length();
        if (w <= 0 || h <= 0) return;
        var aspect = sprite.PixelWidth / sprite.PixelHeight;
        var centre = (bl + tr) / 2f;
        var ax = (br - bl) / w;
        var ay = (tl - bl) / h;
        float nw = w, nh = h;
        if (w / h > aspect) nw = h * aspect;
        else nh = w / aspect;
        bl = centre - ax * nw / 2 - ay * nh / 2;
        br = centre + ax * nw / 2 - ay * nh / 2;
        tr = centre + ax * nw / 2 + ay * nh / 2;
        tl = centre - ax * nw / 2 + ay * nh / 2;
    }

    // ---------- particles ----------

    private void DrawParticles(ParticleEffect pe)
    {
        var particles = pe.Particles;
        var hasTexture = pe.sprite != null && _textures.TryGet(pe.sprite, out _);
        Texture2D tex = default;
        if (hasTexture) _textures.TryGet(pe.sprite!, out tex);
        foreach (ref readonly var p in particles)
        {
            var tint = ToRaylib(p.Color, 1f);
            if (!hasTexture)
            {
                Raylib.DrawCircleV(ToWindow(p.Position), p.Size / 2f * _pxPerUnit, tint);
                _lastTexture = uint.MaxValue;
                continue;
            }
            var half = p.Size / 2f;
            var (sin, cos) = MathF.SinCos(p.Rotation * MathF.PI / 180f);
            var ax = new Vector2(cos, sin) * half;
            var ay = new Vector2(-sin, cos) * half;
            var c = p.Position;
            Emit(tex.Id, ToWindow(c - ax + ay), ToWindow(c - ax - ay), ToWindow(c + ax - ay), ToWindow(c + ax + ay), 0, 0, 1, 1, tint);
        }
    }

    // ---------- photos ----------

    /// <summary>A picture of the game area: the window-sized target it was drawn into and where the game sat in it.</summary>
    private readonly record struct Photo(RenderTexture2D Target, float U0, float U1, float VTop, float VBottom);

    /// <summary>Draws the scene beneath the photo's order, as this frame shows it, into the photo's own target.</summary>
    private void TakePhoto(PhotoPicture pp, int width, int height)
    {
        if (_photos.TryGetValue(pp, out var old))
        {
            if (old.Target.Texture.Width != width || old.Target.Texture.Height != height)
            {
                Raylib.UnloadRenderTexture(old.Target);
                _photos.Remove(pp);
            }
        }
        var target = _photos.TryGetValue(pp, out var kept) ? kept.Target : Raylib.LoadRenderTexture(width, height);
        Raylib.BeginTextureMode(target);
        var bg = pp.World.MainCamera?.background ?? new EColor(1, 0.9f, 0.95f);
        Raylib.ClearBackground(ToRaylib(bg, 1f));
        _lastTexture = 0;
        foreach (ref var item in CollectionsMarshal.AsSpan(_items))
        {
            if (item.Order >= pp.belowOrder) continue;
            switch (item.Source)
            {
                case SpriteRenderer sr: DrawSprite(sr); break;
                case ParticleEffect pe: DrawParticles(pe); break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.EndTextureMode();
        _lastTexture = 0;
        // Render targets hold their rows bottom up.
        _photos[pp] = new Photo(target, _box.X / width, (_box.X + _box.Width) / width,
            1f - _box.Y / height, 1f - (_box.Y + _box.Height) / height);
        pp.Taken = pp.Requested;
    }

    private void DrawPhoto(PhotoPicture pp)
    {
        if (!_photos.TryGetValue(pp, out var photo)) return;
        var m = pp.Object.LocalToWorld;
        var h = pp.size / 2f;
        var tl = ToWindow(Vector2.Transform(new Vector2(-h.X, h.Y), m));
        var bl = ToWindow(Vector2.Transform(new Vector2(-h.X, -h.Y), m));
        var br = ToWindow(Vector2.Transform(new Vector2(h.X, -h.Y), m));
        var tr = ToWindow(Vector2.Transform(new Vector2(h.X, h.Y), m));
        Emit(photo.Target.Texture.Id, tl, bl, br, tr, photo.U0, photo.VTop, photo.U1, photo.VBottom, RColor.White);
    }

    private void ForgetGonePhotos()
    {
        if (_photos.Count == 0) return;
        PhotoPicture? gone = null;
        foreach (var pp in _photos.Keys)
            if (pp.Gone) gone = pp;
        if (gone == null) return;
        Raylib.UnloadRenderTexture(_photos[gone].Target);
        _photos.Remove(gone);
    }

    // ---------- helpers ----------

    private Vector2 ToWindow(Vector2 world) => new(
        _box.X + _box.Width / 2f + (world.X - _camera.X) * _pxPerUnit,
        _box.Y + _box.Height / 2f - (world.Y - _camera.Y) * _pxPerUnit);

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
        foreach (var p in _photos.Values) Raylib.UnloadRenderTexture(p.Target);
        _photos.Clear();
        _maskShader?.Dispose();
        _text.Dispose();
    }
}
