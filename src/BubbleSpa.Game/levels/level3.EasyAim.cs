using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Game;

/// <summary>
/// Easy aim, a way to play set in the parents' corner: every tool's working area (the collider that
/// finds the spots or the girl) and every drop target (the eyes that take a cucumber slice, the items of
/// the dress-up grids) is made half as large again when the level starts, so a hand that cannot aim
/// finely still reaches them. Where two grown items meet, a press goes to the one whose own square it
/// is in, else to the nearer.
/// </summary>
public sealed partial class level3
{
    private void WidenAim()
    {
        var growth = PlayAids.EasyAimGrowth;
        foreach (var tool in (SceneObject?[])[soap, shampoo, sponge, shower2, towel, dryer, brushM, scissor, comb, twizzer, remover])
        {
            if (tool == null) continue;
            // The spot tools and the remover work with their collider child; the others with their own box.
            var worker = tool.ChildCount > 0 && tool.GetChild(0).GetComponent<BoxCollider>() is { } child ? child : tool.GetComponent<BoxCollider>();
            Widen(worker, growth);
        }
        foreach (var place in cocumberD) Widen(place?.GetComponent<BoxCollider>(), growth);
        foreach (var grid in decGrids)
        {
            if (grid == null) continue;
            foreach (var o in World.AllObjects)
                if (o.GetComponent<Control>() is { } item && Below(o, grid)) item.HitScale = growth;
        }
    }

    private static void Widen(BoxCollider? box, float growth)
    {
        if (box != null) box.size *= growth;
    }

    private static bool Below(SceneObject obj, SceneObject root)
    {
        for (var p = obj.Parent; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }
}
