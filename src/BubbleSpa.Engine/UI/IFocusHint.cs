namespace BubbleSpa.Engine;

/// <summary>A component that marks its object as the one to press now (a pulse): the ring goes there as soon as the mark shows.</summary>
public interface IFocusHint
{
    /// <summary>True while the mark shows.</summary>
    bool SuggestsFocus { get; }
}
