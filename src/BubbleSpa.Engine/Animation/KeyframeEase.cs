namespace BubbleSpa.Engine;

/// <summary>How a track goes from one key to the next.</summary>
public enum KeyframeEase
{
    /// <summary>Straight-line blend to the next key's value.</summary>
    Linear,

    /// <summary>Holds this key's value until the next key.</summary>
    Step,
}
