using BubbleSpa.Engine;

namespace BubbleSpa.Game;

/// <summary>The album scene's own controls: the way home.</summary>
public sealed class AlbumScreen : Component
{
    /// <summary>Bound to the home control.</summary>
    public void GoToMain() => Scenes.Load("MainScene");
}
