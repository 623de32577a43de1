using BubbleSpa.Engine;

namespace BubbleSpa.Game;

/// <summary>Puts a word of the grown-ups' tables on its object's label, in their language, and again whenever the language changes.</summary>
public sealed class CornerWords : Component
{
    /// <summary>The word's key in the tables (<c>words/en.yaml</c>).</summary>
    public string word = "";

    private int _changes = -1;

    protected override void OnCreated() => Show();

    protected override void OnEnabled() => Show();

    protected override void OnFrame()
    {
        if (_changes != Words.Changes) Show();
    }

    private void Show()
    {
        _changes = Words.Changes;
        if (GetComponent<Label>() is { } label) label.text = Words.Get(World, word);
    }
}
