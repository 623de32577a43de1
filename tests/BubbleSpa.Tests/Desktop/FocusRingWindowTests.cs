/*
 * Plays each screen twice: first through a KeyTour, which records the keys, and then by replaying
 * them in a real window that takes screenshots. A mark in the tour holds a name, a frame and the
 * place where the ring stands, and Check opens the screenshot of that frame and has RingAround
 * look for the ring's colour there. Both plays use the same scene and seed, since the recorded
 * frames and places fit only if the replay goes the same way. Failures are gathered in one list
 * and reported together at the end.
 */
using BubbleSpa.Engine;
using SkiaSharp;

namespace BubbleSpa.Tests;

/// <summary>
/// The focus ring drawn in a real window on every screen, played through the keys alone: the menus, the
/// pickers, the spa levels' tools and the dress-up levels' grids, the quit panel, the album, the parents'
/// gate and every page of the corner (also in German and Russian, from the computer's language), and an
/// advert's close control. Each screenshot shows the ring's deep violet frame where the ring stands.
/// </summary>
public sealed class FocusRingWindowTests
{
    /// <summary>
    /// When set, the screenshot of each checked mark is copied to this folder, which outlives the
    /// test's temporary one.
    /// </summary>
    private static readonly string? Keep = Environment.GetEnvironmentVariable("BUBBLESPA_SCREENSHOTS");

