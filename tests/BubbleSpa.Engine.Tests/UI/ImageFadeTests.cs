/*
 * Runs Image fades frame by frame at 1/60 s through UiWorld and checks the alpha that is drawn,
 * the image's own alpha and whether a fade is still active. The cases cover the choice of clock,
 * the starting alpha, hiding the object and overriding a fade. The last test covers the draw order
 * of images with and without a canvas.
 */
using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Engine.Tests.UI;

public class ImageFadeTests
{
    // A one-second fade from 1 to 0, started after a few frames have run.
    [Theory]
    [InlineData(true, 0f, 30, 0.5f, true)]
    [InlineData(true, 0f, 60, 0f, false)]
    [InlineData(true, 3f, 30, 0.5f, true)]
    [InlineData(true, 0f, 0, 1f, true)]
    [InlineData(false, 0f, 60, 1f, true)]
    [InlineData(false, 1f, 30, 0.5f, true)]
    [InlineData(false, 0.5f, 60, 0.5f, true)]
    [InlineData(false, 2f, 40, 0f, false)]
    public void CrossFadeRunsInRealOrGameTime(bool ignoreTimeScale, float timeScale, int frames, float expected, bool stillFading)
    {
        var ui = new UiWorld();
        var image = ui.World.CreateObject("flash", ui.CanvasObject).AddComponent<Image>();
        ui.RunFrames(3);
        // Set after the warm-up frames, so it acts on the fade alone. In game time at scale 0.5,
        // 60 frames advance 0.5 s and leave alpha 0.5; at scale 2, 40 frames cover 1.33 s, past
        // the end, so alpha rests at 0.
        ui.World.Clock.TimeScale = timeScale;

        image.CrossFadeAlpha(0f, 1f, ignoreTimeScale);
        ui.RunFrames(frames);

        Assert.Equal(expected, image.RenderAlpha, 4);
        // A fade moves RenderAlpha only; the image's own Alpha keeps its value.
        Assert.Equal(1f, image.Alpha);
        Assert.Equal(stillFading, image.IsFading);
    }

    [Fact]
    public void AFadeStartsFromTheCurrentRenderAlpha()
    {
        var ui = new UiWorld();
        var image = ui.World.CreateObject("hand", ui.CanvasObject).AddComponent<Image>();
        image.SetRenderAlpha(0.2f);

        image.CrossFadeAlpha(1f, 0.5f, true);
        ui.RunFrames(15);

        // 15 frames are 0.25 s, half the fade: 0.2 + (1 - 0.2) * 0.5 = 0.6.
        Assert.Equal(0.6f, image.RenderAlpha, 4);
    }

    [Fact]
    public void HidingFreezesAFadeAndSettingTheAlphaEndsIt()
    {
        var ui = new UiWorld();
        var obj = ui.World.CreateObject("flash", ui.CanvasObject);
        var image = obj.AddComponent<Image>();
        image.CrossFadeAlpha(0f, 1f, true);
        ui.RunFrames(30);

        obj.SetActive(false);
        ui.RunFrames(30);
        obj.SetActive(true);
        ui.RunFrames(30);
        // Still the value reached before hiding: neither the hidden frames nor the 30 after
        // showing it again move the alpha.
        Assert.Equal(0.5f, image.RenderAlpha, 4);

        image.CrossFadeAlpha(0f, 1f, true);
        image.SetRenderAlpha(0.9f);
        ui.RunFrames(30);
        // Had the second fade gone on, 30 frames would have lowered the alpha, so the exact 0.9
        // shows it ended.
        Assert.Equal(0.9f, image.RenderAlpha);
    }

    [Fact]
    public void AHiddenImageTakesTheEndAlphaAtOnce()
    {
        var ui = new UiWorld();
        var obj = ui.World.CreateObject("flash", ui.CanvasObject);
        var image = obj.AddComponent<Image>();
        obj.SetActive(false);

        image.CrossFadeAlpha(0.25f, 2f, true);

        Assert.Equal(0.25f, image.RenderAlpha);
        Assert.False(image.IsFading);
    }

    [Fact]
    public void ImagesDrawAboveTheWorldInCanvasOrder()
    {
        var ui = new UiWorld();
        var a = ui.World.CreateObject("a", ui.CanvasObject).AddComponent<Image>();
        a.order = 3;
        ui.Canvas.sortingOrder = 2;
        var loose = ui.World.CreateObject("loose").AddComponent<Image>();
        loose.order = 3;

        // The canvas's sortingOrder counts in whole strides above OrderBase and the image's order
        // is added within them; an image outside a canvas uses its order alone.
        Assert.Equal(Canvas.OrderBase + 2 * Canvas.OrderStride + 3, a.DrawOrder);
        Assert.Equal(3, loose.DrawOrder);
        Assert.Equal(Vector3.Zero, ui.CanvasObject.Position);
    }
}
