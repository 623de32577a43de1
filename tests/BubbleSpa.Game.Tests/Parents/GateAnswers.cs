using BubbleSpa.Engine;

namespace BubbleSpa.Game.Tests;

/// <summary>Types answers on the parents' gate through its digit pad, the way a grown-up does.</summary>
internal static class GateAnswers
{
    public const string Pad = "/Canvas/Gate/pad/key";

    public static ParentsCorner Corner(GameWorld world) =>
        world.FindPath("/Corner")?.GetComponent<ParentsCorner>() ?? throw new Xunit.Sdk.XunitException("The parents' corner is not there.");

    public static int RightAnswer(GameWorld world)
    {
        return Corner(world).Sum!.Answer;
    }

    /// <summary>A two-digit answer other than the right one.</summary>
    public static int WrongAnswer(GameWorld world) => RightAnswer(world) == 99 ? 98 : RightAnswer(world) + 1;

    /// <summary>Taps the digits of a two-digit number with <paramref name="tap"/>.</summary>
    public static void Type(int number, Action<string> tap)
    {
        tap(Pad + (number / 10));
        tap(Pad + (number % 10));
    }
}
