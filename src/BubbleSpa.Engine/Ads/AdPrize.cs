namespace BubbleSpa.Engine;

/// <summary>The prize a rewarded advert grants once it has been watched to the end.</summary>
/// <param name="Kind">What the prize is ("stars").</param>
/// <param name="Amount">How many.</param>
public sealed record AdPrize(string Kind, double Amount);
