/*
 * Reads a sound recipe in one pass that goes on after a mistake, so one exception can report many
 * of them. Text goes through limits on size, depth and node count, then into a YAML tree, and from
 * there field by field into the recipe, its voices and their parts. The sound's length and looping
 * are read first into shared state, because every voice's default length and timing checks depend
 * on them. Problems gather in one list, while a bad or missing value is replaced by a harmless one
 * so that reading can continue. Such values never leave the reader: a single problem makes the
 * read throw instead of returning a recipe.
 */
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace BubbleSpa.Engine;

/// <summary>Turns a recipe file's YAML into a <see cref="SoundRecipe"/>, collecting every problem on the way.</summary>
internal sealed class SoundRecipeReader
{
    /// <summary>The longest sound a recipe may make, in seconds: plenty for a looped tune.</summary>
    public const double MaxLength = 60;

    /// <summary>Voices a recipe may layer, notes a voice may play, and seconds of voice a recipe may render in all.</summary>
    public const int MaxLayers = 32;
    public const int MaxNotes = 2048;
    /// <summary>
    /// Comes to 480 s, counted as each voice's length times its soundings. A 3 s voice repeated 200
    /// times makes 600 s and is refused, though each number alone is within its range.
    /// </summary>
    public const double MaxVoiceSeconds = 8 * MaxLength;

    /// <summary>Characters of recipe text: no recipe comes near it.</summary>
    public const int MaxTextChars = 1 << 20;

    /// <summary>
    /// Tolerance in seconds for comparing sums of times: 0.1 + 0.2 comes out slightly above 0.3 in
    /// floating point and must not count as running past a 0.3 s end.
    /// </summary>
    private const double Slack = 1e-6;

    /// <summary>
    /// With 'layers' present these are the only keys allowed at the top. 'length' and 'volume' are
    /// voice keys too, but at the top they belong to the sound.
    /// </summary>
    private static readonly HashSet<string> RecipeKeys = ["length", "volume", "loop", "seed", "layers", "kind"];

    private static readonly HashSet<string> VoiceKeys =
    [
        "wave", "start", "length", "pitch", "vibrato", "tremolo", "duty", "envelope", "volume", "noise",
        "formant", "filter", "repeat", "notes", "tempo", "speak", "speaker",
    ];

    /// <summary>
    /// There is no 'length' here, because a spoken line's length follows from its sounds.
    /// </summary>
    private static readonly HashSet<string> SpeakingKeys = ["start", "pitch", "vibrato", "volume", "speak", "speaker"];

    private static readonly HashSet<string> TopKeys = [.. RecipeKeys, .. VoiceKeys];

    /// <summary>
    /// Handed to the RecipeFields as well, so both add to the same list; one entry is enough to
    /// make Read throw.
    /// </summary>
    private readonly List<ContentProblem> _problems = [];
    private readonly string _file;
    /// <summary>
    /// Stays NaN until a valid length is read. Checks against the sound's end are skipped while it
    /// is NaN, so a bad length does not bring a string of follow-up problems.
    /// </summary>
    private double _length = double.NaN;
    private bool _loop;

    private SoundRecipeReader(string file) => _file = file;

    /// <summary>
    /// Makes a new reader for each text, since the problems, length and looping of one recipe must
    /// not carry over to the next.
    /// </summary>
    public static SoundRecipe Read(string text, string file)
    {
        var reader = new SoundRecipeReader(file);
        SoundRecipe? recipe = reader.ReadText(text);
        // The sort is stable, so problems on the same line keep the order they were found in.
        if (reader._problems.Count > 0 || recipe is null)
            throw new ContentException([.. reader._problems.OrderBy(p => p.Line)]);
        return recipe;
    }

