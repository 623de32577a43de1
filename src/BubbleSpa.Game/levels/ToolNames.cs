namespace BubbleSpa.Game;

/// <summary>
/// The names of a level's tool objects: the drag tool tells the tools apart by them, and anything
/// that plays the game (the autoplay bot) finds the tools by them.
/// </summary>
public static class ToolNames
{
    public const string Soap = "soap";
    public const string Sponge = "sponge";
    public const string Shower = "shower2";
    public const string Brush = "brushM";
    public const string Tweezers = "twizer";
    public const string Shampoo = "shampoo";
    public const string Towel = "towel";
    public const string Dryer = "dryer";
    public const string Scissor = "scissor";
    public const string Comb = "comb";
    public const string Remover = "remover";
    public const string Cucumber = "cocumber";

    /// <summary>The tools that treat the spots of the face one by one.</summary>
    public static IReadOnlyList<string> SpotTools { get; } = [Soap, Sponge, Shower, Brush, Tweezers];

    /// <summary>The tools that work on the girl's head as a whole.</summary>
    public static IReadOnlyList<string> HeadTools { get; } = [Shampoo, Towel, Dryer, Scissor, Comb];
}
