namespace BubbleSpa.Engine;

/// <summary>
/// The lives of a world's components: created and enabled as their objects become active (held back
/// while a scene is built), started before their first frame, disabled as objects are hidden, and
/// destroyed at the end of the frame in which it was asked for.
/// </summary>
internal sealed class WorldLifecycle
{
    private readonly GameWorld _world;
    private readonly List<Component> _startQueue = new(256);
    private readonly List<SceneObject> _destroyObjects = new(32);
    private readonly List<Component> _destroyComponents = new(32);
    private int _building;

    public WorldLifecycle(GameWorld world) => _world = world;

    /// <summary>True while a build holds the callbacks back.</summary>
    public bool Building => _building > 0;

    public void BeginBuild() => _building++;

    public void EndBuild(IReadOnlyList<SceneObject> newRoots)
    {
        _building--;
        if (_building > 0) return;
        foreach (var root in newRoots) Activate(root);
    }

    public void Destroy(SceneObject obj)
    {
        if (obj.IsRemoved || _destroyObjects.Contains(obj)) return;
        _world.StateVersion++;
        _destroyObjects.Add(obj);
        MarkDestroyRequested(obj);
    }

    public void Destroy(Component component)
    {
        if (component.Destroyed || component.DestroyRequested) return;
        _world.StateVersion++;
        component.DestroyRequested = true;
        _destroyComponents.Add(component);
    }

    /// <summary>Starts the components enabled since the last pass; starts may enable more, which start in the same pass.</summary>
    public void RunStarts()
    {
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            c.StartQueued = false;
            if (c.Started || !c.IsActiveAndEnabled || c.DestroyRequested || c.Object.IsDestroyed) continue;
            c.Started = true;
            c.OnStarted();
        }
        _startQueue.Clear();
    }

    /// <summary>Carries out the destruction asked for since the last pass: components first, then objects.</summary>
    public void ApplyDestruction()
    {
        for (var i = 0; i < _destroyComponents.Count; i++)
        {
            var c = _destroyComponents[i];
            if (c.Destroyed) continue;
            NotifyGone(c);
            c.Destroyed = true;
            _world.Sequences.StopAll(c);
            c.Object.ComponentList.Remove(c);
            if (c.HearsOverlaps) c.Object.OverlapListeners--;
            if (c is Collider col) _world.Physics.Unregister(col);
            if (c is IPointerControl pc) _world.Pointer.Unregister(pc);
            _world.MarkTreeDirty();
        }
        _destroyComponents.Clear();

        for (var i = 0; i < _destroyObjects.Count; i++)
            RemoveNow(_destroyObjects[i]);
        _destroyObjects.Clear();
    }

    /// <summary>Removes an object and its subtree at once, with disabled and destroyed callbacks.</summary>
    public void RemoveNow(SceneObject obj)
    {
        if (obj.IsRemoved) return;
        _world.Pointer.ForgetPressedUnder(obj);
        TearDown(obj, obj.ActiveInHierarchy);
        if (obj.Parent != null) obj.DetachRaw();
        else _world.RemoveRoot(obj);
        MarkRemoved(obj);
        _world.MarkTreeDirty();
    }

    private void TearDown(SceneObject obj, bool wasActive)
    {
        var active = wasActive && obj.ActiveSelf;
        var list = obj.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Destroyed) NotifyGone(c);
        }
        _world.Sequences.StopAllOn(obj);
        var children = obj.ChildList;
        for (var i = 0; i < children.Count; i++) TearDown(children[i], active);
    }

    private void MarkRemoved(SceneObject obj)
    {
        obj.IsRemoved = true;
        obj.World.StateVersion++;
        obj.IsDestroyed = true;
        foreach (var c in obj.ComponentList)
        {
            c.Destroyed = true;
            if (c is Collider col) _world.Physics.Unregister(col);
            if (c is IPointerControl pc) _world.Pointer.Unregister(pc);
        }
        _world.NotifyObjectRemoved(obj);
        if (_world.SelectedControl == obj) _world.SelectedControl = null;
        foreach (var child in obj.ChildList) MarkRemoved(child);
    }

    private static void MarkDestroyRequested(SceneObject obj)
    {
        obj.IsDestroyed = true;
        foreach (var c in obj.ComponentList) c.DestroyRequested = true;
        foreach (var child in obj.ChildList) MarkDestroyRequested(child);
    }

    public void OnComponentAdded(SceneObject obj, Component c)
    {
        // A handler that adds a listener mid-step is heard from then on.
        _world.StateVersion++;
        if (c is Collider col) _world.Physics.Register(col);
        if (c is IPointerControl pc) _world.Pointer.Register(pc);
        _world.MarkTreeDirty();
        if (_building > 0 || !obj.Created || !obj.ActiveInHierarchy) return;
        c.Created = true;
        c.OnCreated();
        NotifyEnabled(c);
    }

    public void OnComponentEnabledChanged(Component c)
    {
        if (c.Destroyed || !c.Object.Created || !c.Object.ActiveInHierarchy || !c.Created) return;
        if (c.Enabled) NotifyEnabled(c);
        else NotifyDisabled(c);
    }

    private static void NotifyDisabled(Component c)
    {
        if (!c.EnabledNotified) return;
        c.EnabledNotified = false;
        c.OnDisabled();
    }

    /// <summary>The last callbacks of a component that goes: disabled if it was enabled, destroyed if it was created.</summary>
    private static void NotifyGone(Component c)
    {
        NotifyDisabled(c);
        if (c.Created) c.OnDestroyed();
    }

    private void NotifyEnabled(Component c)
    {
        if (!c.Enabled || c.EnabledNotified || c.Destroyed) return;
        c.EnabledNotified = true;
        c.OnEnabled();
        QueueStart(c);
    }

    private void QueueStart(Component c)
    {
        if (c.Started || c.StartQueued) return;
        c.StartQueued = true;
        _startQueue.Add(c);
    }

    public void OnHierarchyActiveChanged(SceneObject obj, bool active)
    {
        if (_building > 0) return;
        if (active) Activate(obj);
        else Deactivate(obj);
        _world.NotifyObjectActiveChanged(obj, active);
    }

    /// <summary>Creates (first time) and enables the subtree's components, parents first.</summary>
    private void Activate(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.IsRemoved) return;
        obj.Created = true;
        // Components added while the object was hidden are created here too, before they are enabled.
        var list = obj.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Created && !c.Destroyed)
            {
                c.Created = true;
                c.OnCreated();
            }
            // A component may hide or destroy its own object while it is being created or enabled.
            if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
            NotifyEnabled(c);
            if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        }
        var children = obj.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            Activate(child);
            // A child may leave its parent while it is activated (a persistent object detaches itself):
            // step back so the sibling that moved into its place is not skipped. Activating twice is harmless.
            if (i >= children.Count || children[i] != child) i--;
        }
    }

    private void Deactivate(SceneObject obj)
    {
        var list = obj.ComponentList;
        for (var i = 0; i < list.Count; i++) NotifyDisabled(list[i]);
        _world.Sequences.StopAllOn(obj);
        _world.Pointer.ForgetPressed(obj);
        foreach (var child in obj.ChildList)
            if (child.ActiveSelf) Deactivate(child);
    }
}
