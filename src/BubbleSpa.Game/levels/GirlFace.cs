using BubbleSpa.Engine;

namespace BubbleSpa.Game;

/// <summary>What the girl's face shows.</summary>
public enum Expression
{
    Happy,
    /// <summary>Eyes calmly closed, lips in a small smile: water, foam or mask on her face.</summary>
    Squeeze,
    /// <summary>Eyes closed in laughter, mouth wide open: rubbed, brushed, patted, blown.</summary>
    Giggle,
    /// <summary>A brave little wince: a hair plucked, a blackhead popped.</summary>
    Wince,
    /// <summary>Round mouth, sparkling eyes: the camera flash, the scissors.</summary>
    Surprised,
    /// <summary>Sparkling eyes and a big laugh: a step done, an item put on.</summary>
    Delighted,
}

/// <summary>Something that just happened to the girl, which her face answers for a moment.</summary>
public enum FaceReaction
{
    None,
    Completed,
    ItemOn,
    Plucked,
    Flash,
}

/// <summary>
/// The girl's face reacts to what is happening: the tool the player holds and whether it is working
/// on her, the foam or mask on her face, a finished step, an item put on, a plucked hair, the camera
/// flash. Each expression is a set of layers over her happy face (lids, a mouth, a blush, sparkles in
/// the eyes) whose alpha it blends; her blink and her eyes that follow the finger go on underneath.
/// A reaction may say one of her voice lines, when the game has them.
/// </summary>
public sealed class GirlFace : Component
{
    // Layers; each starts fully transparent.
    public SceneObject? squeeze, arcs, blush, laugh, closed, wince, oh, talk, sparkle;

    /// <summary>The asset name prefix of each girl's voice lines ("sounds/girl0"): her lines are prefix_happy, _giggle, _wow, _ouch, _thanks.</summary>
    public List<string> voiceNames = [];

    /// <summary>A tiny puff on her nose each time the remover pops a blackhead (an eighth of the step).</summary>
    public ParticleEffect? puff;

    /// <summary>Seconds a layer takes to fade fully in or out.</summary>
    public float blendTime = 0.12f;

    /// <summary>The expression shown now (what the layers are blending toward).</summary>
    public Expression Current { get; private set; }

    private const float ReactionTime = 1.3f;
    private const float WorkingTime = 0.35f;
    private const float VoiceGap = 2.5f;

    private readonly SpriteRenderer?[] _layers = new SpriteRenderer?[9];
    private readonly float[] _alpha = new float[9];
    private readonly SoundClip?[] _voice = new SoundClip?[5];
    private readonly Sprite?[] _slotSprites = new Sprite?[16];
    private readonly bool[] _slotOn = new bool[16];
    private SoundSource? _mouth;
    private level3DragTool?[] _tools = [];
    private bool _toolsFound;
    private FaceReaction _reaction;
    private float _reactionLeft;
    private float _workingLeft;
    private float _lastBar;
    private bool _barWasShown;
    private bool _flashWasShown;
    private float _sinceVoice = VoiceGap;
    private float _talkClock;
    private bool _masked;

    private const int Squeeze = 0, Arcs = 1, Blush = 2, Laugh = 3, Closed = 4, Wince = 5, Oh = 6, Talk = 7, Sparkle = 8;

    /// <summary>Chooses her expression; reactions win over the tool at work, the tool over the face covered.</summary>
    public static Expression Choose(string? heldTool, bool working, bool faceCovered, FaceReaction reaction)
    {
        switch (reaction)
        {
            case FaceReaction.Flash: return Expression.Surprised;
            case FaceReaction.Completed or FaceReaction.ItemOn: return Expression.Delighted;
            case FaceReaction.Plucked: return Expression.Wince;
        }
        if (heldTool != null && working)
        {
            switch (heldTool)
            {
                case "shower2": return Expression.Squeeze;
                case "twizer" or "remover": return Expression.Wince;
                case "scissor": return Expression.Surprised;
                case "soap" or "shampoo" or "sponge" or "towel" or "brushM" or "dryer" or "comb": return Expression.Giggle;
            }
        }
        return faceCovered ? Expression.Squeeze : Expression.Happy;
    }

