using BubbleSpa.Engine;

namespace BubbleSpa.Game;

/// <summary>
/// One thing in her hair at a time: of the decoration slots that sit on her head (a crown or band, the
/// hair clips), the one put on last is worn and the others come off, so bows never pile up on a band.
/// It only looks at which slots are shown; the grids, their counting and the slots' pictures are the
/// level's own.
/// </summary>
public sealed class OneOnHead : Component
{
    /// <summary>The decoration slots (children of this object, by index) that sit on her head.</summary>
    public List<int> slots = [];

    private readonly List<bool> _shown = [];

    protected override void OnStarted()
    {
        foreach (var i in slots) _shown.Add(Slot(i)?.ActiveSelf ?? false);
    }

    private SceneObject? Slot(int i) => i >= 0 && i < Object.ChildCount ? Object.GetChild(i) : null;

    protected override void OnFrame()
    {
        var put = -1;
        for (var k = 0; k < slots.Count; k++)
        {
            var on = Slot(slots[k])?.ActiveSelf ?? false;
            if (on && !_shown[k]) put = k;
            _shown[k] = on;
        }
        if (put < 0) return;
        for (var k = 0; k < slots.Count; k++)
        {
            if (k == put || !_shown[k]) continue;
            Slot(slots[k])?.SetActive(false);
            _shown[k] = false;
        }
    }
}
