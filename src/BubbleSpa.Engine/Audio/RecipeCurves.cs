/*
 * Turns a recipe's YAML value into a SoundCurve or a FormantCurve, choosing the form by the node's
 * shape: a scalar, a pair that starts with a scalar, or a list of pairs. Problems go to the
 * RecipeFields passed in, and reading carries on through the remaining points, so one pass can
 * report several. A null result therefore comes with at least one reported problem. Formant looks
 * up vowels and hands them to Build, which splits them into three curves; both readers share
 * TryTime for point times.
 */
using YamlDotNet.RepresentationModel;

namespace BubbleSpa.Engine;

/// <summary>Reads the curve forms of a recipe: a number, a [from, to] glide, or a list of [seconds, value] points.</summary>
internal static class RecipeCurves
{
    /// <summary>A numeric curve within [min, max]; null when wrong (reported).</summary>
    public static SoundCurve? Curve(RecipeFields f, YamlNode node, string what, double min, double max, bool logarithmic)
    {
        string shape = $"{what} must be a number, a [from, to] glide or a list of [seconds, value] points";
        if (node is YamlScalarNode)
            return f.TryNumber(node, what, min, max, out double v) ? SoundCurve.Constant(v, logarithmic) : null;
        // Mappings and empty lists stop here, so the first child can be read below without a
        // check.
        if (node is not YamlSequenceNode { Children.Count: > 0 } list)
        {
            f.Problem(node, shape);
            return null;
        }
        // The first child decides the form: [200, 400] is a glide, [[0, 200], [0.5, 400]] a list
        // of points.
        if (list.Children[0] is YamlScalarNode)
        {
            if (list.Children.Count != 2)
            {
                f.Problem(node, $"{what}: a glide has two values, [from, to]");
                return null;
            }
            bool ok = f.TryNumber(list.Children[0], what, min, max, out double from);
            // &= does not short-circuit, so a glide with two bad ends gets both reported.
            ok &= f.TryNumber(list.Children[1], what, min, max, out double to);
            return ok ? SoundCurve.Glide(from, to, logarithmic) : null;
        }
        var points = new List<(double, double)>();
        bool good = true;
        foreach (YamlNode child in list.Children)
        {
            if (child is not YamlSequenceNode { Children.Count: 2 } pair)
            {
                f.Problem(child, $"{what}: each point is [seconds, value]");
                good = false;
                continue;
            }
            good &= TryTime(f, pair.Children[0], what, points.Count > 0 ? points[^1].Item1 : 0, out double time);
            good &= f.TryNumber(pair.Children[1], what, min, max, out double value);
            // A point is kept even when wrong, so the next time is compared with it: for 0.5, 0.2,
            // 0.3 only 0.2 is reported. The list is dropped at the end if any point failed.
            points.Add((time, value));
        }
        return good ? SoundCurve.Points(points, logarithmic) : null;
    }

    /// <summary>Mouth resonances from a vowel, a [from, to] pair of vowels, or [seconds, vowel] points.</summary>
    public static FormantCurve? Formant(RecipeFields f, YamlNode node)
    {
        string shape = $"formant must be a vowel ({Vowels.Names}), a [from, to] pair of vowels or a list of [seconds, vowel] points";
        var points = new List<(double Time, (double F1, double F2, double Width2) Vowel)>();
        bool good = true;
        if (node is YamlScalarNode)
        {
            good = TryVowel(f, node, out var vowel);
            // A lone vowel becomes a single point at time 0.
            points.Add((0, vowel));
        }
        else if (node is YamlSequenceNode { Children.Count: 2 } glide && glide.Children[0] is YamlScalarNode)
        {
            // The single & reads both vowels even if the first is unknown. Two [seconds, vowel]
            // points also make a list of two, but their first child is a sequence, so they go to
            // the next branch.
            good = TryVowel(f, glide.Children[0], out var from) & TryVowel(f, glide.Children[1], out var to);
            // The times 0 and 1 are placeholders: Build ignores them for a glide and uses only the
            // order.
            if (good) return Build([(0, from), (1, to)], spansSounding: true);
        }
        else if (node is YamlSequenceNode { Children.Count: > 0 } list)
        {
            foreach (YamlNode child in list.Children)
            {
                if (child is not YamlSequenceNode { Children.Count: 2 } pair)
                {
                    f.Problem(child, "formant: each point is [seconds, vowel]");
                    good = false;
                    continue;
                }
                good &= TryTime(f, pair.Children[0], "formant", points.Count > 0 ? points[^1].Time : 0, out double time);
                good &= TryVowel(f, pair.Children[1], out var vowel);
                points.Add((time, vowel));
            }
        }
        else
        {
            f.Problem(node, shape);
            return null;
        }
        return good ? Build(points, spansSounding: false) : null;
    }

    private static FormantCurve Build(List<(double Time, (double F1, double F2, double Width2) Vowel)> points, bool spansSounding)
    {
        // Picks one number out of each vowel, so the three curves share the same form and times.
        SoundCurve Make(Func<(double F1, double F2, double Width2), double> pick, bool log) => spansSounding
            ? SoundCurve.Glide(pick(points[0].Vowel), pick(points[1].Vowel), log)
            : SoundCurve.Points(points.ConvertAll(p => (p.Time, pick(p.Vowel))), log);
        return new FormantCurve(Make(v => v.F1, true), Make(v => v.F2, true), Make(v => v.Width2, true));
    }

    private static bool TryTime(RecipeFields f, YamlNode node, string what, double after, out double time)
    {
        if (!f.TryNumber(node, $"{what} point time", 0, SoundRecipeReader.MaxLength * 2, out time)) return false;
        // Equal times pass, so two points may share a moment.
        if (time >= after) return true;
        f.Problem(node, $"{what}: point times must not go backwards ({RecipeFields.Text(time)} s after {RecipeFields.Text(after)} s)");
        return false;
    }

    private static bool TryVowel(RecipeFields f, YamlNode node, out (double F1, double F2, double Width2) vowel)
    {
        vowel = default;
        if (node is YamlScalarNode { Value: { } name } && Vowels.TryGet(name, out vowel)) return true;
        f.Problem(node, $"formant: '{(node as YamlScalarNode)?.Value}' is not a vowel ({Vowels.Names})");
        return false;
    }
}
