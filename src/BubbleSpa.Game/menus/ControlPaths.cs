namespace BubbleSpa.Game;

/// <summary>Where the menus' controls and the exit panel sit in their scenes, for anything that plays the game by its controls.</summary>
public static class ControlPaths
{
    /// <summary>The main menu's play control.</summary>
    public const string Play = "/Canvas/Play";

    /// <summary>The next control of the girl and level screens.</summary>
    public const string Next = "/Canvas/Next";

    /// <summary>The girl screen's cards, one child per girl named by her number.</summary>
    public const string Girls = "/Canvas/Girls";

    /// <summary>The level screen's cards.</summary>
    public const string Levels = "/Canvas/Levels";

    /// <summary>The sound switch of the selection screens.</summary>
    public const string Sound = "/Canvas/Sound";

    /// <summary>The exit panel's confirmation panel, out of view until the back key.</summary>
    public const string ExitConfirmation = "/ExitPanel/panel";

    /// <summary>The confirmation's yes control: it quits the game.</summary>
    public const string ExitYes = "/ExitPanel/panel/yes";

    /// <summary>The confirmation's no control: it puts the panel away.</summary>
    public const string ExitNo = "/ExitPanel/panel/no";
}
