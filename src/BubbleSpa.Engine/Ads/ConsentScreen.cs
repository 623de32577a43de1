namespace BubbleSpa.Engine;

/// <summary>
/// The offline network's consent screen: it tells the grown-up that only the game's own house
/// adverts are shown and nothing about the child is collected, and its button leads back.
/// </summary>
public sealed class ConsentScreen : Component
{
    /// <summary>Tells the offline ad network that the grown-up has seen this screen.</summary>
    protected internal override void OnStarted() => World.GetSystem<OfflineAdNetwork>()?.NoteConsentSeen();

    /// <summary>Bound to the screen's button: loads the scene named by the control.</summary>
    public void Leave(string sceneName) => Scenes.Load(sceneName);
}
