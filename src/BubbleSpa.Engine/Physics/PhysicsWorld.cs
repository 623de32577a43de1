namespace BubbleSpa.Engine;

/// <summary>
/// Finds the overlapping pairs of live colliders once per physics step and reports overlap begins,
/// continues and ends to the components of each collider's own object. A sweep along x picks the
/// pairs whose bounds meet, so the cost grows with the colliders and their true neighbours, not with
/// every pair; pairs are reported in registration order all the same, so runs repeat exactly.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly List<Collider> _colliders = new(256);
    private readonly List<WorldShape> _shapes = new(256);
    private HashSet<long> _current = new(1024);
    private HashSet<long> _previous = new(1024);
    private readonly Dictionary<int, Collider> _byId = new(256);
    private readonly List<long> _ended = new(64);
    // Broad phase: the live colliders' places in the list, ordered by the left edge of their bounds.
    private int[] _order = new int[256];
    private float[] _left = new float[256];
    private float[] _right = new float[256];
    private float[] _bottom = new float[256];
    private float[] _top = new float[256];
    private long[] _pairs = new long[256];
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
    }

    internal void Step(GameWorld world)
    {
        CloseUp();
        // Shapes are computed once per step.
        var n = _colliders.Count;
        _shapes.Clear();
        var shape = new WorldShape();
        EnsureCapacity(n);
        var live = 0;
        for (var i = 0; i < n; i++)
        {
            var c = _colliders[i];
            if (c.IsLive)
            {
                c.GetWorldShape(ref shape);
                shape.Bounds(out var min, out var max);
                _order[live] = i;
                _left[live] = min.X;
                live++;
                _right[i] = max.X;
                _bottom[i] = min.Y;
                _top[i] = max.Y;
            }
            _shapes.Add(shape);
        }

        var pairs = FindPairs(live);

        _current.Clear();
        var shapes = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_shapes);
        for (var p = 0; p < pairs; p++)
        {
            var i = (int)(_pairs[p] >> 32);
            var j = (int)_pairs[p];
            var a = _colliders[i];
            // A handler may have switched either collider off since the step began.
            if (!a.IsLive) continue;
            var b = _colliders[j];
            if (!b.IsLive || b.Object == a.Object) continue;
            if (!Geometry.Overlaps(shapes[i], shapes[j])) continue;
            var key = Key(a, b);
            _current.Add(key);
            if (_previous.Contains(key))
            {
                Send(a, b, OverlapPhase.Continue);
                Send(b, a, OverlapPhase.Continue);
            }
            else
            {
                Send(a, b, OverlapPhase.Begin);
                Send(b, a, OverlapPhase.Begin);
            }
        }

        _ended.Clear();
        foreach (var key in _previous)
            if (!_current.Contains(key)) _ended.Add(key);
        foreach (var key in _ended)
        {
            if (!_byId.TryGetValue((int)(key >> 32), out var a) || !_byId.TryGetValue((int)key, out var b)) continue;
            Send(a, b, OverlapPhase.End);
            Send(b, a, OverlapPhase.End);
        }
        (_previous, _current) = (_current, _previous);
    }

    /// <summary>
    /// Sweeps the live colliders from left to right and keeps the pairs whose bounds meet, as list
    /// places (first, second) in registration order; returns how many.
    /// </summary>
    private int FindPairs(int live)
    {
        var left = _left.AsSpan(0, live);
        left.Sort(_order.AsSpan(0, live));
        var count = 0;
        for (var a = 0; a < live; a++)
        {
            var i = _order[a];
            var right = _right[i];
            var bottom = _bottom[i];
            var top = _top[i];
            for (var b = a + 1; b < live && left[b] <= right; b++)
            {
                var j = _order[b];
                if (_top[j] < bottom || top < _bottom[j]) continue;
                if (count == _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
                _pairs[count++] = i < j ? ((long)i << 32) | (uint)j : ((long)j << 32) | (uint)i;
            }
        }
        _pairs.AsSpan(0, count).Sort();
        return count;
    }

    private void EnsureCapacity(int n)
    {
        if (_order.Length >= n) return;
        var size = Math.Max(n, _order.Length * 2);
        Array.Resize(ref _order, size);
        Array.Resize(ref _left, size);
        Array.Resize(ref _right, size);
        Array.Resize(ref _bottom, size);
        Array.Resize(ref _top, size);
    }

    /// <summary>Forgets every pair (after a scene load).</summary>
    internal void Reset()
    {
        _previous.Clear();
        _current.Clear();
    }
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

    private static long Key(Collider a, Collider b)
    {
        var lo = Math.Min(a.Id, b.Id);
        var hi = Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | (uint)hi;
    }
}
