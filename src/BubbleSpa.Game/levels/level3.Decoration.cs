using System.Globalization;
using System.Numerics;
using BubbleSpa.Engine;
using static BubbleSpa.Game.LevelObjects;

namespace BubbleSpa.Game;

// The decoration stage: grid buttons bring in grids of items; an item tapped goes into its grid's
// slot on the girl. Four different grids used (one on "level2") completes the look.
public sealed partial class level3
{
    private bool gridTapped;

    private bool IsDressUpLevel => SceneName is "level3" or "level4";

    private IEnumerator<Wait> decGridCome()
    {
        yield return Wait.Seconds(0.1f);
        if (gridBtns == null || gridPos1 == null) yield break;
        gridBtns.SetActive(true);
        World.Tweens.MoveTo(gridBtns, TweenRequest.Rent()
            .Set("position", gridPos1.Position)
            .Set("easeType", EaseType.Linear)
            .Set("loopType", LoopType.None)
            .Set("time", 0.4f));
        StartSequence(firstGridHint());
    }

    /// <summary>Once the bar has come in, the hand hint shows the first grid button until a grid is chosen.</summary>
    private IEnumerator<Wait> firstGridHint()
    {
        yield return Wait.Seconds(0.45f);
        if (gridTapped || handIndi == null || gridBtns == null) yield break;
        var first = FirstGridButton(gridBtns);
        if (first == null) yield break;
        PointHand(first.Position, replayClip: true);
    }

    private static SceneObject? FirstGridButton(SceneObject bar)
    {
        foreach (var holder in bar.Children)
            foreach (var b in holder.Children)
                if (b.Name == "0") return b;
        return null;
    }

    /// <summary>Bound to every grid button: brings in the grid named by the button.</summary>
    public void decgridIn1()
    {
        if (!gridTapped && IsDressUpLevel) handIndi?.SetActive(false);
        gridTapped = true;
        clickSound?.Play();
        var b = World.SelectedControl;
        if (b == null) return;
        if (!int.TryParse(b.Name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) || n < 0 || n >= decGrids.Count)
        {
            Log.Info($"The grid button '{b.Path}' names no grid of this level; nothing is brought in.");
            return;
        }
        if (b.Parent != null) IncreaseSize(b, b.Parent);
        current = n;
        btnSelected = n;
        if (clickEffect != null)
        {
            clickEffect.Object.Position = b.Position;
            clickEffect.Play();
        }
        circle2?.SetActive(false);
        if (circle1 != null)
        {
            circle1.SetActive(true);
            circle1.SetParent(b);
            circle1.Position = b.Position;
            circle1.LocalScale = new Vector3(0.06f, 0.06f, 0f);
        }
        if (gridPos2 == null) return;
        var away = gridPos2.Position + new Vector3(20, 0, 0);
        foreach (var grid in decGrids)
        {
            if (grid == null) continue;
            World.Tweens.MoveTo(grid, TweenRequest.Rent()
                .Set("position", away)
                .Set("easeType", EaseType.Linear)
                .Set("loopType", LoopType.None)
                .Set("time", 0.5f));
        }
        var chosen = decGrids[n];
        if (chosen == null) return;
        chosen.SetActive(true);
        // Issued in the same frame as the first request, this one replaces it: the chosen grid comes in.
        World.Tweens.MoveTo(chosen, TweenRequest.Rent()
            .Set("position", gridPos2.Position)
            .Set("easeType", EaseType.EaseOutCubic)
            .Set("looptype", LoopType.None)
            .Set("time", 0.5f));
    }

    /// <summary>Bound to every item button: puts the item's picture into the chosen grid's slot, or takes it off if she wears it.</summary>
    public void decApply()
    {
        var b = World.SelectedControl;
        if (b == null) return;
        if (decoParent == null || btnSelected < 0 || btnSelected >= decoParent.ChildCount)
        {
            Log.Info($"This level has no decoration slot {btnSelected}; the item is not applied.");
            return;
        }
        if (b.Parent != null) IncreaseSize2(b, b.Parent);
        if (clickEffect != null)
        {
            clickEffect.Object.Position = b.Position;
            clickEffect.Play();
        }
        if (circle2 != null)
        {
            circle2.SetActive(true);
            circle2.SetParent(b);
            circle2.Position = b.Position;
            circle2.LocalScale = new Vector3(0.4f, 0.4f, 0f);
        }
        var slot = decoParent.GetChild(btnSelected);
        var picture = ChildAt(b, 0)?.GetComponent<Image>()?.sprite;
        var slotRenderer = slot.GetComponent<SpriteRenderer>();
        if (slot.ActiveSelf && picture != null && ReferenceEquals(slotRenderer?.sprite ?? slot.GetComponent<Image>()?.sprite, picture))
        {
            // The item she already wears: a second tap takes it off again.
            slot.SetActive(false);
            circle2?.SetActive(false);
            clickSound?.Play();
            return;
        }
        slot.SetActive(true);
        if (slotRenderer != null) slotRenderer.sprite = picture;
        else if (slot.GetComponent<Image>() is { } slotImage) slotImage.sprite = picture;
        completion?.Play();
        if (explosion.Count > 0)
        {
            applyEffect = explosion[Random.Range(0, explosion.Count)];
            if (applyEffect != null)
            {
                applyEffect.Object.Position = slot.Position;
                applyEffect.Play();
            }
        }
        if (SceneName != "level2") CalmPlay.PunchScale(World, slot, new Vector3(0.1f, 0.4f, 0.1f), 1f);
        if (SceneName == "level2") DecorationComplete();
        if (SceneName is "level3" or "level4" && b.Parent != null && b.Parent.Name != "contentD")
        {
            // Renaming the grid's content marks the grid as used: later items from it are not counted again.
            b.Parent.Name = "contentD";
            makeUpCounter++;
            if (makeUpCounter >= 4) DecorationComplete();
        }
    }

    private void DecorationComplete()
    {
        cameraBtn?.SetActive(true);
        SetPulse(NextBtn, true);
    }

    /// <summary>The tapped grid button grows by 0.1; its siblings go back to its former size.</summary>
    private void IncreaseSize(SceneObject obj, SceneObject parent) => Enlarge(obj, parent, ref tempSize);

    /// <summary>The same for item buttons, with a memory of its own.</summary>
    private void IncreaseSize2(SceneObject obj, SceneObject parent) => Enlarge(obj, parent, ref tempSize2);

    private static void Enlarge(SceneObject obj, SceneObject parent, ref Vector3 memory)
    {
        if (memory == obj.LocalScale) return;
        var former = obj.LocalScale;
        for (var i = 0; i < parent.ChildCount; i++) parent.GetChild(i).LocalScale = former;
        obj.LocalScale = former + new Vector3(0.1f);
        memory = obj.LocalScale;
    }
}
