using BubbleSpa.Engine;

namespace BubbleSpa.Game;

/// <summary>
/// On the dress-up levels, a row of hearts at the top of the screen, one for each kind of item she still
/// has to try: a heart fills each time an item comes from a grid not used before, so a child sees how far
/// she is and why Next still waits. With the last heart filled the row makes way for the camera button.
/// </summary>
public sealed class MakeUpHearts : Component
{
    /// <summary>A heart still to fill.</summary>
    public Sprite? emptySprite;

    /// <summary>A filled heart.</summary>
    public Sprite? filledSprite;

    private int _shown = -1;

    protected override void OnStarted() => Show();

    protected override void OnFrame() => Show();

    private void Show()
    {
        var level = level3.Of(World);
        var filled = level?.makeUpCounter ?? 0;
        if (filled == _shown) return;
        _shown = filled;
        var hearts = Object.Children;
        var done = filled >= hearts.Length;
        for (var i = 0; i < hearts.Length; i++)
        {
            hearts[i].SetActive(!done);
            if (hearts[i].GetComponent<Image>() is { } image) image.sprite = i < filled ? filledSprite : emptySprite;
        }
    }
}
