namespace BubbleSpa.Engine;

/// <summary>
/// Finds the overlapping pairs of live colliders once per physics step and reports overlap begins,
/// continues and ends to the components of each collider's own object. A grid picks the pairs whose
/// bounds meet, so the cost grows with the colliders and their true neighbours, not with every pair;
/// a pair of colliders neither of which moved keeps last step's answer. Pairs are reported in
/// registration order all the same, so runs repeat exactly.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _colliders = new(256);
    // The pairs overlapping in this step and the last, as keys in rising order: the pairs are found in
    // registration order, which is the order of the ids, so begins and ends come from one walk of both.
    private List<long> _current = new(1024);
    private List<long> _previous = new(1024);
    private readonly Dictionary<int, Collider> _byId = new(256);
    private readonly List<long> _ended = new(64);
    // What the step knows of each collider, by its place in the list: its world shape and bounds, its
    // object and id, whether it was live and whether its shape changed since the step before.
    private WorldShape[] _shapes = new WorldShape[256];
    private float[] _left = new float[256];
    private float[] _right = new float[256];
    private float[] _bottom = new float[256];
    private float[] _top = new float[256];
    private SceneObject[] _objects = new SceneObject[256];
    private int[] _ids = new int[256];
    private bool[] _wasLive = new bool[256];
    private bool[] _moved = new bool[256];
    private bool[] _listens = new bool[256];
    // The live colliders' places in the list, in order.
    private int[] _order = new int[256];
    // How many leading places still hold last step's shapes for the colliders there now; none after
    // the list closed up or the pairs were forgotten, or when a step's handlers switched colliders.
    private int _known;
    // Colliders taken out since the last step; the list closes up once, before the next one.
    private int _unregistered;
    private int _nextId = 1;

    /// <summary>Number of colliders known to the world (live or not).</summary>
    public int ColliderCount => _colliders.Count - _unregistered;

    /// <summary>Number of overlapping pairs found in the last step.</summary>
    public int OverlapCount => _previous.Count;

    internal ReadOnlySpan<Collider> Colliders
    {
        get
        {
            CloseUp();
            return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_colliders);
        }
    }

    internal void Register(Collider c)
    {
        c.Id = _nextId++;
        c.Registered = true;
        _colliders.Add(c);
        _byId[c.Id] = c;
    }

    internal void Unregister(Collider c)
    {
        if (!c.Registered) return;
        // Taking one out of the middle of the list would shift the rest; a scene of thousands removed
        // at once would pay that for each, so the list is closed up in one pass later.
        c.Registered = false;
        _unregistered++;
        _byId.Remove(c.Id);
    }

    private void CloseUp()
    {
        if (_unregistered == 0) return;
        _colliders.RemoveAll(static c => !c.Registered);
        _unregistered = 0;
        // The colliders moved to other places: what was known by place no longer fits.
        _known = 0;
    }

    internal void Step(GameWorld world)
    {
        CloseUp();
        var n = _colliders.Count;
        EnsureCapacity(n);
        var version = world.StateVersion;
        var shape = new WorldShape();
        var live = 0;
        for (var i = 0; i < n; i++)
        {
            var c = _colliders[i];
            _objects[i] = c.Object;
            _ids[i] = c.Id;
            _listens[i] = c.Object.OverlapListeners > 0;
            var isLive = c.IsLive;
            if (isLive)
            {
                c.GetWorldShape(ref shape);
                _moved[i] = i >= _known || !_wasLive[i] || !Same(in shape, in _shapes[i]);
                _shapes[i] = shape;
                shape.Bounds(out var min, out var max);
                _order[live++] = i;
                _left[i] = min.X;
                _right[i] = max.X;
                _bottom[i] = min.Y;
                _top[i] = max.Y;
            }
            _wasLive[i] = isLive;
        }
        _known = n;

        var pairs = FindPairs(live);

        _current.Clear();
        var previous = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_previous);
        var before = 0;
        for (var p = 0; p < pairs; p++)
        {
            var i = (int)(_pairs[p] >> 32);
            var j = (int)_pairs[p];
            // A handler may have switched either collider off since the step began.
            if (world.StateVersion != version && (!_colliders[i].IsLive || !_colliders[j].IsLive)) continue;
            if (_objects[i] == _objects[j]) continue;
            var key = Key(_ids[i], _ids[j]);
            while (before < previous.Length && previous[before] < key) before++;
            var was = before < previous.Length && previous[before] == key;
            // Two colliders that kept their shapes keep last step's answer; the grid found their bounds meeting.
            if (!(_moved[i] || _moved[j] ? Geometry.OverlapsWithinBounds(_shapes[i], _shapes[j]) : was)) continue;
            _current.Add(key);
            var phase = was ? OverlapPhase.Continue : OverlapPhase.Begin;
            // Objects with no component that does anything on an overlap are passed by, unless a handler
            // changed what the step read.
            var changed = world.StateVersion != version;
            if (changed || _listens[i]) Send(_colliders[i], _colliders[j], phase);
            if (changed || _listens[j]) Send(_colliders[j], _colliders[i], phase);
        }
        // A collider switched off or on by a handler may have missed a pair this step: next step looks again.
        if (world.StateVersion != version) _known = 0;

        _ended.Clear();
        var current = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_current);
        var now = 0;
        foreach (var key in previous)
        {
            while (now < current.Length && current[now] < key) now++;
            if (now == current.Length || current[now] != key) _ended.Add(key);
        }
        foreach (var key in _ended)
        {
            if (!_byId.TryGetValue((int)(key >> 32), out var a) || !_byId.TryGetValue((int)key, out var b)) continue;
            Send(a, b, OverlapPhase.End);
            Send(b, a, OverlapPhase.End);
        }
        (_previous, _current) = (_current, _previous);
    }

    /// <summary>True when two shapes of one collider are the same (a shape with a NaN in it never is).</summary>
    private static bool Same(in WorldShape a, in WorldShape b)
    {
        if (a.IsCircle != b.IsCircle) return false;
        if (a.IsCircle) return a.Center == b.Center && a.Radius == b.Radius;
        return a.P0 == b.P0 && a.P1 == b.P1 && a.P2 == b.P2 && a.P3 == b.P3;
    }

    private void EnsureCapacity(int n)
    {
        if (_order.Length >= n) return;
        var size = Math.Max(n, _order.Length * 2);
        Array.Resize(ref _order, size);
        Array.Resize(ref _shapes, size);
        Array.Resize(ref _left, size);
        Array.Resize(ref _right, size);
        Array.Resize(ref _bottom, size);
        Array.Resize(ref _top, size);
        Array.Resize(ref _objects, size);
        Array.Resize(ref _ids, size);
        Array.Resize(ref _wasLive, size);
        Array.Resize(ref _moved, size);
        Array.Resize(ref _listens, size);
        Array.Resize(ref _big, size);
        Array.Resize(ref _isBig, size);
        Array.Resize(ref _cellOf, size);
    }

    /// <summary>Forgets every pair (after a scene load).</summary>
    internal void Reset()
    {
        _previous.Clear();
        _current.Clear();
        _known = 0;
    }

    private static long Key(int a, int b) => ((long)Math.Min(a, b) << 32) | (uint)Math.Max(a, b);

    private enum OverlapPhase { Begin, Continue, End }

    private static void Send(Collider self, Collider other, OverlapPhase phase)
    {
        if (self.Destroyed || self.Object.IsRemoved) return;
        var list = self.Object.ComponentList;
        for (var k = 0; k < list.Count; k++)
        {
            var comp = list[k];
            if (!comp.Enabled || comp.Destroyed || !comp.Object.ActiveInHierarchy) continue;
            switch (phase)
            {
                case OverlapPhase.Begin: comp.OnOverlapBegin(other); break;
                case OverlapPhase.Continue: comp.OnOverlapContinue(other); break;
                default: comp.OnOverlapEnd(other); break;
            }
        }
    }
}
