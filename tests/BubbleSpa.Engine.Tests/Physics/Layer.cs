namespace BubbleSpa.Engine.Tests;

/// <summary>Puts its object at a place in the drawing order.</summary>
internal sealed class Layer(int order) : Component, IDrawOrdered
{
    public int DrawOrder => order;
}
