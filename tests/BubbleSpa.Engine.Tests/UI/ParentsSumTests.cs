/*
 * Checks two-digit answer entry against the sum of First and Second: the text shown, the result of
 * right and wrong digits, and how often random presses pass. Fixed seeds make the runs repeatable.
 */
using BubbleSpa.Engine;

namespace BubbleSpa.Engine.Tests;

public sealed class ParentsQuestionTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(99)]
    public void EverySumHasATwoDigitAnswerAndIsShownInDigits(int seed)
    {
        var sum = new ParentsQuestion(seed);
        for (var i = 0; i < 200; i++)
        {
            Assert.InRange(sum.First + sum.Second, 10, 99);
            Assert.Equal($"{sum.First} + {sum.Second} = ?", sum.Question);
            // Picks a tens digit that is sure to be wrong: 9, or 8 when the sum is in the
            // nineties. The 0 then completes the wrong answer, which empties the entry.
            Assert.False(sum.Type((sum.First + sum.Second) / 10 == 9 ? 8 : 9));
            Assert.Equal(1, sum.DigitsTyped);
            Assert.False(sum.Type(0));
            Assert.Equal(0, sum.DigitsTyped);
        }
    }

    [Fact]
    public void RandomPressesPassAboutOnceInAHundredAnswers()
    {
        var sum = new ParentsQuestion(5);
        var child = new Random(11);
        var passed = 0;
        const int answers = 20_000;
        for (var i = 0; i < answers; i++)
        {
            sum.Type(child.Next(10));
            if (sum.Type(child.Next(10)))
            {
                passed++;
                sum.Ask();
            }
        }
        // One pair of digits in 100 is right, so about 200 passes are expected, between bounds of
        // 100 and 400.
        Assert.InRange(passed, answers / 200, answers / 50);
    }

    [Fact]
    public void TheRightAnswerPassesAndDigitsOutsideTheKeysAreIgnored()
    {
        var sum = new ParentsQuestion(3);
        var answer = sum.First + sum.Second;
        Assert.False(sum.Type(10));
        Assert.False(sum.Type(-1));
        Assert.Equal("_ _", sum.Typed);
        Assert.False(sum.Type(answer / 10));
        Assert.Equal($"{answer / 10} _", sum.Typed);
        Assert.True(sum.Type(answer % 10));
    }
}
