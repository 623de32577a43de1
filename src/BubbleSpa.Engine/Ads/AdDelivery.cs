namespace BubbleSpa.Engine;

/// <summary>A callback the network will make on the frame thread once its time has come.</summary>
/// <param name="Due">The network's real seconds at which it is due.</param>
/// <param name="Sequence">Order of scheduling, which breaks ties.</param>
/// <param name="Run">The callback.</param>
internal readonly record struct AdDelivery(double Due, long Sequence, Action Run);
