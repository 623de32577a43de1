/*
 * Checks, screen by screen, the order in which the key focus goes round and the object it starts
 * on. Each row of the table gives a screen's name, the expected object names in order and the
 * expected start. The test hands the name to Reach, which starts a scene, plays or presses its way
 * to the wanted state and lets it idle, and then compares the ring with the row. The name alone
 * links the two, so a row for a new screen also needs its arms in Reach: an unknown name lands in
 * ParentsCorner.
 */
using BubbleSpa.Engine;

namespace BubbleSpa.Game.Tests;

/// <summary>
/// The focus ring of the keys on every screen: what it can stand on, in reading order, and where it
/// starts (on the thing a pulse marks, else on the first choice still to make, else at the top).
/// </summary>
public sealed class FocusOrderTests
{
    /// <summary>
    /// The entries are object names, not paths, so a name that comes twice in a row, such as "down"
    /// or "switch", stands for separate controls.
    /// </summary>
    public static TheoryData<string, string[], string> Screens => new()
    {
        { "main menu", ["Play", "Album", "Parents"], "Play" },
        { "girls", ["Sound", "0", "1", "2", "3", "Back"], "0" },
        { "girls, one chosen", ["Sound", "0", "1", "2", "3", "Back", "Next"], "Next" },
        { "levels", ["Back", "Sound", "1", "2", "3", "4"], "1" },
        { "levels, one chosen", ["Back", "Sound", "1", "2", "3", "4", "Next"], "Next" },
        { "quit panel", ["yes", "no"], "no" },
        { "album", ["Home", "Back"], "Home" },
        { "parents' gate", ["key1", "key2", "key3", "key4", "key5", "key6", "key7", "key8", "key9", "key0", "delete", "Back", "Home"], "key1" },
        { "parents' corner", ["switch", "down", "up", "down", "up", "look", "deleteAll", "play", "language", "about", "Back", "Home"], "switch" },
        { "ways to play", ["switch", "down", "up", "switch", "switch", "Back", "Home"], "switch" },
        { "languages", ["system", "de", "en", "es", "fr", "it", "nl", "pl", "pt", "ru", "tr", "Back", "Home"], "system" },
        { "about the game", ["Back", "Home"], "Back" },
        { "the corner's photos", ["Back", "Home"], "Back" },
        { "level 1", ["Back", "Sound", "NextBtn", "soap"], "soap" },
        { "level 2", ["Back", "Sound", "NextBtn", "shampoo"], "shampoo" },
        { "level 2, its photo to take", ["Back", "Sound", "cameraBtn", "NextBtn", "item0", "item1", "item2", "item3", "item4", "item5", "item6", "item7"], "cameraBtn" },
        { "level 3", ["Back", "Sound", "NextBtn", "0", "1", "2", "3", "4", "5"], "Back" },
        { "level 3, a grid open", ["Back", "Sound", "NextBtn", "0", "1", "2", "3", "4", "5", "item0", "item1", "item2", "item3", "item4", "item5", "item6", "item7"], "0" },
        { "level 4", ["Back", "Sound", "NextBtn", "0", "1", "2", "3", "4", "5"], "Back" },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void TheRingGoesRoundEveryScreenInReadingOrder(string screen, string[] order, string start)
    {
        using var game = Reach(screen);
        // The order is read before the start is checked, so reading it has to leave the focus
        // where the screen put it.
        Assert.Equal(order, KeyPlay.Order(game));
        Assert.Equal(start, game.World.Focus.FocusedObject?.Name);
        Assert.True(game.World.KeyPointer.RingShown);
    }

    private static GameHarness Reach(string screen)
    {
        var scene = screen switch
        {
            "main menu" or "quit panel" => "MainScene",
            "girls" or "girls, one chosen" => "girlSelection",
            "levels" or "levels, one chosen" => "levelSelection",
            "album" => "album",
            "level 1" => "level1",
            "level 2" or "level 2, its photo to take" => "level2",
            "level 3" or "level 3, a grid open" => "level3",
            "level 4" => "level4",
            _ => "ParentsCorner",
        };
        // The game is handed on running; the caller disposes of it.
        var game = GameHarness.Start(scene);
        // A level gets 3 s to begin, the other scenes 1 s. "levelSelection" starts with "level"
        // too, so it is ruled out by name.
        game.Seconds(scene.StartsWith("level", StringComparison.Ordinal) && scene != "levelSelection" ? 3f : 1f);
        switch (screen)
        {
            case "girls, one chosen":
                KeyPlay.Press(game, ControlPaths.Girls + "/2");
                break;
            case "levels, one chosen":
                KeyPlay.Press(game, ControlPaths.Levels + "/2");
                break;
            case "quit panel":
                game.Back();
                break;
            case "level 3, a grid open":
                // The keys are brought in before the entries are read, as First throws when no
                // entry is named "0".
                KeyPlay.Show(game);
                KeyPlay.Press(game, game.World.Focus.Entries.First(e => e.Object?.Name == "0").Object!);
                break;
            case "level 2, its photo to take":
                // The bot washes her; the keys take over once the camera shows.
                Assert.True(BotDriver.PlayUntil(game, () => LevelPlay.Level(game).cameraBtn?.ActiveInHierarchy == true, 300));
                break;
            case "parents' corner" or "ways to play" or "languages" or "about the game" or "the corner's photos":
                var answer = GateAnswers.RightAnswer(game.World);
                // The pad takes one digit at a time, tens first: 42 presses 4, then 2, and 7 would
                // press 0, then 7. This holds for answers up to 99.
                KeyPlay.Press(game, GateAnswers.Pad + answer / 10);
                KeyPlay.Press(game, GateAnswers.Pad + answer % 10);
                // The pages open from the corner behind the gate; "parents' corner" matches none
                // of these and stays there.
                if (screen == "ways to play") KeyPlay.Press(game, "/Canvas/Settings/play");
                if (screen == "languages") KeyPlay.Press(game, "/Canvas/Settings/language");
                if (screen == "about the game") KeyPlay.Press(game, "/Canvas/Settings/about");
                if (screen == "the corner's photos") KeyPlay.Press(game, "/Canvas/Settings/photoButtons/look");
                break;
        }
        // Screens without a case above, such as the main menu or the gate, get only this pause.
        KeyPlay.Idle(game, 40);
        return game;
    }
}