    /// <summary>
    /// Returns null only after adding a problem, so Read always has something to report.
    /// </summary>
    private SoundRecipe? ReadText(string text)
    {
        if (text.Length > MaxTextChars)
        {
            _problems.Add(new ContentProblem(_file, 1, "", $"the recipe is longer than {MaxTextChars} characters"));
            return null;
        }
        // Runs before the tree is built, because building it is what deep nesting or a huge node
        // count would make costly. Each pass needs its own StringReader, as the first one is used
        // up.
        if (FileGuard.CheckYaml(new StringReader(text), YamlFileCache.MaxDepth, YamlFileCache.MaxNodes) is { } refused)
        {
            _problems.Add(new ContentProblem(_file, refused.Line, "", refused.Why));
            return null;
        }
        var stream = new YamlStream();
        try
        {
            stream.Load(new StringReader(text));
        }
        catch (YamlException e)
        {
            // Only the first line of the parser's message is kept, so that a problem stays on one
            // line.
            _problems.Add(new ContentProblem(_file, (int)e.Start.Line, "", "not readable as YAML: " + FirstLine(e.Message)));
            return null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Some damaged texts stop YamlDotNet's scanner or its tree with another exception (invalid
            // operation, argument), saying nothing of where.
            _problems.Add(new ContentProblem(_file, 1, "", "not readable as YAML: the text cannot be parsed"));
            return null;
        }
        if (stream.Documents.Count == 0 || stream.Documents[0].RootNode is not YamlMappingNode root)
        {
            int line = stream.Documents.Count == 0 ? 1 : RecipeFields.Line(stream.Documents[0].RootNode);
            _problems.Add(new ContentProblem(_file, line, "", "a sound recipe must be a mapping with at least 'length'"));
            return null;
        }
        return ReadRecipe(new RecipeFields(root, "", _file, _problems));
    }

    /// <summary>
    /// Fills _length and _loop before any voice is read; VoiceLength, ReadNotes and CheckVoice use
    /// both.
    /// </summary>
    private SoundRecipe ReadRecipe(RecipeFields top)
    {
        if (top.Get("length") is not { } lengthNode)
            top.Problem(top.Node, "'length' (the sound's length in seconds) is missing");
        else if (top.TryNumber(lengthNode, "length", 0.001, MaxLength, out double length))
            _length = length;
        _loop = top.Bool("loop", false);
        double volume = top.Number("volume", 0.7, 0.01, 1);
        // The upper bound keeps the cast within int; a fraction would be cut off.
        int seed = (int)top.Number("seed", 1, 0, int.MaxValue);
        // Each word must match a SoundKind member apart from case: a word added here without its
        // member would make Enum.Parse throw.
        SoundKind? kind = top.Word("kind", ["interface", "tool", "jingle", "voice", "music"]) is { } k
            ? Enum.Parse<SoundKind>(k, ignoreCase: true)
            : null;
        // The kind already fixes how loud the whole mix is, so a peak level beside it would
        // contradict it. Layers may still have volumes, which balance the voices against each
        // other.
        if (kind != null && top.Get("volume") is { } peakNode)
            top.Problem(peakNode, "a sound with a 'kind' is made at its kind's loudness: leave out 'volume'");

        var voices = new List<SoundVoice>();
        if (top.Get("layers") is { } layers)
        {
            // A voice key such as 'wave' next to 'layers' is refused here, as it would belong to
            // no voice.
            top.RejectUnknown(RecipeKeys);
            ReadLayers(top, layers, voices);
        }
        else
        {
            top.RejectUnknown(TopKeys);
            // A one-voice sound keeps its voice's keys at the top; the sound's length and volume are its own.
            voices.Add(ReadVoice(top, isTop: true));
        }
        double rendered = voices.Sum(v => v.Length * (v.Repeat?.Count ?? 1));
        if (rendered > MaxVoiceSeconds)
            top.Problem(top.Get("layers") ?? top.Node, $"the voices render {RecipeFields.Text(rendered)} s of sound in all, more than a recipe may ({RecipeFields.Text(MaxVoiceSeconds)} s)");
        // The constructor needs a length above 0, so 1 s fills in for a missing one. That recipe
        // is dropped, since the missing length has already been recorded.
        return new SoundRecipe(double.IsNaN(_length) ? 1 : _length, (float)volume, _loop, seed, voices) { Kind = kind };
    }

