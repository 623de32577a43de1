/*
 * Checks that a Slider keeps its value within its bounds and passes it to the fill image as a
 * fraction of the range. The other tests cover where the first value comes from: startValue when a
 * scene is built, or a value that code sets before the slider's object becomes active.
 */
using BubbleSpa.Engine;

namespace BubbleSpa.Engine.Tests.UI;

public class SliderTests
{
    [Theory]
    [InlineData(0f, 1f, 0.25f, 0.25f, 0.25f)]
    [InlineData(0f, 1f, 1.5f, 1f, 1f)]
    [InlineData(0f, 1f, -1f, 0f, 0f)]
    [InlineData(2f, 4f, 3f, 3f, 0.5f)]
    [InlineData(0f, 10f, 2.5f, 2.5f, 0.25f)]
    [InlineData(1f, 1f, 5f, 1f, 0f)]
    [InlineData(0f, 1f, float.NaN, 0f, 0f)]
    public void TheValueIsClampedAndShownAsTheFill(float min, float max, float set, float value, float fill)
    {
        var world = new GameWorld();
        var bar = world.CreateObject("statusSlider");
        var fillImage = world.CreateObject("Fill", bar).AddComponent<Image>();
        var slider = bar.AddComponent<Slider>();
        slider.minValue = min;
        slider.maxValue = max;
        slider.fillImage = fillImage;

        slider.value = set;

        // The fill is (value - min) / (max - min), so 3 in the range 2 to 4 fills 0.5. With equal
        // bounds there is no range to divide by and the fill is 0; NaN ends at the minimum.
        Assert.Equal(value, slider.value, 5);
        Assert.Equal(fill, fillImage.fillAmount, 5);
    }

    [Fact]
    public void ASceneSetsTheFirstValueThroughStartValue()
    {
        var world = new GameWorld();
        world.BeginBuild();
        var bar = world.CreateObject("statusSlider");
        var fillImage = world.CreateObject("Fill", bar).AddComponent<Image>();
        var slider = bar.AddComponent<Slider>();
        slider.startValue = 0.4f;
        slider.fillImage = fillImage;
        world.EndBuild([bar]);

        // No frame has run, so ending the build is enough to apply startValue.
        Assert.Equal(0.4f, slider.value, 5);
        Assert.Equal(0.4f, fillImage.fillAmount, 5);
    }

    [Fact]
    public void AValueSetBeforeTheSliderIsCreatedWinsOverStartValue()
    {
        var world = new GameWorld();
        var bar = world.CreateObject("statusSlider");
        // Inactive while it is set up, so both values are in place, and the fill image attached,
        // before the slider starts.
        bar.SetActive(false);
        var slider = bar.AddComponent<Slider>();
        slider.startValue = 0.9f;
        slider.value = 0.1f;
        var fillImage = world.CreateObject("Fill", bar).AddComponent<Image>();
        slider.fillImage = fillImage;

        bar.SetActive(true);
        world.Frame(FrameInput.At(default, false), 1f / 60f);

        Assert.Equal(0.1f, slider.value, 5);
        Assert.Equal(0.1f, fillImage.fillAmount, 5);
    }
}
