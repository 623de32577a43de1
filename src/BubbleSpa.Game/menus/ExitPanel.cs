using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Game;

/// <summary>
/// The one exit panel that lives through every scene: the back key brings its confirmation panel
/// (child 0) into view, and its background-sound object (child 1) follows the stored "bgsound".
/// </summary>
public sealed class ExitPanel : Component
{
    private static readonly Vector3 OutOfView = new(1700, 0, 0);

    private readonly SoundLevels levels = new();
    private bool bannerHeld;

    /// <summary>The surviving exit panel of the world that runs now; each world keeps its own.</summary>
    public static ExitPanel? Instance
    {
        get => GameWorld.Current?.Instances.Get<ExitPanel>();
        set => (GameWorld.Current ?? throw new InvalidOperationException("No world runs to keep the exit panel.")).Instances.Set(value);
    }

    protected override void OnCreated()
    {
        var first = World.Instances.Get<ExitPanel>();
        if (first != null && first != this && !first.Object.IsDestroyed)
        {
            Destroy(Object);
            return;
        }
        Object.SetParent(null);
        World.Instances.Set(this);
        World.MarkPersistent(Object);
    }

    protected override void OnFrame()
    {
        if (Object.ChildCount < 2) return;
        var panel = Object.GetChild(0);
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            panel.SetActive(true);
            panel.LocalPosition = Vector3.Zero;
        }
        // The banner keeps off the panel and its dimming while the panel is in view.
        var inView = panel.ActiveInHierarchy && MathF.Abs(panel.LocalPosition.X) < OutOfView.X / 2;
        if (inView != bannerHeld && World.GetSystem<OfflineAdNetwork>() is { } ads)
        {
            ads.BannerHeldBack = inView;
            bannerHeld = inView;
        }
        Object.GetChild(1).SetActive(Prefs.Get("bgsound") != 1);
        levels.Apply(World);
    }

    /// <summary>Bound to the panel's no control: the panel slides out of view and stays active.</summary>
    public void No()
    {
        if (Object.ChildCount < 1) return;
        var panel = Object.GetChild(0);
        panel.SetActive(true);
        panel.LocalPosition = OutOfView;
    }

    /// <summary>Bound to the panel's yes control.</summary>
    public void ExitApplication() => World.Quit();
}
