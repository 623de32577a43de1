using System.Numerics;

namespace BubbleSpa.Engine;

/// <summary>
/// The primary pointer and keys as the game sees them in the current frame. A tap whose press and
/// release both fell between two frames still counts. After a scene change or a closed cover the
/// input settles: a press under way then, or one that begins within <see cref="SettleTime"/> real
/// seconds, is kept from the game until it is let go, so a quick second tap meant for the last screen
/// never lands on the next.
/// </summary>
public sealed class InputState
{
    /// <summary>Real seconds after a scene change or a closed cover in which a new press does nothing.</summary>
    public const double SettleTime = 0.3;

    private bool _backDown;
    private int _keys;
    private int _keysHeld;
    private int _buttons;
    private int _buttonsHeld;
    private bool _rawHeld;
    private bool _swallowing;
    private double _now;
    private double _settleUntil = double.NegativeInfinity;
    private bool _settlePending;

    /// <summary>Pointer position in reference pixels.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The pointer went down in this frame.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>The pointer is held down in this frame.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>The pointer went up in this frame.</summary>
    public bool PointerUp { get; private set; }

    /// <summary>True when this frame's release belongs to an earlier press and came before this frame's press.</summary>
    public bool ReleasedBeforePress { get; private set; }

    /// <summary>True while presses do nothing, just after a scene change or a closed cover.</summary>
    public bool Settling => _settlePending || _now < _settleUntil;

    /// <summary>True while a press under way is kept from the game (it began before the input settled).</summary>
    public bool Swallowing => _swallowing;

    /// <summary>True when the key went down in this frame (Escape: the back key, from the keyboard or a gamepad's B).</summary>
    public bool GetKeyDown(KeyCode key) => key == KeyCode.Escape ? _backDown : (_keys & FrameInput.Bit(key)) != 0;

    /// <summary>True while the key is held down.</summary>
    public bool GetKey(KeyCode key) => (_keysHeld & FrameInput.Bit(key)) != 0;

    /// <summary>True when the gamepad button went down in this frame.</summary>
    public bool GetButtonDown(PadButton button) => (_buttons & FrameInput.Bit(button)) != 0;

    /// <summary>True while the gamepad button is held down.</summary>
    public bool GetButton(PadButton button) => (_buttonsHeld & FrameInput.Bit(button)) != 0;

    /// <summary>The gamepad's left stick as it stands in this frame (x right, y down, −1 to 1).</summary>
    public Vector2 Stick { get; private set; }

    /// <summary>
    /// Lets the input settle from now on: the press under way (if any) is forgotten, and presses that
    /// begin in the next <see cref="SettleTime"/> real seconds do nothing.
    /// </summary>
    public void Settle()
    {
        // Counted from the frame that first sees the new screen, the one its next sample belongs to.
        _settlePending = true;
        if (PointerHeld || _rawHeld) _swallowing = true;
        PointerHeld = false;
    }

    internal void Sample(in FrameInput input, double realNow)
    {
        _now = realNow;
        if (_settlePending)
        {
            _settlePending = false;
            _settleUntil = realNow + SettleTime;
        }
        PointerPosition = input.Pointer;
        _backDown = input.BackPressed;
        _keys = input.KeysPressed;
        _keysHeld = input.KeysHeld;
        _buttons = input.ButtonsPressed;
        _buttonsHeld = input.ButtonsHeld;
        Stick = input.Stick;
        PointerDown = false;
        PointerUp = false;
        ReleasedBeforePress = false;

        var wasHeld = _rawHeld;
        _rawHeld = input.PointerHeld;
        if (input.PointerFlipped && wasHeld == input.PointerHeld)
        {
            // Two changes between frames: the order follows from where the pointer started.
            if (wasHeld)
            {
                Release();
                Press();
            }
            else
            {
                Press();
                Release();
            }
        }
        else if (input.PointerHeld && !wasHeld) Press();
        else if (!input.PointerHeld && wasHeld) Release();
    }

    private void Press()
    {
        if (Settling)
        {
            _swallowing = true;
            return;
        }
        _swallowing = false;
        ReleasedBeforePress = PointerUp;
        PointerDown = true;
        PointerHeld = true;
    }

    private void Release()
    {
        if (_swallowing)
        {
            _swallowing = false;
            return;
        }
        if (!PointerHeld) return;
        PointerHeld = false;
        PointerUp = true;
    }
}