    /// <summary>
    /// Appends the voices it can read. A list that is empty, too long or not a list adds none, and
    /// a bad entry is reported while the others are still read.
    /// </summary>
    private void ReadLayers(RecipeFields top, YamlNode layers, List<SoundVoice> voices)
    {
        if (layers is not YamlSequenceNode { Children.Count: > 0 } list)
        {
            top.Problem(layers, "layers must be a list of voices");
            return;
        }
        if (list.Children.Count > MaxLayers)
        {
            top.Problem(layers, $"a recipe layers at most {MaxLayers} voices, found {list.Children.Count}");
            return;
        }
        for (int i = 0; i < list.Children.Count; i++)
        {
            if (list.Children[i] is YamlMappingNode map)
            {
                // The path must not be empty: IsTop tells a layer from the recipe's top level by
                // it.
                var fields = top.Nested(map, $"layers[{i}]");
                fields.RejectUnknown(VoiceKeys);
                voices.Add(ReadVoice(fields, isTop: false));
            }
            else
            {
                top.Problem(list.Children[i], $"layers[{i}] must be a voice (a mapping of keys and values)");
            }
        }
    }

    /// <summary>
    /// With isTop the keys sit beside the sound's own, so 'length' and 'volume' are not taken as
    /// the voice's.
    /// </summary>
    private SoundVoice ReadVoice(RecipeFields f, bool isTop)
    {
        if (f.Has("speak")) return ReadSpeakingVoice(f, isTop);
        if (f.Get("speaker") is { } lone) f.Problem(lone, "speaker belongs to a voice that speaks (with 'speak')");
        // The word is kept next to the Waveform, because both a missing and an unknown wave become
        // a sine, and CheckVoice must treat the two differently.
        string? waveName = f.Word("wave", ["sine", "square", "triangle", "saw", "noise", "pink", "brown"]);
        Waveform wave = waveName switch
        {
            "square" => Waveform.Square,
            "triangle" => Waveform.Triangle,
            "saw" => Waveform.Saw,
            "noise" => Waveform.Noise,
            "pink" => Waveform.Pink,
            "brown" => Waveform.Brown,
            _ => Waveform.Sine,
        };
        double start = f.Number("start", 0, 0, MaxLength);
        if (!double.IsNaN(_length) && start >= _length && f.Get("start") is { } startNode)
            f.Problem(startNode, $"start {RecipeFields.Text(start)} s is not before the end of the sound");

        // The envelope and repeat come before the length, which depends on the release and on the
        // time between soundings.
        SoundEnvelope envelope = ReadEnvelope(f);
        SoundRepeat? repeat = ReadRepeat(f);
        double length = VoiceLength(f, isTop, start, envelope, repeat);
        if (!f.Has("envelope") && envelope.Attack + envelope.Release > length)
        {
            // The default edges only keep a tone from clicking: on a very short voice they shrink to fit.
            float edge = (float)(length / 4);
            // A quarter each leaves at least half the voice between the edges: a 0.004 s voice
            // gets at most 0.001 s of attack and of release. An envelope written in the recipe is
            // left alone, and CheckVoice reports it if it does not fit.
            envelope = envelope with { Attack = Math.Min(envelope.Attack, edge), Release = Math.Min(envelope.Release, edge) };
        }
        var voice = new SoundVoice
        {
            Wave = wave,
            Start = start,
            Envelope = envelope,
            Repeat = repeat,
            Pitch = f.Get("pitch") is { } pitch ? RecipeCurves.Curve(f, pitch, "pitch", 20, 20000, logarithmic: true) : null,
            Vibrato = ReadWobble(f, "vibrato", 24),
            Tremolo = ReadWobble(f, "tremolo", 1),
            Duty = (float)f.Number("duty", 0.5, 0.05, 0.95),
            Volume = !isTop && f.Get("volume") is { } vol
                ? RecipeCurves.Curve(f, vol, "volume", 0, 4, logarithmic: false) ?? SoundCurve.Constant(1)
                : SoundCurve.Constant(1),
            Noise = f.Get("noise") is { } noise ? RecipeCurves.Curve(f, noise, "noise", 0, 1, logarithmic: false) : null,
            Formant = f.Get("formant") is { } formant ? RecipeCurves.Formant(f, formant) : null,
            Filter = ReadFilter(f),
            Notes = ReadNotes(f, start, envelope),
            Length = length,
        };
        // A start past the end was reported above and leaves a default length of only 0.001 s, so
        // timing checks would just add misleading problems.
        bool startsInside = double.IsNaN(_length) || start < _length;
        // An unknown wave has fallen back to sine; asking for a pitch then would be wrong if noise
        // was meant.
        CheckVoice(f, voice, checkPitch: waveName is not null || !f.Has("wave"), checkTiming: startsInside);
        return voice;
    }

