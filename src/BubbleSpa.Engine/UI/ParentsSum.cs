namespace BubbleSpa.Engine;

/// <summary>
/// The grown-ups' gate: a sum written in digits ("14 + 7 = ?") whose answer is typed on a digit pad.
/// Answers always have two digits, so random presses pass one time in a hundred at most, and each
/// digit is one press, so holding a key types it once. A wrong answer brings new numbers.
/// </summary>
public sealed class ParentsSum
{
    private readonly Random _random;
    private int _typed;
    private int _digits;

    /// <summary>A gate whose numbers come from its own generator.</summary>
    public ParentsSum(int seed)
    {
        _random = new Random(seed);
        Ask();
    }

    /// <summary>The first number, 10 to 29.</summary>
    public int First { get; private set; }

    /// <summary>The second number, 2 to 9.</summary>
    public int Second { get; private set; }

    /// <summary>The sum asked for, as it is shown.</summary>
    public string Question => $"{First} + {Second} = ?";

    /// <summary>What has been typed so far, as it is shown ("1_", "__").</summary>
    public string Typed => _digits switch { 0 => "_ _", 1 => $"{_typed} _", _ => $"{_typed / 10} {_typed % 10}" };

    /// <summary>How many digits the answer has been given so far.</summary>
    public int DigitsTyped => _digits;

    /// <summary>New numbers, nothing typed.</summary>
    public void Ask()
    {
        First = _random.Next(10, 30);
        Second = _random.Next(2, 10);
        _typed = 0;
        _digits = 0;
    }

    /// <summary>Takes one digit; true once the right answer is complete. A complete wrong answer asks a new sum.</summary>
    public bool Type(int digit)
    {
        if (digit is < 0 or > 9) return false;
        _typed = _typed * 10 + digit;
        _digits++;
        if (_digits < 2) return false;
        if (_typed == First + Second) return true;
        Ask();
        return false;
    }
}
