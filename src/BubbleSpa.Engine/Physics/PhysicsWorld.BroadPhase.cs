namespace BubbleSpa.Engine;

/// <summary>The broad phase: which live colliders' bounds meet, found through a grid.</summary>
public sealed partial class PhysicsWorld
{
    // Cells a little wider than the colliders they hold, so rounding at a cell's edge never loses a pair.
    private const float CellMargin = 1.05f;
    // At most about this many cells for each collider.
    private const float MaxCellsPerCollider = 4f;
    // Big colliders tried against every other: at most this many, or one in sixteen.
    private const int MaxBig = 32;
    private int[] _cellStart = new int[512];
    private int[] _cellOf = new int[256];
    private Member[] _members = new Member[256];
    private int[] _big = new int[256];
    private bool[] _isBig = new bool[256];
    private int _bigCount;
    // The pairs whose bounds meet, as list places (first, second); sorted into the other array and swapped.
    private long[] _pairs = new long[256];
    private long[] _sorted = new long[256];
    private int[] _pairStart = new int[256];

    /// <summary>A collider filed in a cell of the grid, with its bounds, so its neighbours are tried without looking it up.</summary>
    private readonly record struct Member(int Index, float Left, float Right, float Bottom, float Top);

    /// <summary>
    /// Files each live collider under the one grid cell that holds its lower left corner, the cells a
    /// little wider than the colliders usually are, and keeps the pairs whose bounds meet: two that
    /// meet lie in the same cell or in neighbouring ones, so each cell is tried against itself and
    /// the four neighbours ahead of it, each pair once. The pairs come as list places (first, second)
    /// in registration order; returns how many. Colliders much wider than a cell are tried against
    /// every other.
    /// </summary>
    private int FindPairs(int live)
    {
        if (live < 2) return 0;
        var extent = 0f;
        var widest = 0f;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var k = 0; k < live; k++)
        {
            var i = _order[k];
            var e = MathF.Max(_right[i] - _left[i], _top[i] - _bottom[i]);
            extent += e;
            widest = MathF.Max(widest, e);
            minX = MathF.Min(minX, _left[i]);
            minY = MathF.Min(minY, _bottom[i]);
            maxX = MathF.Max(maxX, _left[i]);
            maxY = MathF.Max(maxY, _bottom[i]);
        }
        // As wide as the widest collider when the sizes are alike, else twice the mean and the few wider
        // ones go to the "big" list; never so many cells that they outnumber the colliders by far.
        var mean = extent / live;
        var cell = (widest <= 2f * mean ? widest : 2f * mean) * CellMargin;
        var spanX = maxX - minX;
        var spanY = maxY - minY;
        var most = MaxCellsPerCollider * live + 64;
        cell = MathF.Max(cell, MathF.Max(MathF.Sqrt(spanX * spanY / most), MathF.Max(spanX, spanY) / most));
        if (!(cell > 0f) || !float.IsFinite(cell)) return AllPairs(live);
        // Big ones are tried against every other: where sizes differ so much that many are big, the
        // cells grow until only a few are.
        if (widest > 2f * mean)
            while (CountWiderThan(cell / CellMargin, live) > Math.Max(MaxBig, live / 16)) cell *= 2f;
        var inverse = 1f / cell;
        // A collider counts as big when the neighbours of its cell might not reach all it meets.
        var fits = cell / CellMargin;
        var columns = (int)(spanX * inverse) + 1;
        var rows = (int)(spanY * inverse) + 1;
        var cells = columns * rows;

        if (_cellStart.Length < cells + 1) _cellStart = new int[Math.Max(cells + 1, _cellStart.Length * 2)];
        if (_members.Length < live) _members = new Member[Math.Max(live, _members.Length * 2)];
        var start = _cellStart.AsSpan(0, cells + 1);
        start.Clear();
        _bigCount = 0;
        var members = 0;
        for (var k = 0; k < live; k++)
        {
            var i = _order[k];
            var big = MathF.Max(_right[i] - _left[i], _top[i] - _bottom[i]) > fits;
            _isBig[i] = big;
            if (big)
            {
                _big[_bigCount++] = i;
                continue;
            }
            var c = Cell(_bottom[i], minY, inverse, rows) * columns + Cell(_left[i], minX, inverse, columns);
            _cellOf[i] = c;
            start[c + 1]++;
            members++;
        }
        for (var c = 0; c < cells; c++) start[c + 1] += start[c];
        // Filed in list order, so within a cell the earlier collider comes first.
        for (var k = 0; k < live; k++)
        {
            var i = _order[k];
            if (_isBig[i]) continue;
            _members[start[_cellOf[i]]++] = new Member(i, _left[i], _right[i], _bottom[i], _top[i]);
        }
        // The filing moved each start to its cell's end; shift them back.
        for (var c = cells; c > 0; c--) start[c] = start[c - 1];
        start[0] = 0;