    /// <summary>A voice that says a line of babble: its sounds, who says it, its pitch and loudness.</summary>
    private SoundVoice ReadSpeakingVoice(RecipeFields f, bool isTop)
    {
        // Unknown names were refused before this, so only keys of ordinary voices are caught here.
        // A 'length' at the top is let through because it is the sound's.
        foreach (var (key, _) in f.Node.Children)
            if (key is YamlScalarNode { Value: { } name } && VoiceKeys.Contains(name) && !SpeakingKeys.Contains(name) && !(isTop && name == "length"))
                f.Problem(key, $"'{name}' is not for a voice that speaks: it takes {string.Join(", ", SpeakingKeys)}");
        double start = f.Number("start", 0, 0, MaxLength);
        var speaker = Speaker.Default;
        if (f.Mapping("speaker") is { } m)
        {
            m.RejectUnknown(new HashSet<string> { "tract", "breath", "tension", "nasal", "flutter" });
            var d = Speaker.Default;
            speaker = new Speaker(m.Number("tract", d.Tract, 0.75, 1.35), m.Number("breath", d.Breath, 0, 1), m.Number("tension", d.Tension, 0, 1),
                m.Number("nasal", d.Nasal, 0, 1), m.Number("flutter", d.Flutter, 0, 1));
        }
        SpeechLine? line = null;
        // Not null, as ReadVoice comes here only when 'speak' is present.
        var node = f.Get("speak")!;
        if (node is not YamlScalarNode { Value: { } text })
            f.Problem(node, "speak must be a text of sounds such as \"h:40 a:120 w:60 u\"");
        else
        {
            var errors = new List<string>();
            line = SpeechLine.Parse(text, speaker, errors);
            // Ten errors at most, so one garbled line does not bury the recipe's other problems.
            foreach (string error in errors.Take(10)) f.Problem(node, error);
        }
        if (!f.Has("pitch")) f.Problem(f.Node, "a voice that speaks needs a pitch (Hz)");
        double length = line?.Length ?? 0.1;
        // Applies to loops as well: a 1.2 s line starting at 0.5 s ends at 1.7 s and is refused in
        // a 1.5 s sound, looped or not.
        if (line != null && !double.IsNaN(_length) && start + length > _length + Slack)
            f.Problem(node, $"the line is spoken until {RecipeFields.Text(start + length)} s, past the end of the sound at {RecipeFields.Text(_length)} s");
        return new SoundVoice
        {
            Start = start,
            Length = length,
            Speech = line,
            Pitch = f.Get("pitch") is { } pitch ? RecipeCurves.Curve(f, pitch, "pitch", 50, 2000, logarithmic: true) : null,
            Vibrato = ReadWobble(f, "vibrato", 3),
            Volume = !isTop && f.Get("volume") is { } vol
                ? RecipeCurves.Curve(f, vol, "volume", 0, 4, logarithmic: false) ?? SoundCurve.Constant(1)
                : SoundCurve.Constant(1),
        };
    }

    /// <summary>
    /// A layer's own length wins, then the repeat's spacing, then what is left of the sound. A
    /// voice starting at 0.5 s in a 2 s sound gets 1.5 s; with a repeat every 0.25 s, each sounding
    /// gets 0.25 s and ends as the next is due. In a loop without a repeat, a release of 0.1 s
    /// makes it 1.6 s.
    /// </summary>
    private double VoiceLength(RecipeFields f, bool isTop, double start, SoundEnvelope envelope, SoundRepeat? repeat)
    {
        // Up to twice the longest sound is accepted, since in a loop a voice may run on through
        // the next round; CheckVoice sets the real limit.
        if (!isTop && f.Get("length") is { } node)
            return f.TryNumber(node, "length", 0.001, 2 * MaxLength, out double length) ? length : 0.1;
        // The floor keeps the length above 0 when the voice starts at or after the sound's end.
        double rest = double.IsNaN(_length) ? 1 : Math.Max(0.001, _length - start);
        if (repeat is not null) return Math.Min(repeat.Every, rest);
        // In a loop the release runs on past the end and wraps over the next round's attack: a seamless seam.
        return _loop ? rest + envelope.Release : rest;
    }

