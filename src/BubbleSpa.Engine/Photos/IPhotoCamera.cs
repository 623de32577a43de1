namespace BubbleSpa.Engine;

/// <summary>
/// Takes a photo of the game world as the program draws it: the scene's pictures without the user
/// interface (buttons, bars) and without the objects named to leave out. Implemented by the program,
/// which owns the pixels.
/// </summary>
public interface IPhotoCamera
{
    /// <summary>The photo as PNG bytes, or null when it cannot be taken.</summary>
    byte[]? TakePng(GameWorld world, IReadOnlyCollection<SceneObject> leaveOut);
}
