namespace BubbleSpa.Engine;

/// <summary>
/// Sees each frame's input before the game does. Something drawn over the whole game (a full-screen
/// advert) takes the pointer this way, so the world never hears of presses meant for it.
/// </summary>
public interface IInputGate
{
    /// <summary>The input the game gets this frame; <paramref name="realDelta"/> is the frame's real seconds.</summary>
    FrameInput Filter(in FrameInput input, float realDelta);
}