    /// <summary>
    /// Keys left out keep their default one by one, so a recipe may give just a release.
    /// </summary>
    private static SoundEnvelope ReadEnvelope(RecipeFields f)
    {
        if (f.Mapping("envelope") is not { } e) return SoundEnvelope.Default;
        e.RejectUnknown(new HashSet<string> { "attack", "decay", "sustain", "release" });
        var d = SoundEnvelope.Default;
        return new SoundEnvelope(
            (float)e.Number("attack", d.Attack, 0, MaxLength),
            (float)e.Number("decay", d.Decay, 0, MaxLength),
            (float)e.Number("sustain", d.Sustain, 0, 1),
            (float)e.Number("release", d.Release, 0, MaxLength));
    }

    /// <summary>
    /// The caller sets the deepest wobble allowed: 24 for an ordinary vibrato, 3 for a spoken one,
    /// 1 for a tremolo. Rate and depth are both required, so their defaults here only let reading
    /// go on.
    /// </summary>
    private static SoundWobble? ReadWobble(RecipeFields f, string key, double maxDepth)
    {
        if (f.Mapping(key) is not { } w) return null;
        w.RejectUnknown(new HashSet<string> { "rate", "depth", "rise" });
        if (!w.Has("rate") || !w.Has("depth")) w.Problem(w.Node, $"{key} needs a rate (Hz) and a depth");
        return new SoundWobble((float)w.Number("rate", 5, 0.01, 100), (float)w.Number("depth", 0, 0, maxDepth), (float)w.Number("rise", 0, 0, MaxLength));
    }

    private static SoundRepeat? ReadRepeat(RecipeFields f)
    {
        if (f.Mapping("repeat") is not { } r) return null;
        r.RejectUnknown(new HashSet<string> { "count", "every", "jitter", "step", "detune", "fade" });
        if (!r.Has("count") || !r.Has("every")) r.Problem(r.Node, "repeat needs a count and every (seconds between soundings)");
        double count = r.Number("count", 1, 1, 256);
        // Get cannot give null here: without a count the default of 1 is used, and that is whole.
        if (count != Math.Floor(count)) r.Problem(r.Get("count")!, "count must be a whole number");
        return new SoundRepeat((int)count, (float)r.Number("every", 0.1, 0.001, MaxLength), (float)r.Number("jitter", 0, 0, MaxLength),
            (float)r.Number("step", 0, -48, 48), (float)r.Number("detune", 0, 0, 24), (float)r.Number("fade", 1, 0, 2));
    }

    /// <summary>
    /// The lowpass and the 1000 Hz cutoff only fill in for values already reported as missing or
    /// wrong; neither is a default a recipe can rely on.
    /// </summary>
    private static SoundFilter? ReadFilter(RecipeFields f)
    {
        if (f.Mapping("filter") is not { } m) return null;
        m.RejectUnknown(new HashSet<string> { "type", "cutoff", "resonance" });
        FilterKind kind = m.Word("type", ["lowpass", "highpass", "bandpass"]) switch
        {
            "highpass" => FilterKind.HighPass,
            "bandpass" => FilterKind.BandPass,
            _ => FilterKind.LowPass,
        };
        if (!m.Has("type")) m.Problem(m.Node, "filter needs a type: lowpass, highpass or bandpass");
        SoundCurve? cutoff = m.Get("cutoff") is { } c ? RecipeCurves.Curve(m, c, "cutoff", 20, 20000, logarithmic: true) : null;
        if (!m.Has("cutoff")) m.Problem(m.Node, "filter needs a cutoff (Hz)");
        return new SoundFilter(kind, cutoff ?? SoundCurve.Constant(1000, true), (float)m.Number("resonance", 0.707, 0.1, 40));
    }

