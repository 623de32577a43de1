namespace BubbleSpa.Engine;

/// <summary>
/// What the computer's own settings ask of every program, for the game to follow where a parent has not
/// chosen: the user's languages and whether motion should be kept down. The program reads them (each
/// system keeps them its own way); a run without one follows neither.
/// </summary>
public interface ISystemChoices
{
    /// <summary>The user's languages, the most wanted first, as the system names them ("de_DE.UTF-8", "pt-BR", "fr"); empty when unknown.</summary>
    IReadOnlyList<string> Languages { get; }

    /// <summary>True when the system asks for less motion, false when it does not, null while unknown or where the system does not say.</summary>
    bool? ReducedMotion { get; }
}
