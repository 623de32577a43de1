using System.Numerics;
using System.Runtime.InteropServices;
using BubbleSpa.Engine;
using Raylib_cs;
using EColor = BubbleSpa.Engine.Color;
using RColor = Raylib_cs.Color;

namespace BubbleSpa.Desktop;

// Photos: the game area below the hint snapshotted into a texture, and drawn in its frame.
public sealed partial class Renderer
{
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
        // Only the part of the game area it shows: its edges as shares of the camera's view, y up from the bottom.
        var ppu = pp.World.MainCamera?.PixelsPerUnit ?? Camera.ReferenceHeight / 10f;
        var (lo, hi) = pp.ViewShares(new Vector2(Camera.ReferenceWidth, Camera.ReferenceHeight) / ppu);
        var (u0, u1) = (photo.U0 + lo.X * (photo.U1 - photo.U0), photo.U0 + hi.X * (photo.U1 - photo.U0));
        var (vBottom, vTop) = (photo.VBottom + lo.Y * (photo.VTop - photo.VBottom), photo.VBottom + hi.Y * (photo.VTop - photo.VBottom));
        Emit(photo.Target.Texture.Id, tl, bl, br, tr, u0, vTop, u1, vBottom, RColor.White);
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
}
