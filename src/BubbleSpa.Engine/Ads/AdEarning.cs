namespace BubbleSpa.Engine;

/// <summary>What an advert earned, as the network reports it with a paid event.</summary>
/// <param name="CurrencyCode">ISO currency code; house adverts report "XTS", the code kept for tests.</param>
/// <param name="Value">The amount in millionths of the currency.</param>
public sealed record AdEarning(string CurrencyCode, long Value);
