namespace BubbleSpa.Engine;

/// <summary>A component that places its object in the drawing order; colliders of higher order take presses first.</summary>
public interface IDrawOrdered
{
    /// <summary>Where the object is drawn: higher orders are drawn on top.</summary>
    int DrawOrder { get; }
}
