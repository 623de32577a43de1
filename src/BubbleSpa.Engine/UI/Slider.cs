namespace BubbleSpa.Engine;

/// <summary>
/// A bar that shows a value between two limits through the fill amount of its fill image.
/// Scene files set the first value through <see cref="startValue"/>; code sets <see cref="value"/>.
/// </summary>
public sealed class Slider : Component
{
    /// <summary>The value at the empty end.</summary>
    public float minValue;

    /// <summary>The value at the full end.</summary>
    public float maxValue = 1f;

    /// <summary>The value the slider shows when it is created, unless code set one before.</summary>
    public float startValue;

    /// <summary>The image whose fill amount shows the value.</summary>
    public Image? fillImage;

    private float _value;
    private bool _valueSet;

    /// <summary>The shown value, kept between <see cref="minValue"/> and <see cref="maxValue"/>.</summary>
    public float value
    {
        get => _value;
        set
        {
            _value = Clamp(value);
            _valueSet = true;
            ShowFill();
        }
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        get
        {
            var span = maxValue - minValue;
            return span == 0f ? 0f : Math.Clamp((_value - minValue) / span, 0f, 1f);
        }
        set => this.value = minValue + Math.Clamp(value, 0f, 1f) * (maxValue - minValue);
    }

    /// <summary>Takes the start value, unless a value was set before; shows it in the fill.</summary>
    protected internal override void OnCreated()
    {
        if (_valueSet) ShowFill();
        else value = startValue;
    }

    // The fill image may have been wired after the value was set.
    /// <summary>Shows the value in the fill image, which may have been wired after the value was set.</summary>
    protected internal override void OnStarted() => ShowFill();

    private void ShowFill()
    {
        if (fillImage != null) fillImage.fillAmount = NormalizedValue;
    }

    private float Clamp(float v)
    {
        var lo = Math.Min(minValue, maxValue);
        var hi = Math.Max(minValue, maxValue);
        return float.IsNaN(v) ? lo : Math.Clamp(v, lo, hi);
    }
}
