using BubbleSpa.Engine;

namespace BubbleSpa.Game;

/// <summary>Puts a word of <see cref="ParentsWords"/> on its object's label when the scene starts.</summary>
public sealed class CornerWords : Component
{
    /// <summary>The word's name in <see cref="ParentsWords.Fixed"/>.</summary>
    public string word = "";

    protected override void OnCreated()
    {
        if (GetComponent<Label>() is { } label) label.text = ParentsWords.Get(word);
    }
}
