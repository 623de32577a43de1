using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Engine.Tests.UI;

/// <summary>A world with the default camera and one canvas, plus helpers to build buttons and press them.</summary>
internal sealed class UiWorld
{
    public const float Frame = 1f / 60f;

    public UiWorld()
    {
        World = new GameWorld();
        CameraObject = World.CreateObject("Main Camera");
        CameraObject.Tag = "MainCamera";
        CameraObject.LocalPosition = new Vector3(0, 0, -10);
        CameraObject.AddComponent<Camera>();
        CanvasObject = World.CreateObject("Canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
        Targets = World.CreateObject("Targets");
        Target = Targets.AddComponent<ControlTarget>();
    }

    public GameWorld World { get; }
    public SceneObject CameraObject { get; }
    public SceneObject CanvasObject { get; }
    public Canvas Canvas { get; }
    public SceneObject Targets { get; }
    public ControlTarget Target { get; }

    /// <summary>A button with an image and a rectangle, bound to <see cref="ControlTarget.Tap"/>.</summary>
    public Control AddButton(string name, Vector2 anchored, Vector2 size, SceneObject? parent = null, int order = 0)
    {
        var obj = World.CreateObject(name, parent ?? CanvasObject);
        var rect = obj.AddComponent<ElementRect>();
        rect.size = size;
        rect.AnchoredPosition = anchored;
        obj.AddComponent<Image>().order = order;
        var control = obj.AddComponent<Control>();
        control.Bind(Targets, nameof(ControlTarget), nameof(ControlTarget.Tap));
        return control;
    }

    /// <summary>A world object with a box collider that records the presses it gets.</summary>
    public WorldPressRecorder AddWorldBox(Vector2 position, Vector2 size)
    {
        var obj = World.CreateObject("box");
        obj.LocalPosition = new Vector3(position, 0);
        obj.AddComponent<BoxCollider>().size = size;
        return obj.AddComponent<WorldPressRecorder>();
    }

    /// <summary>The screen point (reference pixels, y down) of a canvas pixel position (y up, origin at the centre).</summary>
    public static Vector2 Screen(float x, float y) => new(540f + x, 960f - y);

    /// <summary>One press and release at a screen point.</summary>
    public void Tap(Vector2 screen)
    {
        World.Frame(FrameInput.At(screen, true), Frame);
        World.Frame(FrameInput.At(screen, false), Frame);
    }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++) World.Frame(FrameInput.At(Vector2.Zero, false), Frame);
    }
}

/// <summary>A binding target: records the operations that controls call on it.</summary>
public sealed class ControlTarget : Component
{
    public readonly List<string> Calls = [];
    public readonly List<SceneObject?> SelectedAtCall = [];

    public void Tap() => Record("Tap");

    public void Go(string scene) => Record("Go:" + scene);

    private void Record(string call)
    {
        Calls.Add(call);
        SelectedAtCall.Add(World.SelectedControl);
    }
}

/// <summary>Counts the pointer presses that reach a world collider's object.</summary>
public sealed class WorldPressRecorder : Component
{
    public int Presses;

    protected internal override void OnPointerPress() => Presses++;
}