    /// <summary>The voice line a reaction says (an index into happy, giggle, wow, ouch, thanks), or -1.</summary>
    public static int VoiceFor(Expression e) => e switch
    {
        Expression.Delighted => 4,
        Expression.Giggle => 1,
        Expression.Surprised => 2,
        Expression.Wince => 3,
        _ => -1,
    };

    protected override void OnStarted()
    {
        SceneObject?[] objs = [squeeze, arcs, blush, laugh, closed, wince, oh, talk, sparkle];
        for (var i = 0; i < objs.Length; i++)
        {
            _layers[i] = objs[i]?.GetComponent<SpriteRenderer>();
            SetLayer(i, 0f);
        }
        _mouth = GetComponent<SoundSource>();
        var n = Prefs.Get("girlSelected");
        if (n >= 0 && n < voiceNames.Count && World.Assets is { } assets)
        {
            string[] lines = ["happy", "giggle", "wow", "ouch", "thanks"];
            for (var i = 0; i < lines.Length; i++) _voice[i] = assets.GetSound($"{voiceNames[n]}_{lines[i]}");
        }
    }

    protected override void OnFrame()
    {
        var dt = Time.DeltaTime;
        var level = level3.Instance;
        string? held = null;
        var covered = false;
        if (level != null)
        {
            FindTools(level);
            held = HeldTool();
            covered = FaceCovered(level);
            _masked = Covered(level.foam2);
            WatchLevel(level, held, dt);
        }
        if (_reactionLeft > 0f)
        {
            _reactionLeft -= dt;
            if (_reactionLeft <= 0f) _reaction = FaceReaction.None;
        }
        if (_workingLeft > 0f) _workingLeft -= dt;

        var next = Choose(held, _workingLeft > 0f, covered, _reaction);
        if (next != Current)
        {
            Current = next;
            Say(next == Expression.Delighted && _reaction == FaceReaction.ItemOn ? 0 : VoiceFor(next));
        }
        _sinceVoice += dt;
        Blend(dt);
    }

    /// <summary>Starts a reaction from outside (a test, or a level routine): it shows for a moment.</summary>
    public void React(FaceReaction reaction)
    {
        _reaction = reaction;
        _reactionLeft = reaction == FaceReaction.Plucked ? 0.7f : ReactionTime;
    }

    private void FindTools(level3 level)
    {
        if (_toolsFound) return;
        _toolsFound = true;
        SceneObject?[] tools = [level.soap, level.shampoo, level.sponge, level.shower2, level.towel, level.brushM,
            level.dryer, level.twizzer, level.remover, level.scissor, level.comb];
        var found = new List<level3DragTool>(tools.Length);
        foreach (var t in tools)
            if (t?.GetComponent<level3DragTool>() is { } d) found.Add(d);
        _tools = [.. found];
        if (level.decoParent is { } deco)
            for (var i = 0; i < deco.ChildCount && i < _slotSprites.Length; i++)
            {
                var slot = deco.GetChild(i);
                _slotOn[i] = slot.ActiveSelf;
                _slotSprites[i] = slot.GetComponent<SpriteRenderer>()?.sprite;
            }
        _flashWasShown = level.flash?.ActiveSelf ?? false;
    }

    private string? HeldTool()
    {
        foreach (var t in _tools)
            if (t != null && t.IsHeld && t.Object.ActiveInHierarchy) return t.Object.Name;
        return null;
    }

    private static bool FaceCovered(level3 level) => Covered(level.foam) || Covered(level.foam2);

    /// <summary>True when a foam layer's picture is shown and at least one of its spots lets it show.</summary>
    private static bool Covered(SceneObject? foam)
    {
        if (foam == null || !foam.ActiveInHierarchy || foam.ChildCount < 2) return false;
        if (!foam.GetChild(0).ActiveSelf) return false;
        var spots = foam.GetChild(1);
        for (var i = 0; i < spots.ChildCount; i++)
        {
            var s = spots.GetChild(i);
            if (s.ActiveInHierarchy && s.GetComponent<SpriteMask>() is { Enabled: true }) return true;
        }
        return false;
    }

