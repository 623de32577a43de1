using System.Numerics;
using BubbleSpa.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace BubbleSpa.Desktop;

// Sprite masks: each group's shapes drawn into a texture the size of their bounds, read by the mask shader.
public sealed partial class Renderer
{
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
            else if (target.Drawn == MaskSignature(bounds) && target.Bounds.X == bounds.X && target.Bounds.Y == bounds.Y)
            {
                // Masks at rest (most frames): the texture already holds them.
                _maskTargets[group] = target;
                continue;
            }
            target.Bounds = new Rectangle(bounds.X, bounds.Y, tw, th);
            target.Drawn = MaskSignature(bounds);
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

    /// <summary>
    /// A fingerprint of the collected masks where they stand: each one's transform, size and picture
    /// (and whether that picture is ready yet), so a group is drawn again only when one of them changed.
    /// </summary>
    private int MaskSignature(Rectangle bounds)
    {
        var hash = new HashCode();
        hash.Add(bounds.X);
        hash.Add(bounds.Y);
        hash.Add(_pxPerUnit);
        // Where the world's origin lands in the window: the camera and the letterbox.
        hash.Add(ToWindow(Vector2.Zero));
        foreach (var mask in _masks)
        {
            var m = mask.Object.LocalToWorld;
            hash.Add(m);
            hash.Add(mask.radius);
            if (mask.sprite == null) continue;
            hash.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(mask.sprite));
            hash.Add(_textures.TryGet(mask.sprite, out var tex) ? tex.Id : 0u);
        }
        hash.Add(_masks.Count);
        return hash.ToHashCode();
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
}
