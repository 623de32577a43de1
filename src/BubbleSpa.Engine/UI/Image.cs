namespace BubbleSpa.Engine;

/// <summary>
/// A picture of the user interface, drawn in its object's element rectangle. Besides its colour it
/// keeps a render alpha, the renderer's own multiplier, which is what a cross-fade changes.
/// </summary>
public sealed class Image : Component, IDrawOrdered, IHasAlpha
{
    /// <summary>The picture; null draws a plain rectangle in <see cref="color"/>.</summary>
    public Sprite? sprite;

    /// <summary>Tint and opacity.</summary>
    public Color color = Color.White;

    /// <summary>How much of the picture shows, 0 to 1, along <see cref="fillMethod"/>.</summary>
    public float fillAmount = 1f;

    /// <summary>How the fill amount cuts the picture; None shows it whole.</summary>
    public ImageFill fillMethod = ImageFill.None;

    /// <summary>Fit the picture inside the rectangle without stretching it.</summary>
    public bool preserveAspect;

    /// <summary>Takes pointer hits for the control it belongs to.</summary>
    public bool pointerTarget = true;

    /// <summary>Draw order within the canvas; higher lies on top.</summary>
    public int order;

    private bool _fading;
    private bool _fadeReal;
    private float _fadeFrom;
    private float _fadeTo;
    private float _fadeDuration;
    private double _fadeStart;

    /// <summary>The colour's alpha.</summary>
    public float Alpha
    {
        get => color.A;
        set => color.A = value;
    }

    /// <summary>The renderer's alpha multiplier (1 unless set or cross-faded).</summary>
    public float RenderAlpha { get; private set; } = 1f;

    /// <summary>True while a cross-fade runs.</summary>
    public bool IsFading => _fading;

    /// <summary>What the renderer draws with: colour alpha × render alpha × the canvas groups above.</summary>
    public float DrawnAlpha => Math.Clamp(color.A, 0f, 1f) * RenderAlpha * CanvasGroup.EffectiveAlpha(Object);

    /// <summary>Order among everything drawn: the canvas's order, then <see cref="order"/>.</summary>
    public int DrawOrder => Canvas.Of(Object)?.DrawOrderOf(order) ?? order;

    /// <summary>Sets the renderer's alpha at once; a running cross-fade ends.</summary>
    public void SetRenderAlpha(float value)
    {
        _fading = false;
        RenderAlpha = value;
    }

    /// <summary>
    /// Fades the render alpha from where it is to <paramref name="alpha"/> over <paramref name="duration"/>
    /// seconds of real time (when <paramref name="ignoreTimeScale"/>) or of game time.
    /// </summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        // A hidden image has no frames to fade in: it takes the end value at once.
        if (duration <= 0f || RenderAlpha == alpha || !IsActiveAndEnabled)
        {
            SetRenderAlpha(alpha);
            return;
        }
        _fading = true;
        _fadeReal = ignoreTimeScale;
        _fadeFrom = RenderAlpha;
        _fadeTo = alpha;
        _fadeDuration = duration;
        _fadeStart = Now();
    }

    /// <summary>Moves a running fade on.</summary>
    protected internal override void OnFrame()
    {
        if (_fading) AdvanceFade();
    }

    // Hiding the image freezes a fade where it stands.
    /// <summary>Freezes a running fade where it stands.</summary>
    protected internal override void OnDisabled()
    {
        if (!_fading) return;
        AdvanceFade();
        _fading = false;
    }

    private void AdvanceFade()
    {
        var t = (float)((Now() - _fadeStart) / _fadeDuration);
        if (t >= 1f)
        {
            RenderAlpha = _fadeTo;
            _fading = false;
            return;
        }
        RenderAlpha = _fadeFrom + (_fadeTo - _fadeFrom) * Math.Max(t, 0f);
    }

    private double Now() => _fadeReal ? Time.UnscaledTimeExact : Time.TimeExact;
}
