namespace BubbleSpa.Engine;

/// <summary>
/// Words of the user interface, drawn by the desktop backend in its object's element rectangle with
/// the content's font, laid out to fit it (<see cref="TextLayout"/>). Meant for grown-ups' screens:
/// the children's screens speak in pictures.
/// Headless runs keep the text and draw nothing.
/// </summary>
public sealed class Label : Component, IDrawOrdered
{
    /// <summary>The words; a line break starts a new line.</summary>
    public string text = "";

    /// <summary>Height of a line in reference pixels.</summary>
    public float fontSize = 48f;

    /// <summary>Colour of the letters.</summary>
    public Color color = new(0.27f, 0.16f, 0.35f, 1f);

    /// <summary>Lines centred in the rectangle; otherwise they start at its left edge.</summary>
    public bool centred = true;

    /// <summary>Words wrap at spaces to the rectangle's width (besides the text's own line breaks).</summary>
    public bool wrap;

    /// <summary>Draw order within the canvas; higher lies on top.</summary>
    public int order;

    /// <summary>Order among everything drawn: the canvas's order, then <see cref="order"/>.</summary>
    public int DrawOrder => Canvas.Of(Object)?.DrawOrderOf(order) ?? order;
}
