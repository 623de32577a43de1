namespace BubbleSpa.Engine;

/// <summary>Keys the game listens to.</summary>
public enum KeyCode
{
    /// <summary>No key.</summary>
    None = 0,
    /// <summary>The delete key (Backspace or Delete): takes back the last digit typed.</summary>
    Backspace = 8,
    /// <summary>The Tab key: the focus goes on to the next thing to press.</summary>
    Tab = 9,
    /// <summary>Enter (either one): presses what the focus ring is on.</summary>
    Enter = 13,
    /// <summary>The back key (Escape, key code 27).</summary>
    Escape = 27,
    /// <summary>The space bar: presses what the focus ring is on, as Enter does.</summary>
    Space = 32,
    /// <summary>The arrow keys.</summary>
    Left = 37,
    /// <summary>Arrow up.</summary>
    Up = 38,
    /// <summary>Arrow right.</summary>
    Right = 39,
    /// <summary>Arrow down.</summary>
    Down = 40,
    /// <summary>The digit keys, of the main row or the number pad.</summary>
    Digit0 = 48,
    /// <summary>Digit 1.</summary>
    Digit1,
    /// <summary>Digit 2.</summary>
    Digit2,
    /// <summary>Digit 3.</summary>
    Digit3,
    /// <summary>Digit 4.</summary>
    Digit4,
    /// <summary>Digit 5.</summary>
    Digit5,
    /// <summary>Digit 6.</summary>
    Digit6,
    /// <summary>Digit 7.</summary>
    Digit7,
    /// <summary>Digit 8.</summary>
    Digit8,
    /// <summary>Digit 9.</summary>
    Digit9,
    /// <summary>Any other key (a letter, a function key): a single switch may send one.</summary>
    Other = 1000,
}
