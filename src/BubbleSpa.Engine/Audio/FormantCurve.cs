namespace BubbleSpa.Engine;

/// <summary>
/// The two mouth resonances of a little "voice" over one sounding: their frequencies and the second's
/// bandwidth (Hz; wider rings softer), moving between vowels as the curves say.
/// </summary>
public sealed record FormantCurve(SoundCurve First, SoundCurve Second, SoundCurve SecondWidth);
