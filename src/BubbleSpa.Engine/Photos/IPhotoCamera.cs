namespace BubbleSpa.Engine;

/// <summary>
/// Develops the photos of the game world into pictures: implemented by the program, which owns the
/// pixels and the vector art. The store catches what each photo shows on the frame thread; developing it
/// happens on a worker, one photo after another.
/// </summary>
public interface IPhotoCamera
{
    /// <summary>The photo as PNG bytes, or null when it cannot be made; called on a worker.</summary>
    byte[]? Develop(PhotoShot shot);
}
