namespace BubbleSpa.Engine;

/// <summary>
/// The grown-ups' gate: a product of two digits ("7 × 8 = ?") whose answer is typed on a digit pad or
/// the keyboard. A young child who adds by counting cannot count her way to 7 × 8, and cannot read the
/// answer off the screen; the answer always has two digits, so random presses pass one time in a
/// hundred, and after three wrong answers the gate waits <see cref="PauseSeconds"/> seconds before it
/// takes digits again, so guessing takes minutes. Each digit is one press, so holding a key types it
/// once; the delete key takes back the last digit.
/// </summary>
public sealed class ParentsQuestion
{
    /// <summary>Wrong answers in a row after which the gate pauses.</summary>
    public const int WrongBeforePause = 3;

    /// <summary>Real seconds the gate waits after <see cref="WrongBeforePause"/> wrong answers.</summary>
    public const float PauseSeconds = 10f;

    // The factors asked: no 1, 2 or 5 (counted in ones, twos and fives by young children), no 10.
    private static readonly int[] Factors = [3, 4, 6, 7, 8, 9];

    private readonly Random _random;
    private int _typed;
    private int _digits;
    private int _wrongInRow;

    /// <summary>A gate whose numbers come from its own generator.</summary>
    public ParentsQuestion(int seed)
    {
        _random = new Random(seed);
        Ask();
    }

    /// <summary>The first factor.</summary>
    public int First { get; private set; }

    /// <summary>The second factor.</summary>
    public int Second { get; private set; }

    /// <summary>The answer asked for.</summary>
    public int Answer => First * Second;

    /// <summary>The question, as it is shown.</summary>
    public string Question => $"{First} × {Second} = ?";

    /// <summary>What has been typed so far, as it is shown ("_ _", "5 _", "5 6").</summary>
    public string Typed => _digits switch { 0 => "_ _", 1 => $"{_typed} _", _ => $"{_typed / 10} {_typed % 10}" };

    /// <summary>How many digits the answer has been given so far.</summary>
    public int DigitsTyped => _digits;

    /// <summary>Wrong answers since the last right one or the last pause.</summary>
    public int WrongInRow => _wrongInRow;

    /// <summary>Real seconds before the gate takes digits again; 0 when it takes them now.</summary>
    public float PauseLeft { get; private set; }

    /// <summary>True while the gate waits after too many wrong answers.</summary>
    public bool Paused => PauseLeft > 0;

    /// <summary>New numbers, nothing typed.</summary>
    public void Ask()
    {
        // A product whose answer has two digits: 3 × 3 is the only one of one digit, and is asked again.
        do
        {
            First = Factors[_random.Next(Factors.Length)];
            Second = Factors[_random.Next(Factors.Length)];
        }
        while (First * Second < 10);
        _typed = 0;
        _digits = 0;
    }

    /// <summary>Counts the pause down by real seconds.</summary>
    public void Tick(float realSeconds)
    {
        if (PauseLeft > 0) PauseLeft = Math.Max(0f, PauseLeft - Math.Max(0f, realSeconds));
    }

    /// <summary>Takes back the last digit typed.</summary>
    public void Delete()
    {
        if (_digits == 0 || Paused) return;
        _typed /= 10;
        _digits--;
    }

    /// <summary>
    /// Takes one digit; true once the right answer is complete. A complete wrong answer asks new numbers,
    /// and the third in a row starts the pause. Digits are ignored while the gate is paused.
    /// </summary>
    public bool Type(int digit)
    {
        if (digit is < 0 or > 9 || Paused) return false;
        _typed = _typed * 10 + digit;
        _digits++;
        if (_digits < 2) return false;
        if (_typed == Answer)
        {
            _wrongInRow = 0;
            return true;
        }
        _wrongInRow++;
        if (_wrongInRow >= WrongBeforePause)
        {
            _wrongInRow = 0;
            PauseLeft = PauseSeconds;
        }
        Ask();
        return false;
    }
}
