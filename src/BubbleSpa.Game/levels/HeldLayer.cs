using BubbleSpa.Engine;

namespace BubbleSpa.Game;

/// <summary>
/// While the player holds the tool, its picture is drawn at another depth: the comb goes into her
/// hair, just over the frizz it smooths; on the tray it is drawn as before.
/// </summary>
public sealed class HeldLayer : Component
{
    /// <summary>The draw order while held.</summary>
    public int heldOrder;

    private level3DragTool? _drag;
    private SpriteRenderer? _renderer;
    private int _restOrder;

    protected override void OnStarted()
    {
        _drag = GetComponent<level3DragTool>();
        _renderer = GetComponent<SpriteRenderer>();
        if (_renderer != null) _restOrder = _renderer.order;
    }

    protected override void OnFrame()
    {
        if (_drag == null || _renderer == null) return;
        _renderer.order = _drag.IsHeld ? heldOrder : _restOrder;
    }
}