        var count = 0;
        var filed = _members.AsSpan(0, members);
        for (var y = 0; y < rows; y++)
        {
            for (var x = 0; x < columns; x++)
            {
                var c = y * columns + x;
                var end = start[c + 1];
                for (var m = start[c]; m < end; m++)
                {
                    ref readonly var a = ref filed[m];
                    count = Meet(a, filed, m + 1, end, count);
                    if (x + 1 < columns) count = Meet(a, filed, start[c + 1], start[c + 2], count);
                    if (y + 1 < rows)
                    {
                        var below = c + columns;
                        count = Meet(a, filed, start[x > 0 ? below - 1 : below], start[x + 1 < columns ? below + 2 : below + 1], count);
                    }
                }
            }
        }
        for (var b = 0; b < _bigCount; b++)
        {
            var i = _big[b];
            for (var k = 0; k < live; k++)
            {
                var j = _order[k];
                // Two big ones meet once, from the earlier.
                if (j == i || (_isBig[j] && j < i) || !BoundsMeet(i, j)) continue;
                AddPair(ref count, i, j);
            }
        }
        SortPairs(count);
        return count;
    }

    /// <summary>Adds the pairs that collider a makes with the filed colliders from..to whose bounds meet its own.</summary>
    private int Meet(in Member a, ReadOnlySpan<Member> filed, int from, int to, int count)
    {
        if (to - from > _pairs.Length - count) EnsurePairRoom(count + to - from);
        var pairs = _pairs;
        for (var q = from; q < to; q++)
        {
            ref readonly var b = ref filed[q];
            var meet = !(a.Right < b.Left) & !(b.Right < a.Left) & !(a.Top < b.Bottom) & !(b.Top < a.Bottom);
            // Written either way and counted only when they meet: no branch to guess wrong.
            pairs[count] = a.Index < b.Index ? ((long)a.Index << 32) | (uint)b.Index : ((long)b.Index << 32) | (uint)a.Index;
            count += meet ? 1 : 0;
        }
        return count;
    }

    private int CountWiderThan(float size, int live)
    {
        var n = 0;
        for (var k = 0; k < live; k++)
        {
            var i = _order[k];
            n += MathF.Max(_right[i] - _left[i], _top[i] - _bottom[i]) > size ? 1 : 0;
        }
        return n;
    }

    private void EnsurePairRoom(int room)
    {
        if (_pairs.Length >= room) return;
        Array.Resize(ref _pairs, Math.Max(room, _pairs.Length * 2));
    }

    /// <summary>Puts the pairs in registration order: by first collider (counted out), then by second.</summary>
    private void SortPairs(int count)
    {
        var n = _colliders.Count;
        if (_pairStart.Length < n + 1) _pairStart = new int[Math.Max(n + 1, _pairStart.Length * 2)];
        // The two arrays swap each step, so they are kept the same size.
        if (_sorted.Length < _pairs.Length) _sorted = new long[_pairs.Length];
        var firsts = _pairStart.AsSpan(0, n + 1);
        firsts.Clear();
        for (var p = 0; p < count; p++) firsts[(int)(_pairs[p] >> 32) + 1]++;
        for (var i = 0; i < n; i++) firsts[i + 1] += firsts[i];
        for (var p = 0; p < count; p++)
        {
            var pair = _pairs[p];
            _sorted[firsts[(int)(pair >> 32)]++] = pair;
        }
        // A collider has few partners: put them in order where they stand.
        for (var p = 1; p < count; p++)
        {
            var pair = _sorted[p];
            var q = p - 1;
            for (; q >= 0 && _sorted[q] > pair; q--) _sorted[q + 1] = _sorted[q];
            _sorted[q + 1] = pair;
        }
        (_pairs, _sorted) = (_sorted, _pairs);
    }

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

    private static int Cell(float v, float origin, float inverse, int count) => Math.Clamp((int)((v - origin) * inverse), 0, count - 1);
}
