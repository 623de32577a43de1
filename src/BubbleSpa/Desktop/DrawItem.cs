using BubbleSpa.Engine;

namespace BubbleSpa.Desktop;

/// <summary>One thing to draw this frame, sorted by draw order, then tree order.</summary>
internal struct DrawItem
{
    public int Order;
    public int Tree;
    public int Sequence;
    public Component Source;
}

/// <summary>Orders draw items without boxing.</summary>
internal readonly struct DrawItemOrder : IComparer<DrawItem>
{
    public int Compare(DrawItem a, DrawItem b)
    {
        if (a.Order != b.Order) return a.Order.CompareTo(b.Order);
        if (a.Tree != b.Tree) return a.Tree.CompareTo(b.Tree);
        return a.Sequence.CompareTo(b.Sequence);
    }
}
