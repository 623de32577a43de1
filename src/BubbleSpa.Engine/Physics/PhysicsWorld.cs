namespace BubbleSpa.Engine;

/// <summary>
/// Tests every pair of live colliders once per physics step and reports overlap begins,
/// continues and ends to the components of each collider's own object.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly List<Collider> _colliders = new(256);
    private readonly List<WorldShape> _shapes = new(256);
    private HashSet<long> _current = new(1024);
    private HashSet<long> _previous = new(1024);
    private readonly Dictionary<int, Collider> _byId = new(256);
    private readonly List<long> _ended = new(64);
    private int _nextId = 1;

    /// <summary>Number of colliders known to the world (live or not).</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Number of overlapping pairs found in the last step.</summary>
    public int OverlapCount => _previous.Count;

    internal ReadOnlySpan<Collider> Colliders => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_colliders);

    internal void Register(Collider c)
    {
        c.Id = _nextId++;
        _colliders.Add(c);
        _byId[c.Id] = c;
    }

    internal void Unregister(Collider c)
    {
        _colliders.Remove(c);
        _byId.Remove(c.Id);
    }

    internal void Step(GameWorld world)
    {
        // Shapes are computed once per step; pairs are reported in registration order, so runs repeat exactly.
        _shapes.Clear();
        var shape = new WorldShape();
        foreach (var c in _colliders)
        {
            if (c.IsLive) c.GetWorldShape(ref shape);
            _shapes.Add(shape);
        }

        _current.Clear();
        var n = _colliders.Count;
        for (var i = 0; i < n; i++)
        {
            var a = _colliders[i];
            if (!a.IsLive) continue;
            var sa = _shapes[i];
            for (var j = i + 1; j < n; j++)
            {
                var b = _colliders[j];
                if (!b.IsLive || b.Object == a.Object) continue;
                var sb = _shapes[j];
                if (!Geometry.Overlaps(sa, sb)) continue;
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
                if (!a.IsLive) break;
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
