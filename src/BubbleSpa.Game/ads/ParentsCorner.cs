using BubbleSpa.Engine;

namespace BubbleSpa.Game;

/// <summary>
/// The parents' corner of the main menu: a small padlock that opens the grown-ups' panel (the ad
/// inspector and the consent screen) only after it has been held for two seconds, so a child's
/// tap never gets there. A ring around the padlock fills while it is held. It rides on the ad
/// controller's object, so its controls reach the surviving controller, and shows only on its scene.
/// </summary>
public sealed class ParentsCorner : Component
{
    /// <summary>Real seconds the padlock must be held.</summary>
    public float holdSeconds = 2f;

    /// <summary>The scene the corner shows on.</summary>
    public string scene = "MainScene";

    /// <summary>The padlock: an element rectangle that takes the hold.</summary>
    [RequiredField]
    public SceneObject? corner;

    /// <summary>The ring that fills while the padlock is held.</summary>
    public Image? ring;

    /// <summary>The grown-ups' panel, hidden until the hold is done.</summary>
    [RequiredField]
    public SceneObject? panel;

    private bool holding;
    private float heldFor;

    protected override void OnFrame()
    {
        if (corner == null || panel == null) return;
        var here = Scenes.ActiveSceneName == scene;
        if (corner.ActiveSelf != here) corner.SetActive(here);
        if (!here)
        {
            if (panel.ActiveSelf) panel.SetActive(false);
            StopHolding();
            return;
        }
        if (panel.ActiveSelf) return;

        var rect = corner.GetComponent<ElementRect>();
        if (rect == null) return;
        var p = Input.PointerPosition;
        if (Input.PointerDown && rect.ContainsScreenPoint(World, p))
        {
            holding = true;
            heldFor = 0f;
        }
        if (!holding) return;
        if (!Input.PointerHeld || !rect.ContainsScreenPoint(World, p))
        {
            StopHolding();
            return;
        }
        heldFor += Time.UnscaledDeltaTime;
        if (ring != null) ring.fillAmount = Math.Clamp(heldFor / holdSeconds, 0f, 1f);
        if (heldFor + 1e-4f < holdSeconds) return;
        StopHolding();
        panel.SetActive(true);
    }

    /// <summary>Bound to the panel's close control, and pressed before the panel's other controls.</summary>
    public void ClosePanel() => panel?.SetActive(false);

    private void StopHolding()
    {
        holding = false;
        heldFor = 0f;
        if (ring != null) ring.fillAmount = 0f;
    }
}
