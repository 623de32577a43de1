namespace BubbleSpa.Engine;

/// <summary>What initialisation reports: whether the network is ready and a short description.</summary>
/// <param name="Ready">True once the network serves requests.</param>
/// <param name="Description">One line for the ad inspector.</param>
public sealed record AdNetworkStatus(bool Ready, string Description);
