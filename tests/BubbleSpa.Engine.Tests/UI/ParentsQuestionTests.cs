/*
 * Checks a gate that shows a multiplication and takes its two-digit answer one digit at a time.
 * Type returns true only for the digit that completes the right answer; the third wrong answer in
 * a row starts a pause, which Tick counts down, and Ask sets the next question. Fixed seeds make
 * each run repeat the same questions and presses.
 */
using BubbleSpa.Engine;

namespace BubbleSpa.Engine.Tests;

public sealed class ParentsQuestionTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(99)]
    public void EveryQuestionIsAProductOfTwoDigitsAChildCannotCountOnesTwosOrFives(int seed)
    {
        var gate = new ParentsQuestion(seed);
        var seen = new HashSet<int>();
        for (var i = 0; i < 300; i++)
        {
            Assert.InRange(gate.Answer, 10, 99);
            Assert.DoesNotContain(gate.First, new[] { 0, 1, 2, 5, 10 });
            Assert.DoesNotContain(gate.Second, new[] { 0, 1, 2, 5, 10 });
            Assert.Equal($"{gate.First} × {gate.Second} = ?", gate.Question);
            // Counted by answer, so 3 × 8 and 4 × 6 are one entry.
            seen.Add(gate.Answer);
            gate.Ask();
        }
        // Not the same few questions again and again.
        Assert.True(seen.Count >= 15);
    }

    [Fact]
    public void RandomPressesPassAboutOnceInAHundredAnswersAndThreeWrongOnesPauseTheGate()
    {
        var gate = new ParentsQuestion(5);
        var child = new Random(11);
        var passed = 0;
        var pauses = 0;
        // Two random digits match an answer once in 100, so about 200 passes are expected. Three
        // wrong answers make one pause, which gives about 6,600 pauses.
        const int answers = 20_000;
        for (var i = 0; i < answers; i++)
        {
            gate.Type(child.Next(10));
            if (gate.Type(child.Next(10)))
            {
                passed++;
                gate.Ask();
            }
            if (!gate.Paused) continue;
            pauses++;
            // While it waits, no digit counts, not even the right answer.
            Assert.False(gate.Type(gate.Answer / 10));
            Assert.False(gate.Type(gate.Answer % 10));
            Assert.Equal(0, gate.DigitsTyped);
            // Checks both sides of the end: still paused half a second before it, open once
            // exactly the whole pause has been ticked.
            gate.Tick(ParentsQuestion.PauseSeconds - 0.5f);
            Assert.True(gate.Paused);
            gate.Tick(0.5f);
            Assert.False(gate.Paused);
        }
        Assert.InRange(passed, answers / 200, answers / 50);
        // Nearly every third answer is wrong, and so starts a pause: guessing costs minutes.
        Assert.InRange(pauses, answers / 4, answers / 2);
    }

    [Fact]
    public void TheRightAnswerPassesTheDeleteKeyTakesBackADigitAndDigitsOutsideTheKeysAreIgnored()
    {
        var gate = new ParentsQuestion(3);
        var answer = gate.Answer;
        Assert.False(gate.Type(10));
        Assert.False(gate.Type(-1));
        Assert.Equal("_ _", gate.Typed);
        gate.Delete();
        Assert.Equal("_ _", gate.Typed);
        // A wrong tens digit that is still a valid key: 4 gives 5, and 9 wraps to 0.
        Assert.False(gate.Type((answer / 10 + 1) % 10));
        gate.Delete();
        Assert.Equal("_ _", gate.Typed);
        Assert.False(gate.Type(answer / 10));
        Assert.Equal($"{answer / 10} _", gate.Typed);
        Assert.True(gate.Type(answer % 10));
        Assert.Equal(0, gate.WrongInRow);
    }

    [Fact]
    public void TheThirdWrongAnswerInARowPausesTheGateAndARightOneInBetweenStartsTheCountAgain()
    {
        var gate = new ParentsQuestion(7);
        // One more than the answer, except that 99 becomes 98 to stay at two digits.
        void Wrong() { var w = gate.Answer == 99 ? 98 : gate.Answer + 1; gate.Type(w / 10); gate.Type(w % 10); }
        void Right() { var a = gate.Answer; gate.Type(a / 10); Assert.True(gate.Type(a % 10)); gate.Ask(); }

        Wrong();
        Wrong();
        // Clears the two wrong answers, so the next two make four in all but only two in a row.
        Right();
        Wrong();
        Wrong();
        Assert.False(gate.Paused);
        Wrong();
        Assert.True(gate.Paused);
        Assert.Equal(ParentsQuestion.PauseSeconds, gate.PauseLeft);
        gate.Tick(ParentsQuestion.PauseSeconds);
        Right();
    }
}
