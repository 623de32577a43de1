namespace BubbleSpa.Engine;

/// <summary>
/// Takes a photo of the game world as the program draws it: the scene's pictures without the user
/// interface (buttons, bars) and without the objects named to leave out. Implemented by the program,
/// which owns the pixels.
/// </summary>
public interface IPhotoCamera
{
    /// <summary>
    /// Catches what the photo shows, on the main thread and quickly; the returned work develops it into
    /// PNG bytes (null when it cannot) on any thread. Null when no photo can be taken now.
    /// </summary>
    Func<byte[]?>? Take(GameWorld world, IReadOnlyCollection<SceneObject> leaveOut);
}
