using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Game.Tests;

/// <summary>
/// The grown-ups' words fit their buttons in every language at every window shape: each label of the
/// gate, the parents' corner (every page), the quit panel and the album, laid out as the window draws
/// it (the content's font, measured as raylib measures it), takes its full size or close to it, and
/// lies inside its button; and the focus ring, at its widest, never covers the words around what it frames.
/// </summary>
public sealed class CornerFitTests
{
    /// <summary>The smallest share of its size a label may be drawn at before its words count as squeezed.</summary>
    private const float Smallest = 0.85f;

    public static TheoryData<string, int, int> Languages()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var code in new[] { "en", "de", "fr", "es", "it", "pt", "nl", "pl", "tr", "ru" })
        {
            data.Add(code, 540, 960);
            data.Add(code, 1920, 1080);
        }
        return data;
    }

    private static readonly FontMetrics Font = FontMetrics.Read(System.IO.Path.Combine(GameHarness.ContentDir, WordBook.FontFile), out _)
        ?? throw new InvalidOperationException("the content's font cannot be read");

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryLabelFitsItsButtonInEveryLanguage(string language, int width, int height)
    {
        var scale = MathF.Min(width / Camera.ReferenceWidth, height / Camera.ReferenceHeight);
        var misfits = new List<string>();
        foreach (var scene in new[] { "ParentsCorner", "MainScene", "album" })
        {
            using var game = GameHarness.Start(scene, p => p.Set(Words.LanguageKey, Words.Pack(language)));
            game.World.DeveloperTools = true;
            game.Frames(2);
            if (scene == "ParentsCorner")
            {
                // The gate's words first, then every page behind it, the long "sure?" of Delete all among them.
                Measure(game, scale, misfits);
                GateAnswers.Type(GateAnswers.RightAnswer(game.World), game.Tap);
                game.Tap("/Canvas/Settings/photoButtons/deleteAll");
                game.Frames(2);
                // The about page as a parent on Windows sees it, with a long name in the data folder's path.
                game.Find("/Canvas/About/text").GetComponent<Label>()!.text =
                    ParentsWords.About(game.World, "1.0.0", @"C:\Users\Alexandra-Marie.Lindqvist\AppData\Roaming\BubbleSpa");
            }
            Measure(game, scale, misfits);
        }
        Assert.True(misfits.Count == 0, $"{language} at {width}x{height}:\n" + string.Join("\n", misfits));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void TheRingNeverCoversTheWordsAroundWhatItFrames(string language, int width, int height)
    {
        var scale = MathF.Min(width / Camera.ReferenceWidth, height / Camera.ReferenceHeight);
        var covered = new List<string>();
        using var game = GameHarness.Start("ParentsCorner", p => p.Set(Words.LanguageKey, Words.Pack(language)));
        game.Frames(2);
        RingClear(game, scale, covered);
        GateAnswers.Type(GateAnswers.RightAnswer(game.World), game.Tap);
        game.Frames(2);
        RingClear(game, scale, covered);
        foreach (var page in new[] { "play", "language" })
        {
            game.Tap($"/Canvas/Settings/{page}");
            game.Frames(2);
            RingClear(game, scale, covered);
            game.Tap("/Canvas/Back");
            game.Frames(2);
        }
        Assert.True(covered.Count == 0, $"{language} at {width}x{height}:\n" + string.Join("\n", covered));
    }

    /// <summary>Every thing the ring can stand on in the page shown, its ring at its widest against the words of the page.</summary>
    private static void RingClear(GameHarness game, float scale, List<string> covered)
    {
        var ring = game.World.Focus;
        ring.Refresh();
        Assert.NotEmpty(ring.Entries);
        const float reach = BubbleSpa.Desktop.FocusRingRenderer.Reach;
        foreach (var entry in ring.Entries)
        {
            if (entry.Object is not { } framed) continue;
            // The ring's place is on the screen (origin top left, y down); the words' extent in the canvas (origin in the middle, y up).
            var min = new Vector2(entry.Place.Min.X - reach - Camera.ReferenceWidth / 2f, Camera.ReferenceHeight / 2f - entry.Place.Max.Y - reach);
            var max = new Vector2(entry.Place.Max.X + reach - Camera.ReferenceWidth / 2f, Camera.ReferenceHeight / 2f - entry.Place.Min.Y + reach);
            foreach (var obj in game.World.AllObjects)
            {
                if (!obj.ActiveInHierarchy || IsAncestor(framed, obj) || obj.GetComponent<Label>() is not { } label || obj.GetComponent<ElementRect>() is not { } rect) continue;
                var text = obj.GetComponent<CornerWords>() is { } words ? Words.Get(game.World, words.word) : label.text;
                if (string.IsNullOrWhiteSpace(text)) continue;
                var (wMin, wMax) = WordsExtent(rect, label, TextLayout.Lay(Font, text, label.fontSize * scale, rect.size.X * scale, rect.size.Y * scale, label.wrap), scale);
                if (wMin.X < max.X - 1 && wMax.X > min.X + 1 && wMin.Y < max.Y - 1 && wMax.Y > min.Y + 1)
                    covered.Add($"the ring around {Path(framed)} covers \"{text.Replace("\n", " / ", StringComparison.Ordinal)}\" of {Path(obj)}");
            }
        }
    }

    private static void Measure(GameHarness game, float scale, List<string> misfits)
    {
        foreach (var obj in game.World.AllObjects)
        {
            if (obj.GetComponent<Label>() is not { } label || obj.GetComponent<ElementRect>() is not { } rect) continue;
            // A label that names its word says it in the language of now, whether its page is shown or not.
            var text = obj.GetComponent<CornerWords>() is { } words ? Words.Get(game.World, words.word) : label.text;
            if (string.IsNullOrEmpty(text)) continue;
            var size = label.fontSize * scale;
            var fit = TextLayout.Lay(Font, text, size, rect.size.X * scale, rect.size.Y * scale, label.wrap);
            var path = Path(obj);
            if (fit.Size < size * Smallest - 0.01f)
                misfits.Add($"{path}: \"{text.Replace("\n", " / ", StringComparison.Ordinal)}\" drawn at {fit.Size / size:P0} of its size in {fit.Lines.Length} lines");
            if (Button(obj) is { } button && !Inside(rect, button))
                misfits.Add($"{path}: its box reaches outside its button {button.Object.Name}");
            if (Overlapped(game, obj, rect, label, fit, scale) is { } other)
                misfits.Add($"{path}: \"{text}\" runs into {other}");
        }
    }

    /// <summary>The control of the same page whose rectangle the words themselves (not their box) run into, or null.</summary>
    private static string? Overlapped(GameHarness game, SceneObject obj, ElementRect rect, Label label, TextLayout.Fit fit, float scale)
    {
        var (min, max) = WordsExtent(rect, label, fit, scale);
        var page = Page(obj);
        foreach (var other in game.World.AllObjects)
        {
            if (other.GetComponent<Control>() == null || other.GetComponent<ElementRect>() is not { } r || Page(other) != page) continue;
            if (IsAncestor(other, obj) || r.size.X >= 900 || r.size.Y >= 900) continue;
            var (oMin, oMax) = Corners(r);
            if (min.X < oMax.X - 1 && max.X > oMin.X + 1 && min.Y < oMax.Y - 1 && max.Y > oMin.Y + 1) return other.Name;
        }
        return null;
    }

    /// <summary>In reference pixels: the words' own extent within their box, left-aligned or centred, centred in height.</summary>
    private static (Vector2 Min, Vector2 Max) WordsExtent(ElementRect rect, Label label, TextLayout.Fit fit, float scale)
    {
        var (boxMin, boxMax) = Corners(rect);
        var widest = 0f;
        foreach (var line in fit.Lines) widest = MathF.Max(widest, Font.Measure(line, fit.Size));
        var w = widest / scale;
        var h = fit.Height / scale;
        var cx = (boxMin.X + boxMax.X) / 2f;
        var cy = (boxMin.Y + boxMax.Y) / 2f;
        return (new Vector2(label.centred ? cx - w / 2f : boxMin.X, cy - h / 2f), new Vector2(label.centred ? cx + w / 2f : boxMin.X + w, cy + h / 2f));
    }

    private static (Vector2 Min, Vector2 Max) Corners(ElementRect rect)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        rect.GetWorldCorners(c);
        return (Vector2.Min(c[0], c[2]) * 192f, Vector2.Max(c[0], c[2]) * 192f);
    }

    /// <summary>The page an object lies on: the screen-wide layer that holds it (a viewer over the album), else the canvas's child.</summary>
    private static SceneObject? Page(SceneObject obj)
    {
        var o = obj;
        while (o.Parent is { } p && p.GetComponent<Canvas>() == null)
        {
            if (p.GetComponent<Control>() != null && p.GetComponent<ElementRect>() is { size.X: >= 900, size.Y: >= 900 }) return p;
            o = p;
        }
        return o;
    }

    private static bool IsAncestor(SceneObject maybe, SceneObject of)
    {
        for (var p = of.Parent; p != null; p = p.Parent)
            if (p == maybe) return true;
        return false;
    }

    private static ElementRect? Button(SceneObject label)
    {
        // The picture the words are drawn on: a button's pill, or a caption's.
        for (var o = label.Parent; o != null; o = o.Parent)
            if (o.GetComponent<ElementRect>() is { } rect && o.GetComponent<Image>() is { sprite: not null }) return rect;
        return null;
    }

    private static bool Inside(ElementRect inner, ElementRect outer)
    {
        Span<Vector2> a = stackalloc Vector2[4];
        Span<Vector2> b = stackalloc Vector2[4];
        inner.GetWorldCorners(a);
        outer.GetWorldCorners(b);
        var min = Vector2.Min(b[0], b[2]) - new Vector2(1e-3f);
        var max = Vector2.Max(b[0], b[2]) + new Vector2(1e-3f);
        foreach (var p in a)
            if (p.X < min.X || p.Y < min.Y || p.X > max.X || p.Y > max.Y) return false;
        return true;
    }

    private static string Path(SceneObject obj)
    {
        var parts = new List<string>();
        for (var o = obj; o != null; o = o.Parent) parts.Add(o.Name);
        parts.Reverse();
        return "/" + string.Join("/", parts);
    }
}
