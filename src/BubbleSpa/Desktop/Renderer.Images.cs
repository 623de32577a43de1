/*
 * Draws UI images, labels and particles, turning world positions into window pixels with ToWindow.
 * An image's corners are cut down to its fill, fitted to its picture's shape if asked, then sent
 * to Emit as one quad or to EmitRadial as a fan. A picture that _textures cannot give yet leaves
 * its image out of the frame, while particles fall back to plain circles. These paths share
 * _lastTexture, which must be reset after drawing that changes the batch's texture by other means.
 */
using System.Numerics;
using BubbleSpa.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace BubbleSpa.Desktop;

// UI images (fills, the clock-hand fill, canvas-group alpha), labels and particles.
public sealed partial class Renderer
{
    private void DrawImage(Engine.Image img)
    {
        var rect = img.Object.GetComponent<ElementRect>();
        if (rect == null) return;
        // The _corners buffer is shared with DrawLabel and refilled on each call, so the corners
        // are copied out before they are changed.
        rect.GetWorldCorners(_corners);
        Vector2 bl = _corners[0], br = _corners[1], tr = _corners[2], tl = _corners[3];
        var fill = Math.Clamp(img.fillAmount, 0f, 1f);
        float u0 = 0, u1 = 1, v0 = 0, v1 = 1;
        switch (img.fillMethod)
        {
            // The right edge and u1 move together, so the picture is cropped, not squeezed: at
            // 0.25 its left quarter shows.
            case ImageFill.Horizontal:
                br = bl + (br - bl) * fill;
                tr = tl + (tr - tl) * fill;
                u1 = fill;
                break;
            case ImageFill.Vertical:
                tl = bl + (tl - bl) * fill;
                tr = br + (tr - br) * fill;
                // Texture v runs down from the top, so the bottom part that stays starts at 1 -
                // fill: at 0.25, v goes from 0.75 to 1.
                v0 = 1 - fill;
                break;
        }
        // Without a fill method the amount is ignored, so such an image is drawn whole even at 0.
        if (fill <= 0 && img.fillMethod != ImageFill.None) return;
        if (img.preserveAspect && img.sprite != null) FitAspect(img.sprite, ref bl, ref br, ref tr, ref tl);
        var tint = ToRaylib(img.color, img.RenderAlpha * CanvasGroup.EffectiveAlpha(img.Object));
        if (tint.A == 0)
        {
            // Nothing to draw yet, but the picture is asked for now so it can be ready when the
            // image fades in.
            if (img.sprite != null) _textures.MakeSoon(img.sprite);
            return;
        }
        uint texture;
        // An image without a sprite is a plain rectangle in its tint; one whose sprite is not
        // ready draws nothing, not a blank block.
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
        // Room is made before Begin, as a full batch is flushed here and must not be split
        // mid-fan. A half fill gives 5 points, so 3 triangles and 12 vertices.
        Rlgl.CheckRenderBatchLimit(4 * (n - 2));
        // Raylib's batch textures quads only (starting triangles resets the batch to its blank texture, so a
        // picture came out white): each triangle of the fan is a quad whose last corner is doubled.
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(0, 0, 1);
        // The edge runs clockwise on the screen; each triangle is given the other way round, as the quads are.
        for (var i = 1; i < n - 1; i++)
        {
            FanVertex(outline[0], bl, br, tl);
            FanVertex(outline[i + 1], bl, br, tl);
            FanVertex(outline[i], bl, br, tl);
            FanVertex(outline[i], bl, br, tl);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void FanVertex(Vector2 uv, Vector2 bl, Vector2 br, Vector2 tl)
    {
        // Two edges from the bottom left corner place the point, so a turned or stretched image
        // keeps its shape.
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
        // Window y grows downwards, hence the absolute value. A label 100 units high covering 150
        // pixels gives 1.5, so font size 20 is drawn at 30.
        var pixelsPerReference = MathF.Abs(bl.Y - tr.Y) / rect.size.Y;
        var alpha = CanvasGroup.EffectiveAlpha(label.Object);
        _text.Draw(label.text, new Rectangle(bl.X, tr.Y, tr.X - bl.X, bl.Y - tr.Y), label.fontSize * pixelsPerReference, label.centred, ToRaylib(label.color, alpha), label.wrap);
        // The font's texture replaced whatever the batch held.
        _lastTexture = uint.MaxValue;
    }

    /// <summary>
    /// Shrinks the box about its centre along its own axes, so rotation is kept: a square picture
    /// in a 200 by 100 box gets 100 by 100. A box without area is left alone.
    /// </summary>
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
        // Looked up once for the whole effect, so its particles are either all textured or all
        // circles in a frame.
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
            // Half the particle's width and height as turned vectors; adding and subtracting them
            // from the centre gives the four corners.
            var ax = new Vector2(cos, sin) * half;
            var ay = new Vector2(-sin, cos) * half;
            var c = p.Position;
            Emit(tex.Id, ToWindow(c - ax + ay), ToWindow(c - ax - ay), ToWindow(c + ax - ay), ToWindow(c + ax + ay), 0, 0, 1, 1, tint);
        }
    }
}
