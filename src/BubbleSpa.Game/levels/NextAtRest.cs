using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Game;

/// <summary>
/// The Next button waits quietly while the level is under way: smaller and in soft grey-blue, still
/// pressable, so nothing calls a child away from her step. When the level lets its pulse loose, or its
/// party starts (her last step is done, as the cucumber slices settle on her eyes), it shows full size and
/// in its own bright colours, so the next thing to do shows at once.
/// </summary>
public sealed class NextAtRest : Component
{
    /// <summary>The button's picture while it waits.</summary>
    public Sprite? restSprite;

    /// <summary>Its size while it waits, as a share of its full size.</summary>
    public float restSize = 0.72f;

    private Image? _image;
    private ElementRect? _rect;
    private ScaleHelper2? _pulse;
    private Sprite? _lit;
    private Vector2 _fullSize;
    private bool? _resting;

    protected override void OnStarted()
    {
        _image = GetComponent<Image>();
        _rect = GetComponent<ElementRect>();
        _pulse = GetComponent<ScaleHelper2>();
        _lit = _image?.sprite;
        if (_rect != null) _fullSize = _rect.size;
        Show();
    }

    protected override void OnFrame() => Show();

    private void Show()
    {
        var resting = _pulse is { Enabled: false } && level3.Of(World) is not { Celebrated: true };
        if (resting == _resting) return;
        _resting = resting;
        if (_image != null) _image.sprite = resting && restSprite != null ? restSprite : _lit;
        if (_rect != null) _rect.size = resting ? _fullSize * restSize : _fullSize;
    }
}
