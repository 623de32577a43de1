namespace BubbleSpa.Autoplay;

/// <summary>What the bot plays with.</summary>
public enum AutoplayInput
{
    /// <summary>The pointer: taps and drags, as a finger or a mouse.</summary>
    Pointer,

    /// <summary>The keyboard alone: the arrows move the focus ring and glide a tool, Enter presses.</summary>
    Keys,

    /// <summary>A gamepad alone: the D-pad moves the ring, the stick glides a tool, A presses, B goes back.</summary>
    Gamepad,

    /// <summary>One switch: the game scans by itself (the setting is switched on for the run) and one key presses.</summary>
    Switch,
}
