namespace BubbleSpa.Engine;

/// <summary>
/// What reading a scene asks of the content it belongs to (the assets it names) and tells it (the
/// prefabs it places, the text arguments of its control bindings).
/// </summary>
internal interface ISceneContent
{
    /// <summary>The sprite of an art asset, or null with the reason.</summary>
    Sprite? FindSprite(string name, out string? why);

    /// <summary>The clip of a sound recipe, or null with the reason.</summary>
    SoundClip? FindSound(string name, out string? why);

    /// <summary>A prefab was placed (directly, or inside another prefab).</summary>
    void PrefabPlaced(string name) { }

    /// <summary>A control binding passes this text to its method.</summary>
    void BindingArgument(string arg) { }
}
