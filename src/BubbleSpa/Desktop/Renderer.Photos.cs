using System.Numerics;
using BubbleSpa.Engine;
using Raylib_cs;

namespace BubbleSpa.Desktop;

// Photos: the photo a picture frame shows, drawn in its frame from the album's file.
public sealed partial class Renderer
{
    private void DrawPhoto(PhotoPicture pp)
    {
        if (pp.Photo is not { } photo || !_textures.TryGet(photo.Sprite, out var tex)) return;
        var m = pp.Object.LocalToWorld;
        var h = pp.size / 2f;
        var tl = ToWindow(Vector2.Transform(new Vector2(-h.X, h.Y), m));
        var bl = ToWindow(Vector2.Transform(new Vector2(-h.X, -h.Y), m));
        var br = ToWindow(Vector2.Transform(new Vector2(h.X, -h.Y), m));
        var tr = ToWindow(Vector2.Transform(new Vector2(h.X, h.Y), m));
        // Only the part of the game area it shows: its edges as shares of the camera's view, y up from the bottom.
        var ppu = pp.World.MainCamera?.PixelsPerUnit ?? Camera.ReferenceHeight / 10f;
        var (lo, hi) = pp.ViewShares(new Vector2(Camera.ReferenceWidth, Camera.ReferenceHeight) / ppu);
        Emit(tex.Id, tl, bl, br, tr, lo.X, 1f - hi.Y, hi.X, 1f - lo.Y, Raylib_cs.Color.White);
    }
}
