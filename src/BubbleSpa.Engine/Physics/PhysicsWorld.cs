namespace BubbleSpa.Engine;

/// <summary>
/// Finds the overlapping pairs of live colliders once per physics step and reports overlap begins,
/// continues and ends to the components of each collider's own object. A grid of cells picks the
/// pairs whose bounds meet, so the cost grows with the colliders and their true neighbours, not with
/// every pair; pairs are reported in registration order all the same, so runs repeat exactly.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly List<Collider> _colliders = new(256);
    private readonly List<WorldShape> _shapes = new(256);
    // The pairs overlapping in this step and the last, as keys in rising order: the pairs are found in
    // registration order, which is the order of the ids, so begins and ends come from one walk of both.
    private List<long> _current = new(1024);
    private List<long> _previous = new(1024);
    private readonly Dictionary<int, Collider> _byId = new(256);
    private readonly List<long> _ended = new(64);
    // Broad phase: the live colliders' places in the list, and the bounds of each by its place.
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
                _order[live++] = i;
                _left[i] = min.X;
                _right[i] = max.X;
                _bottom[i] = min.Y;
                _top[i] = max.Y;
            }
            _shapes.Add(shape);
        }

        var pairs = FindPairs(live);

        _current.Clear();
        var previous = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_previous);
        var before = 0;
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
            while (before < previous.Length && previous[before] < key) before++;
            if (before < previous.Length && previous[before] == key)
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

    /// <summary>
    /// Drops the live colliders into a grid of cells about twice their usual size and keeps the pairs
    /// whose bounds meet in a shared cell, as list places (first, second) in registration order;
    /// returns how many. A collider that would cover very many cells is tried against every other.
    /// </summary>
    private int FindPairs(int live)
    {
        if (live < 2) return 0;
        var extent = 0f;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var k = 0; k < live; k++)
        {
            var i = _order[k];
            extent += MathF.Max(_right[i] - _left[i], _top[i] - _bottom[i]);
            minX = MathF.Min(minX, _left[i]);
            minY = MathF.Min(minY, _bottom[i]);
            maxX = MathF.Max(maxX, _right[i]);
            maxY = MathF.Max(maxY, _top[i]);
        }
        // Cells twice the mean size, and never so small that the scene needs more than 4,096 a side.
        var cell = MathF.Max(2f * extent / live, MathF.Max(maxX - minX, maxY - minY) / 4096f);
        if (!(cell > 0f) || !float.IsFinite(cell)) return AllPairs(live);
        var inverse = 1f / cell;

        // Count each live collider's cells; those covering too many go to the "big" list.
        var memberships = 0;
        _bigCount = 0;
        for (var k = 0; k < live; k++)
        {
            var i = _order[k];
            CellRange(i, minX, minY, inverse, out var x0, out var y0, out var x1, out var y1);
            var cells = (long)(x1 - x0 + 1) * (y1 - y0 + 1);
            _isBig[i] = cells > MaxCellsPerCollider;
            if (_isBig[i]) _big[_bigCount++] = i;
            else memberships += (int)cells;
        }
        var buckets = 1;
        while (buckets < memberships * 2) buckets <<= 1;
        if (_bucketStart.Length < buckets + 1) _bucketStart = new int[buckets + 1];
        if (_members.Length < memberships) _members = new long[memberships];
        var start = _bucketStart.AsSpan(0, buckets + 1);
        start.Clear();
        var mask = buckets - 1;

        // Counting sort of the (cell, collider) memberships into buckets, colliders in list order.
        for (var pass = 0; pass < 2; pass++)
        {
            for (var k = 0; k < live; k++)
            {
                var i = _order[k];
                if (IsBig(i)) continue;
                CellRange(i, minX, minY, inverse, out var x0, out var y0, out var x1, out var y1);
                for (var y = y0; y <= y1; y++)
                    for (var x = x0; x <= x1; x++)
                    {
                        var bucket = Bucket(x, y, mask);
                        if (pass == 0) start[bucket + 1]++;
                        else _members[start[bucket]++] = ((long)((y << 16) | x) << 32) | (uint)i;
                    }
            }
            if (pass == 0)
                for (var bkt = 0; bkt < buckets; bkt++) start[bkt + 1] += start[bkt];
            else
            {
                // The scatter moved each start to its bucket's end; shift them back.
                for (var bkt = buckets; bkt > 0; bkt--) start[bkt] = start[bkt - 1];
                start[0] = 0;
            }
        }

        // Each collider in list order gathers its later partners, so the pairs come out in
        // registration order without sorting them all.
        var count = 0;
        for (var k = 0; k < live; k++)
        {
            var i = _order[k];
            var first = count;
            if (IsBig(i))
            {
                for (var q = k + 1; q < live; q++)
                    if (BoundsMeet(i, _order[q])) AddPair(ref count, i, _order[q]);
                continue;
            }
            CellRange(i, minX, minY, inverse, out var x0, out var y0, out var x1, out var y1);
            for (var y = y0; y <= y1; y++)
                for (var x = x0; x <= x1; x++)
                {
                    var key = (y << 16) | x;
                    var bucket = Bucket(x, y, mask);
                    var end = start[bucket + 1];
                    for (var m = start[bucket]; m < end; m++)
                    {
                        var j = (int)_members[m];
                        if (j <= i || (int)(_members[m] >> 32) != key || !BoundsMeet(i, j)) continue;
                        // A pair that shares several cells is kept only in the one holding the corner where both begin.
                        var cx = Cell(MathF.Max(_left[i], _left[j]), minX, inverse);
                        var cy = Cell(MathF.Max(_bottom[i], _bottom[j]), minY, inverse);
                        if (((cy << 16) | cx) == key) AddPair(ref count, i, j);
                    }
                }
            for (var b = 0; b < _bigCount; b++)
                if (_big[b] > i && BoundsMeet(i, _big[b])) AddPair(ref count, i, _big[b]);
            // A collider has few partners: put them in order where they stand.
            for (var p = first + 1; p < count; p++)
            {
                var pair = _pairs[p];
                var q = p - 1;
                for (; q >= first && _pairs[q] > pair; q--) _pairs[q + 1] = _pairs[q];
                _pairs[q + 1] = pair;
            }
        }
        return count;
    }

    private const long MaxCellsPerCollider = 64;
    private int[] _bucketStart = new int[512];
    private long[] _members = new long[256];
    private int[] _big = new int[256];
    private bool[] _isBig = new bool[256];
    private int _bigCount;

    private bool IsBig(int i) => _isBig[i];

    private int AllPairs(int live)
    {
        var count = 0;
        for (var a = 0; a < live; a++)
            for (var b = a + 1; b < live; b++)
                if (BoundsMeet(_order[a], _order[b])) AddPair(ref count, _order[a], _order[b]);
        _pairs.AsSpan(0, count).Sort();
        return count;
    }

    private bool BoundsMeet(int i, int j) =>
        !(_right[i] < _left[j] || _right[j] < _left[i] || _top[i] < _bottom[j] || _top[j] < _bottom[i]);

    private void AddPair(ref int count, int i, int j)
    {
        if (count == _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
        _pairs[count++] = i < j ? ((long)i << 32) | (uint)j : ((long)j << 32) | (uint)i;
    }

    private static int Cell(float v, float origin, float inverse) => Math.Clamp((int)((v - origin) * inverse), 0, 0x7FFF);

    private void CellRange(int i, float minX, float minY, float inverse, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = Cell(_left[i], minX, inverse);
        y0 = Cell(_bottom[i], minY, inverse);
        x1 = Cell(_right[i], minX, inverse);
        y1 = Cell(_top[i], minY, inverse);
    }

    private static int Bucket(int x, int y, int mask) => (int)((uint)(x * 73856093 ^ y * 19349663) & (uint)mask);

    private void EnsureCapacity(int n)
    {
        if (_order.Length >= n) return;
        var size = Math.Max(n, _order.Length * 2);
        Array.Resize(ref _order, size);
        Array.Resize(ref _left, size);
        Array.Resize(ref _right, size);
        Array.Resize(ref _bottom, size);
        Array.Resize(ref _top, size);
        Array.Resize(ref _big, size);
        Array.Resize(ref _isBig, size);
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
