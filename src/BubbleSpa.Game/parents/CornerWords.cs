using BubbleSpa.Engine;

namespace BubbleSpa.Game;

/// <summary>Puts a word of the grown-ups' tables on its object's label, in their language, and again whenever the language changes.</summary>
public sealed class CornerWords : Component
{
    /// <summary>The word's key in the tables (<c>words/en.yaml</c>).</summary>
    public string word = "";

    private string? _language;

    protected override void OnCreated() => Show();

    protected override void OnEnabled() => Show();

    // The language is one of the tables' own codes: the same string until a parent chooses another.
    protected override void OnFrame()
    {
        if (!ReferenceEquals(_language, Words.Language(World))) Show();
    }

    private void Show()
    {
        _language = Words.Language(World);
        if (GetComponent<Label>() is { } label) label.text = Words.Get(World, word);
    }
}