    /// <summary>Reads the progress bar, the flash and the decoration slots for what just happened.</summary>
    private void WatchLevel(level3 level, string? held, float dt)
    {
        var bar = level.statusSlider;
        var shown = bar != null && bar.Object.ActiveSelf;
        var value = bar?.value ?? 0f;
        if (shown && value > _lastBar + 1e-5f)
        {
            _workingLeft = WorkingTime;
            // A spot step's bar jumps: a hair plucked is a jump while the tweezers work.
            if (held == "twizer") React(FaceReaction.Plucked);
            // The remover's bar fills evenly: every eighth of it is one blackhead popping out.
            if (held == "remover" && (int)(value * 8f) > (int)(_lastBar * 8f))
            {
                React(FaceReaction.Plucked);
                puff?.Play();
            }
        }
        if (_barWasShown && !shown) React(FaceReaction.Completed);
        _barWasShown = shown;
        _lastBar = shown ? value : 0f;

        var flashOn = level.flash?.ActiveSelf ?? false;
        if (flashOn && !_flashWasShown) React(FaceReaction.Flash);
        _flashWasShown = flashOn;

        if (level.decoParent is { } deco)
            for (var i = 0; i < deco.ChildCount && i < _slotSprites.Length; i++)
            {
                var slot = deco.GetChild(i);
                var on = slot.ActiveSelf;
                var sprite = slot.GetComponent<SpriteRenderer>()?.sprite;
                if (on && (!_slotOn[i] || !ReferenceEquals(sprite, _slotSprites[i]))) React(FaceReaction.ItemOn);
                _slotOn[i] = on;
                _slotSprites[i] = sprite;
            }
    }

    private void Say(int line)
    {
        if (line < 0 || _sinceVoice < VoiceGap || _mouth == null || _voice[line] is not { } clip) return;
        _mouth.clip = clip;
        _mouth.Play();
        _sinceVoice = 0f;
        _talkClock = 0f;
    }

    private void Blend(float dt)
    {
        var e = Current;
        var talking = _mouth is { IsPlaying: true };
        if (talking) _talkClock += dt;
        Span<float> target = stackalloc float[9];
        target[Squeeze] = e is Expression.Squeeze or Expression.Wince ? 1f : 0f;
        target[Arcs] = e == Expression.Giggle ? 1f : 0f;
        // Under the face mask her blush would peep out at its rim.
        target[Blush] = !_masked && e is Expression.Giggle or Expression.Delighted ? 1f : 0f;
        target[Laugh] = e is Expression.Giggle or Expression.Delighted ? 1f : 0f;
        target[Closed] = e == Expression.Squeeze ? 1f : 0f;
        target[Wince] = e == Expression.Wince ? 1f : 0f;
        target[Oh] = e == Expression.Surprised ? 1f : 0f;
        target[Sparkle] = e is Expression.Surprised or Expression.Delighted ? 1f : 0f;
        // While she speaks, the talking mouth opens and shuts about seven times a second.
        target[Talk] = talking && ((int)(_talkClock * 14f) & 1) == 0 ? 1f : 0f;
        var step = blendTime > 0f ? dt / blendTime : 1f;
        for (var i = 0; i < _alpha.Length; i++)
        {
            var a = _alpha[i];
            var t = target[i];
            if (a == t) continue;
            a = a < t ? MathF.Min(t, a + step) : MathF.Max(t, a - step);
            SetLayer(i, a);
        }
    }

    private void SetLayer(int i, float alpha)
    {
        _alpha[i] = alpha;
        var r = _layers[i];
        if (r == null) return;
        var c = r.color;
        // Lids and closed eyes cover her eyes whole or not at all, as a blink does: half drawn over her open
        // eyes they would leave them grey and glassy.
        c.A = i is Squeeze or Arcs or Closed or Wince ? (alpha >= 0.5f ? 1f : 0f) : alpha;
        r.color = c;
    }
}
