using System.Numerics;

namespace BubbleSpa.Engine;

/// <summary>
/// Sends the frame's pointer to the world: a press goes to the topmost control under it, else to the
/// object of the topmost live collider; drag and release go to the object that was pressed; the
/// pressed control is pressed after the colliders had their turn.
/// </summary>
internal sealed class PointerRouter
{
    private readonly GameWorld _world;
    private readonly List<IPointerControl> _controls = new(64);
    private SceneObject? _pressedObject;
    private IPointerControl? _pressedControl;

    public PointerRouter(GameWorld world) => _world = world;

    public void Register(IPointerControl control) => _controls.Add(control);

    public void Unregister(IPointerControl control) => _controls.Remove(control);

    /// <summary>Every registered control, live or not, in the order they came.</summary>
    public IReadOnlyList<IPointerControl> Controls => _controls;

    /// <summary>Forgets the pressed object when it is this one or lies under it.</summary>
    public void ForgetPressedUnder(SceneObject root)
    {
        for (var o = _pressedObject; o != null; o = o.Parent)
            if (o == root)
            {
                _pressedObject = null;
                return;
            }
    }

    /// <summary>Forgets the pressed object when it is this one.</summary>
    public void ForgetPressed(SceneObject obj)
    {
        if (_pressedObject == obj) _pressedObject = null;
    }

    /// <summary>Tells the colliders' objects of the press, drag or release, and remembers a pressed control.</summary>
    public void DispatchPointer(InputState input)
    {
        // A quick second tap: the first press ends before the second begins.
        if (input.ReleasedBeforePress) ReleasePressed();
        if (input.PointerDown)
        {
            _pressedObject = null;
            _pressedControl = HitControl(input.PointerPosition);
            if (_pressedControl == null)
            {
                var target = HitCollider(input.PointerPosition);
                if (target != null)
                {
                    _pressedObject = target;
                    Send(target, PointerPhase.Press);
                }
            }
        }
        else if (input.PointerHeld)
        {
            if (_pressedObject != null) Send(_pressedObject, PointerPhase.Drag);
        }
        // A tap within one frame is pressed and let go in the same frame.
        if (input.PointerUp && !input.ReleasedBeforePress) ReleasePressed();
    }

    private void ReleasePressed()
    {
        var obj = _pressedObject;
        _pressedObject = null;
        if (obj != null) Send(obj, PointerPhase.Release);
    }

    /// <summary>Presses the control the pointer went down on this frame, making it the selected control.</summary>
    public void DispatchControls()
    {
        var control = _pressedControl;
        _pressedControl = null;
        if (control == null || control.Object.IsRemoved) return;
        _world.SelectedControl = control.Object;
        control.Press();
    }

    private static void Send(SceneObject obj, PointerPhase phase)
    {
        if (obj.IsRemoved || !obj.ActiveInHierarchy) return;
        var list = obj.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Enabled || c.Destroyed) continue;
            switch (phase)
            {
                case PointerPhase.Press: c.OnPointerPress(); break;
                case PointerPhase.Drag: c.OnPointerDrag(); break;
                default: c.OnPointerRelease(); break;
            }
        }
    }

    /// <summary>The topmost control under a screen point, or null.</summary>
    public IPointerControl? HitControl(Vector2 screen)
    {
        _world.RefreshTree();
        IPointerControl? best = null;
        var bestOrder = int.MinValue;
        var bestTree = -1;
        var bestReach = 0f;
        foreach (var c in _controls)
        {
            if (c is Component comp && !comp.IsActiveAndEnabled) continue;
            if (!c.HitTest(screen)) continue;
            var order = c.DrawOrder;
            var tree = c.Object.TreeOrder;
            // Controls grown for easy aim overlap: the one whose own rectangle holds the point wins, else the nearer.
            var reach = c is Control { HitScale: > 1f } grown ? grown.Reach(screen) : 0f;
            if (order > bestOrder || (order == bestOrder && (reach < bestReach || (reach == bestReach && tree > bestTree))))
            {
                best = c;
                bestOrder = order;
                bestTree = tree;
                bestReach = reach;
            }
        }
        return best;
    }

    /// <summary>The object of the topmost live collider under a screen point, or null.</summary>
    public SceneObject? HitCollider(Vector2 screen)
    {
        _world.RefreshTree();
        var p = _world.ScreenToWorld(new Vector3(screen, 0));
        var point = new Vector2(p.X, p.Y);
        SceneObject? best = null;
        var bestOrder = int.MinValue;
        var bestTree = -1;
        foreach (var c in _world.Physics.Colliders)
        {
            if (!c.IsLive || !c.ContainsPoint(point)) continue;
            var order = DrawOrderOf(c.Object);
            var tree = c.Object.TreeOrder;
            if (order > bestOrder || (order == bestOrder && tree > bestTree))
            {
                best = c.Object;
                bestOrder = order;
                bestTree = tree;
            }
        }
        return best;
    }

    private static int DrawOrderOf(SceneObject obj)
    {
        foreach (var c in obj.ComponentList)
            if (c is IDrawOrdered d && !c.Destroyed) return d.DrawOrder;
        return 0;
    }
}