    /// <summary>
    /// Null means the voice has no melody. Timing is checked here rather than in CheckVoice,
    /// because it depends on the beats counted while parsing.
    /// </summary>
    private List<SoundNote>? ReadNotes(RecipeFields f, double start, SoundEnvelope envelope)
    {
        if (f.Get("notes") is not { } node) return null;
        if (node is not YamlScalarNode { Value: { } text } || text.Trim().Length == 0)
        {
            f.Problem(node, "notes must be a text of notes such as \"C5 E5 G5:2\"");
            return null;
        }
        double tempo = f.Number("tempo", 120, 1, 1000);
        var errors = new List<string>();
        List<SoundNote> notes = NoteSequence.Parse(text, 60 / tempo, errors, out double beats);
        foreach (string error in errors.Take(10)) f.Problem(node, error);
        if (notes.Count > MaxNotes) f.Problem(node, $"a voice plays at most {MaxNotes} notes, found {notes.Count}");
        // At tempo 120 a beat lasts 0.5 s, so 4 beats from a start of 0.5 s are held until 2.5 s.
        // That must be within the sound even in a loop; only the release after it may wrap round.
        double held = start + beats * 60 / tempo;
        if (double.IsNaN(_length)) return notes;
        if (held > _length + Slack)
            f.Problem(node, $"the notes are held until {RecipeFields.Text(held)} s, past the end of the sound at {RecipeFields.Text(_length)} s");
        else if (!_loop && held + envelope.Release > _length + Slack)
            f.Problem(node, $"the last note's release runs to {RecipeFields.Text(held + envelope.Release)} s, past the end of the sound at {RecipeFields.Text(_length)} s");
        return notes;
    }

    /// <summary>
    /// Checks rules that span several keys, which reading each key alone cannot catch. It looks at
    /// which keys were written, not just at the finished voice, since defaults would hide the
    /// difference.
    /// </summary>
    private void CheckVoice(RecipeFields f, SoundVoice v, bool checkPitch, bool checkTiming)
    {
        bool melody = f.Has("notes");
        if (melody && f.Has("pitch")) f.Problem(f.Get("pitch")!, "a voice has either a pitch or notes, not both");
        if (melody && f.Has("repeat")) f.Problem(f.Get("repeat")!, "a voice has either notes or a repeat, not both");
        // At the top 'length' is the sound's and is needed, so only a layer is refused it.
        if (melody && f.Has("length") && !IsTop(f)) f.Problem(f.Get("length")!, "a voice with notes takes its length from the notes");
        if (v.Wave is Waveform.Noise or Waveform.Pink or Waveform.Brown)
        {
            foreach (string key in (string[])["pitch", "notes", "vibrato"])
            {
                if (f.Get(key) is { } n) f.Problem(n, $"a noise voice has no pitch, so no {key}");
            }
        }
        else if (checkPitch && !melody && !f.Has("pitch"))
        {
            f.Problem(f.Node, $"a {v.Wave.ToString().ToLowerInvariant()} voice needs a pitch (Hz) or notes");
        }
        if (f.Has("tempo") && !melody) f.Problem(f.Get("tempo")!, "tempo applies to notes only");
        if (f.Has("duty") && v.Wave != Waveform.Square) f.Problem(f.Get("duty")!, "duty applies to square waves only");
        // A melody's end was already checked in ReadNotes.
        if (melody || !checkTiming) return;

        var e = v.Envelope;
        if (e.Attack + e.Release > v.Length + Slack)
            f.Problem(f.Get("envelope") ?? f.Node,
                $"attack and release ({RecipeFields.Text(e.Attack + e.Release)} s) do not fit in the voice's {RecipeFields.Text(v.Length)} s");
        if (double.IsNaN(_length)) return;
        var r = v.Repeat;
        // The last sounding starts count - 1 spacings after the first, and jitter may delay it
        // further. Start 0.2, length 0.1 and 4 soundings every 0.25 s with 0.02 s of jitter end at
        // 0.2 + 0.1 + 0.75 + 0.02 = 1.07 s.
        double end = v.Start + v.Length + (r is null ? 0 : (r.Count - 1) * r.Every + r.Jitter);
        // A loop's tail may wrap over one further round but no more, so a 2 s loop lets a voice
        // sound until 4 s.
        double limit = _loop ? 2 * _length : _length;
        // Points at the key most likely to need changing: the repeat, else a layer's length. A
        // top-level length is the sound's, so the whole mapping is named instead.
        if (end > limit + Slack)
            f.Problem(f.Get("repeat") ?? (IsTop(f) ? null : f.Get("length")) ?? f.Node,
                $"the voice sounds until {RecipeFields.Text(end)} s, past the end of the sound at {RecipeFields.Text(_length)} s" + (_loop ? " and its next round" : ""));
    }

    /// <summary>
    /// Holds because ReadText gives the root an empty path and ReadLayers names each layer.
    /// </summary>
    private static bool IsTop(RecipeFields f) => f.Path.Length == 0;

    private static string FirstLine(string message)
    {
        int cut = message.IndexOf('\n');
        return cut < 0 ? message : message[..cut];
    }
}