    [WindowFact]
    public void TheRingShowsOnEveryScreenPlayedWithTheKeys()
    {
        // Every tenth frame of eight window runs is some hundreds of megabytes: kept only where BUBBLESPA_SCREENSHOTS asks.
        var dir = Path.Combine(Path.GetTempPath(), "bubblespa-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            TourEveryScreen(dir);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static void TourEveryScreen(string dir)
    {
        // Checks add to this list instead of throwing, so one bad screen does not hide the others.
        var failures = new List<string>();

        using (var tour = new KeyTour("MainScene", 4, Path.Combine(dir, "tour-main")))
        {
            tour.Idle(30);
            tour.Key(KeyCode.Right);
            tour.Mark("main menu");
            tour.Back();
            tour.Idle(20);
            tour.Mark("quit panel");
            tour.Press("/ExitPanel/panel/no");
            tour.Idle(30);
            tour.Press("/Canvas/Album");
            tour.Until(w => w.Scenes.ActiveSceneName == "album");
            tour.Idle(30);
            tour.Mark("album");
            tour.Press("/Canvas/Home");
            tour.Until(w => w.Scenes.ActiveSceneName == "MainScene");
            tour.Idle(30);
            tour.FocusOn("/Canvas/Parents");
            // The key is held for 110 frames here, where the other buttons get a plain press, and
            // the tour then waits for the corner to open.
            tour.Key(KeyCode.Enter, held: 110);
            tour.Until(w => w.Scenes.ActiveSceneName == "ParentsCorner");
            tour.Idle(30);
            tour.Mark("parents' gate");
            // The answer is read from the running game and recorded as typed keys. It fits in the
            // replay because Check passes on the tour's seed.
            tour.Type(tour.World.FindPath("/Corner")!.GetComponent<Game.ParentsCorner>()!.Sum!.Answer);
            tour.Idle(10);
            tour.Mark("parents' corner");
            tour.Press("/Canvas/Settings/play");
            tour.Mark("ways to play");
            tour.Press("/Canvas/Back");
            tour.Press("/Canvas/Settings/language");
            tour.Mark("languages");
            tour.Press("/Canvas/Back");
            tour.Press("/Canvas/Settings/photoButtons/look");
            tour.Mark("the corner's photos");
            tour.Press("/Canvas/Back");
            tour.Press("/Canvas/Settings/about");
            tour.Mark("about the game");
            tour.Press("/Canvas/Home");
            tour.Until(w => w.Scenes.ActiveSceneName == "MainScene");
            tour.Idle(30);
            tour.Press("/Canvas/Play");
            tour.Until(w => w.Scenes.ActiveSceneName == "girlSelection");
            tour.Idle(40);
            tour.Mark("girls");
            tour.Press("/Canvas/Girls/3");
            tour.Idle(20);
            tour.Mark("girls, Next");
            tour.Press("/Canvas/Next");
            tour.Until(w => w.Scenes.ActiveSceneName == "levelSelection");
            tour.Idle(40);
            tour.Mark("levels");
            // The one recorded tour is replayed three times, and the places to look at come from
            // the same marks each time. The two translated runs play the whole script as well, but
            // only the screens named in their lists are examined.
            Check(tour, dir, failures, language: null);
            Check(tour, dir, failures, language: "de_DE.UTF-8", only: ["parents' gate", "parents' corner", "ways to play", "languages", "about the game", "quit panel"]);
            Check(tour, dir, failures, language: "ru_RU.UTF-8", only: ["parents' gate", "parents' corner", "ways to play", "languages", "about the game", "quit panel"]);
        }
        using (var tour = new KeyTour("level1", 4, Path.Combine(dir, "tour-level1")))
        {
            tour.Idle(30);
            tour.Key(KeyCode.Right);
            // Waits until the ring stands on the soap, so that the mark records that place and not
            // an earlier one.
            tour.Until(w => w.Focus.FocusedObject?.Name == "soap");
            tour.Mark("level 1, the soap to take");
            Check(tour, dir, failures, language: null);
        }
        using (var tour = new KeyTour("level2", 4, Path.Combine(dir, "tour-level2")))
        {
            tour.Idle(30);
            tour.Key(KeyCode.Right);
            tour.Until(w => w.Focus.FocusedObject?.Name == "shampoo");
            tour.Mark("level 2, the shampoo to take");
            Check(tour, dir, failures, language: null);
        }
        using (var tour = new KeyTour("level4", 4, Path.Combine(dir, "tour-level4")))
        {
            tour.Idle(60);
            tour.FocusOn("/DressUp/gridBtns/buttons/3");
            tour.Mark("level 4, a grid's button");
            Check(tour, dir, failures, language: null);
        }
        using (var tour = new KeyTour("level3", 4, Path.Combine(dir, "tour-level3")))
        {
            tour.Idle(60);
            tour.Press("/DressUp/gridBtns/buttons/0");
            tour.Idle(40);
            tour.FocusOn("/DressUp/grid0/content/item2");
            tour.Mark("level 3, a dress-up item");
            Check(tour, dir, failures, language: null);
        }
        // The full-screen advert comes as level 2 starts, asked for by the ad controller of the main menu.
        using (var tour = new KeyTour("MainScene", 4, Path.Combine(dir, "tour-advert")))
        {
            tour.Idle(30);
            tour.Press("/Canvas/Play");
            tour.Until(w => w.Scenes.ActiveSceneName == "girlSelection");
            tour.Idle(40);
            tour.Press("/Canvas/Girls/1");
            tour.Idle(20);
            tour.Press("/Canvas/Next");
            tour.Until(w => w.Scenes.ActiveSceneName == "levelSelection");
            tour.Idle(40);
            tour.Press("/Canvas/Levels/2");
            tour.Idle(20);
            tour.Press("/Canvas/Next");
            tour.Until(w => w.Scenes.ActiveSceneName == "level2");
            // The mark is of use only once the advert offers its close control, so the tour waits
            // for that before it presses a key.
            tour.Until(w => w.GetSystem<OfflineAdNetwork>()?.Overlay is { CloseShown: true }, 60 * 30);
            tour.Key(KeyCode.Right);
            tour.Mark("an advert's close control");
            Check(tour, dir, failures, language: null);
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>Replays the tour in a window, takes every tenth frame, and looks for the ring at each mark.</summary>
    private static void Check(KeyTour tour, string dir, List<string> failures, string? language, IReadOnlyList<string>? only = null)
    {
        // The main tour runs in three languages, so each run needs its own folder, or their
        // screenshots and data would mix.
        var run = Path.Combine(dir, $"{tour.Scene}-{language ?? "system"}");
        Directory.CreateDirectory(run);
        var script = Path.Combine(run, "keys.jsonl");
        File.WriteAllText(script, tour.Script);
        // The run ends at the last mark's frame, as nothing after it is examined.
        var last = tour.Marks.Max(m => m.Frame);
        // A home of its own: no desktop's own settings (less motion) reach the run; the language is the one asked for.
        var environment = new Dictionary<string, string?> { ["HOME"] = run, ["XDG_CONFIG_HOME"] = run, ["LANGUAGE"] = null, ["LC_ALL"] = null, ["LC_MESSAGES"] = null, ["LANG"] = language ?? "C.UTF-8" };
        var result = ProgramRunner.Run(
            ["--content", ProgramRunner.ContentDir, "--scene", tour.Scene, "--seed", tour.Seed.ToString(System.Globalization.CultureInfo.InvariantCulture),
             "--replay", script, "--frames", last.ToString(System.Globalization.CultureInfo.InvariantCulture), "--window-size", "540x960",
             "--screenshot-every", KeyTour.ShotEvery.ToString(System.Globalization.CultureInfo.InvariantCulture), run, "--data-dir", Path.Combine(run, "data")],
            window: true, environment: environment);
        // Without a good run its screenshots prove nothing, so one failure stands for all its
        // marks.
        if (result.ExitCode != 0)
        {
            failures.Add($"{tour.Scene} ({language}): the window run failed: {result.Errors}");
            return;
        }
        foreach (var (name, frame, ring) in tour.Marks)
        {
            if (only != null && !only.Contains(name)) continue;
            // The number is padded to six digits: frame 120 is frame_000120.png. A mark is found
            // only if a screenshot was taken at exactly its frame.
            var file = Path.Combine(run, $"frame_{frame:D6}.png");
            using var png = SKBitmap.Decode(file);
            // A missing or unreadable picture decodes to null; it counts as a failure, and the
            // other marks are still checked.
            if (png == null)
            {
                failures.Add($"{name}: no screenshot at frame {frame}");
                continue;
            }
            if (!RingAround(png, ring)) failures.Add($"{name} ({language ?? "English"}): no ring around {ring.Min}–{ring.Max} in {file}");
            // Copied whether or not the ring was found, so a failing screen can be looked at too.
            if (Keep != null)
            {
                Directory.CreateDirectory(Keep);
                // Translated runs get the first two letters of their language in front: "girls,
                // Next" becomes "girls  Next.png", and "languages" in German "de languages.png".
                // English has no prefix.
                File.Copy(file, Path.Combine(Keep, $"{(language == null ? "" : language[..2] + " ")}{name.Replace('\'', ' ').Replace(',', ' ')}.png"), overwrite: true);
            }
        }
    }

    /// <summary>True when most of the columns above the place show the ring's violet in the band where it is drawn.</summary>
    private static bool RingAround(SKBitmap png, FocusPlace place)
    {
        const float scale = 0.5f; // 540 × 960 for 1080 × 1920
        // The band runs from 36 to 4 reference pixels above the place, halved for the small
        // window. With Min.Y at 200 it covers rows 82 to 98.
        var top = (place.Min.Y - 12f - 24f) * scale;
        var bottom = (place.Min.Y - 12f + 8f) * scale;
        // Leaves out 12 screenshot pixels at each end, so the corners do not count. A place from
        // 100 to 300 across gives columns 62 to 138.
        int x0 = (int)(place.Min.X * scale) + 12, x1 = (int)(place.Max.X * scale) - 12;
        // A place too narrow to leave any column, or so high that the band starts off the picture,
        // cannot be checked and counts as no ring.
        if (x1 <= x0 || top < 0) return false;
        var hits = 0;
        for (var x = x0; x <= x1; x++)
            for (var y = (int)top; y <= (int)bottom && y < png.Height; y++)
            {
                var p = png.GetPixel(x, y);
                // Each channel may be off by up to 29 from the violet (74, 32, 110), which leaves
                // room for blended pixels: red passes from 45 to 103.
                if (Math.Abs(p.Red - 74) < 30 && Math.Abs(p.Green - 32) < 30 && Math.Abs(p.Blue - 110) < 30)
                {
                    hits++;
                    // One violet pixel is enough for a column; going on would count the same
                    // column several times.
                    break;
                }
            }
        // Of the 77 columns from 62 to 138, more than 46.2 must show violet, so 47 are enough.
        // Things drawn over part of the ring therefore do not fail it.
        return hits > (x1 - x0 + 1) * 0.6;
    }
}
