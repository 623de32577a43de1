using System.Numerics;

namespace BubbleSpa.Engine;

/// <summary>
/// A named object of the scene tree with a tag, an active flag, a parent, ordered children,
/// a local transform (position, Euler rotation in degrees, scale) and components.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private Vector3 _localPosition;
    private Vector3 _localEuler;
    private Vector3 _localScale = Vector3.One;
    private bool _activeSelf = true;
    private bool _removed;
    // Whether the object and every ancestor is active and it is part of the world, kept up to date as
    // flags and parents change, so the many per-frame questions cost a read.
    private bool _shown = true;
    // The world transform, kept until the object or an ancestor moves, turns, scales or changes parent.
    // A dirty object's descendants are dirty too: a clean object's ancestors are always clean.
    private bool _worldDirty = true;
    private Matrix3x2 _world;
    private Vector3 _worldEuler;
    private Vector3 _lossyScale;
    private float _worldZ;

    internal SceneObject(GameWorld world, string name)
    {
        World = world;
        Name = name;
    }

    /// <summary>The world the object lives in.</summary>
    public GameWorld World { get; }
    /// <summary>The object's name, as paths and searches use it.</summary>
    public string Name { get; set; }
    /// <summary>A label for finding objects by kind; "Untagged" unless set.</summary>
    public string Tag { get; set; } = "Untagged";
    /// <summary>The object above this one in the tree; null for a top-level object.</summary>
    public SceneObject? Parent { get; private set; }

    /// <summary>Survives scene loads (only top-level objects can be persistent).</summary>
    public bool IsPersistent { get; internal set; }

    /// <summary>Destroy was requested or has taken effect.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool Created;
    internal int TreeOrder;
    // How many of its components do something on an overlap; an object with none is not told of them.
    internal int OverlapListeners;

    /// <summary>Place in the world's depth-first order, as of the latest walk of the tree (drawing ties break on it).</summary>
    public int TreeIndex => TreeOrder;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its ancestors are active and it is part of the world.</summary>
    public bool ActiveInHierarchy => _shown;

    /// <summary>Taken out of the world (with its subtree); set once, at removal.</summary>
    internal bool IsRemoved
    {
        get => _removed;
        set
        {
            _removed = value;
            RefreshShown();
        }
    }

    /// <summary>Works out again whether the object is shown, and passes a change on down the tree.</summary>
    private void RefreshShown()
    {
        var shown = _activeSelf && !_removed && (Parent == null || Parent._shown);
        if (shown == _shown) return;
        _shown = shown;
        foreach (var child in _children) child.RefreshShown();
    }

    /// <summary>Number of direct children.</summary>
    public int ChildCount => _children.Count;
    /// <summary>The direct child at a place in the order of children.</summary>
    public SceneObject GetChild(int index) => _children[index];
    /// <summary>The direct children in order, as a view of the live list.</summary>
    public ReadOnlySpan<SceneObject> Children => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_children);
    internal List<SceneObject> ChildList => _children;
    /// <summary>The components in the order they were added, as a view of the live list.</summary>
    public ReadOnlySpan<Component> Components => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_components);
    internal List<Component> ComponentList => _components;

    /// <summary>Shows or hides the object; hiding ends the timed sequences of its components.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        var wasActive = _shown;
        _activeSelf = value;
        World.StateVersion++;
        RefreshShown();
        var isActive = _shown;
        if (wasActive != isActive) World.Lifecycle.OnHierarchyActiveChanged(this, isActive);
    }

    // ---------- components ----------

    /// <summary>Adds a component of the given type.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component instance.</summary>
    public Component AddComponent(Component component)
    {
        component.Object = this;
        component.Callbacks = TypeTables.Overrides(component.GetType());
        if (component.HearsOverlaps) OverlapListeners++;
        _components.Add(component);
        World.Lifecycle.OnComponentAdded(this, component);
        return component;
    }

    /// <summary>The first component that is a T, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) return t;
        return null;
    }

    /// <summary>The first component of exactly or derived from the given type, or null.</summary>
    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.Destroyed) return c;
        return null;
    }

    /// <summary>All components that are a T, in order.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) results.Add(t);
    }

    /// <summary>The first T on this object or any descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    // ---------- tree ----------

    /// <summary>Re-parents the object; by default its world placement is kept.</summary>
    public void SetParent(SceneObject? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");
        var wasActive = ActiveInHierarchy;
        Vector3 worldPos = default, worldEuler = default, lossy = default;
        if (keepWorld)
        {
            worldPos = Position;
            worldEuler = EulerAngles;
            lossy = LossyScale;
        }
        if (Parent != null) Parent._children.Remove(this);
        else World.RemoveRoot(this);
        Parent = parent;
        World.StateVersion++;
        if (parent != null) parent._children.Add(this);
        else World.AddRoot(this);
        RefreshShown();
        MarkWorldDirty();
        if (keepWorld)
        {
            Position = worldPos;
            EulerAngles = worldEuler;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(SafeDiv(lossy.X, parentScale.X), SafeDiv(lossy.Y, parentScale.Y), SafeDiv(lossy.Z, parentScale.Z));
        }
        World.MarkTreeDirty();
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive) World.Lifecycle.OnHierarchyActiveChanged(this, isActive);
    }

    internal void AttachChildRaw(SceneObject child)
    {
        child.Parent = this;
        World.StateVersion++;
        _children.Add(child);
        child.RefreshShown();
        child.MarkWorldDirty();
    }

    internal void DetachRaw()
    {
        Parent?._children.Remove(this);
        Parent = null;
        World.StateVersion++;
        RefreshShown();
        MarkWorldDirty();
    }

    /// <summary>Place among its parent's children, or among the top-level objects.</summary>
    public int SiblingIndex => Parent == null ? World.RootIndexOf(this) : Parent._children.IndexOf(this);

    /// <summary>The first direct child with this name, or null.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var c in _children)
            if (c.Name == name) return c;
        return null;
    }

    /// <summary>Finds a descendant by a relative path such as "group1/soap"; ".." goes up.</summary>
    public SceneObject? FindPath(string path) => ObjectPath.Resolve(this, path);

    /// <summary>The absolute path of the object, "/Stage/group1/soap".</summary>
    public string Path => Parent == null ? "/" + Name : Parent.Path + "/" + Name;

    /// <summary>The object's absolute path.</summary>
    public override string ToString() => Path;

    // ---------- transform ----------

    /// <summary>Position relative to the parent, in world units.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkWorldDirty();
        }
    }

    /// <summary>Local Euler angles in degrees.</summary>
    public Vector3 LocalEulerAngles
    {
        get => _localEuler;
        set
        {
            _localEuler = value;
            MarkWorldDirty();
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkWorldDirty();
        }
    }

    /// <summary>The 2D affine transform from local to world coordinates.</summary>
    public Matrix3x2 LocalToWorld
    {
        get
        {
            if (_worldDirty) RefreshWorld();
            return _world;
        }
    }

    /// <summary>The transform of this object relative to its parent.</summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            var rad = _localEuler.Z * (MathF.PI / 180f);
            var (sin, cos) = MathF.SinCos(rad);
            return new Matrix3x2(
                cos * _localScale.X, sin * _localScale.X,
                -sin * _localScale.Y, cos * _localScale.Y,
                _localPosition.X, _localPosition.Y);
        }
    }

    /// <summary>World position; z is the sum of the local z values up the tree.</summary>
    public Vector3 Position
    {
        get
        {
            var parent = Parent;
            if (parent == null) return _localPosition;
            var xy = Vector2.Transform(new Vector2(_localPosition.X, _localPosition.Y), parent.LocalToWorld);
            return new Vector3(xy, parent._worldZ + _localPosition.Z);
        }
        set
        {
            var parent = Parent;
            if (parent == null)
            {
                LocalPosition = value;
                return;
            }
            if (!Matrix3x2.Invert(parent.LocalToWorld, out var inv)) inv = Matrix3x2.Identity;
            var xy = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            LocalPosition = new Vector3(xy, value.Z - parent._worldZ);
        }
    }

    /// <summary>World Euler angles in degrees (the sum of the local angles up the tree).</summary>
    public Vector3 EulerAngles
    {
        get
        {
            var parent = Parent;
            if (parent == null) return _localEuler;
            if (parent._worldDirty) parent.RefreshWorld();
            return parent._worldEuler + _localEuler;
        }
        set
        {
            var parent = Parent;
            if (parent != null && parent._worldDirty) parent.RefreshWorld();
            LocalEulerAngles = parent == null ? value : value - parent._worldEuler;
        }
    }

    /// <summary>The product of the local scales up the tree.</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (_worldDirty) RefreshWorld();
            return _lossyScale;
        }
    }

    /// <summary>Turns the object about its own axes by Euler angles in degrees.</summary>
    public void Rotate(Vector3 euler) => LocalEulerAngles = _localEuler + euler;

    /// <summary>
    /// Forgets the world transform of the object and everything below it. An object already dirty has
    /// a dirty subtree, so a run of changes to one object costs one walk.
    /// </summary>
    private void MarkWorldDirty()
    {
        if (_worldDirty) return;
        _worldDirty = true;
        foreach (var child in _children) child.MarkWorldDirty();
    }

    /// <summary>Composes the world transform from the parent's (made first, if it is dirty too).</summary>
    private void RefreshWorld()
    {
        var parent = Parent;
        if (parent == null)
        {
            _world = LocalMatrix;
            _worldEuler = _localEuler;
            _lossyScale = _localScale;
            _worldZ = _localPosition.Z;
        }
        else
        {
            if (parent._worldDirty) parent.RefreshWorld();
            _world = LocalMatrix * parent._world;
            _worldEuler = parent._worldEuler + _localEuler;
            _lossyScale = parent._lossyScale * _localScale;
            _worldZ = parent._worldZ + _localPosition.Z;
        }
        _worldDirty = false;
    }

    private static float SafeDiv(float a, float b) => b == 0 ? a : a / b;
}
