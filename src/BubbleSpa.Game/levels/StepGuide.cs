using System.Numerics;
using BubbleSpa.Engine;
using static BubbleSpa.Game.LevelObjects;

namespace BubbleSpa.Game;

/// <summary>
/// Shows the next step in every frame, from the step's own state: the tool to use now stands lifted,
/// bobbing and lit by a glow that breathes behind it, while the others rest on the tray in their own
/// full colours (never faded: a faded toy reads as switched off); its target on the girl (her hair, her
/// face, her brows, her nose, her eyes) glows while the tool is usable or held and fades as the step
/// fills; the hint hand travels from the tool to that target, and goes between steps, so it never points
/// where there is nothing to do; when a spot step waits for spots the child has not reached, little rings
/// show where they are after a few seconds; a tool whose turns are over is put away, so the tray holds
/// only what is still to come; and once the level is done and its party over, the hand shows Next. It
/// only draws: the chain, its routines and their waits are the level's own.
/// </summary>
public sealed class StepGuide : Component
{
    /// <summary>The tray's tools; each stands in a slot of its own, the tool's parent.</summary>
    public List<SceneObject> tools = [];

    /// <summary>The target on the girl of each tool, same index; its child 0, when there is one, is where the hand points.</summary>
    public List<SceneObject> targets = [];

    /// <summary>Holder of the rings that show the spots still to reach.</summary>
    public SceneObject? markers;

    /// <summary>The tray's sign that more tools wait beyond the screen's right edge.</summary>
    public SceneObject? more;

    /// <summary>Tools whose step comes twice (the shower rinses the lather, then the mask): they stay on the tray after their first turn.</summary>
    public List<SceneObject> comesBack = [];

    /// <summary>A target of one eye, laid on whichever eye is still free for a cucumber slice.</summary>
    public SceneObject? freeEye;

    /// <summary>Seconds a finished tool takes to shrink away as it glides home into the tray.</summary>
    public float putAwaySeconds = 0.45f;

    /// <summary>How far right of the middle the screen's edge is, in world units.</summary>
    public float screenEdge = 2.81f;

    /// <summary>How high the tool to use stands over its slot, and how far it bobs, in world units.</summary>
    public float lift = 0.3f;
    public float bob = 0.09f;

    /// <summary>How much the glow behind the tool to use swells and shrinks as it breathes.</summary>
    public float glowBreath = 0.1f;

    /// <summary>Seconds of one bob, and of one pulse of the target.</summary>
    public float bobTime = 1.1f;

    /// <summary>The target's alpha at the start of the step.</summary>
    public float targetAlpha = 0.9f;

    /// <summary>Seconds without a new spot before the rings show the spots still to reach.</summary>
    public float idleSeconds = 3f;

    /// <summary>The hand's round: seconds on the tool, then on the target.</summary>
    public float handOnTool = 1.0f;
    public float handOnTarget = 1.1f;

    private readonly List<Vector3> _slotRest = [];
    private float _eyeY = float.NaN;
    private readonly HashSet<SceneObject> _used = [];
    private Vector3 _moreRest;
    private readonly List<float> _lift = [];
    private readonly List<level3DragTool?> _drags = [];
    private readonly List<BoxCollider?> _boxes = [];
    private readonly List<HeldPose?> _poses = [];
    private float _bobClock;
    private int _active = -1;
    private float _lastProgress = -1f;
    private float _idle;
    private Vector3 _handHome;
    private Vector3 _handLast;
    private float _handClock;
    private float _handHomeTurn;
    private const float HandFade = 0.15f;
    private int _girlNumber;
    private readonly List<bool> _wasLive = [];
    private readonly List<int> _turns = [];
    private readonly List<float> _away = [];
    // How muted each tool waits, 0 ready to 1 at rest, the value last written to its pictures, and its pictures.
    private readonly List<float> _rest = [];
    private readonly List<float> _shownRest = [];
    private readonly List<SpriteRenderer[]> _looks = [];

    private level3? Level => level3.Of(World);

    /// <summary>The tool marked now (usable or held), or null between steps.</summary>
    public SceneObject? Marked => _active >= 0 ? tools[_active] : null;

    /// <summary>True when the rings show the spots still to reach.</summary>
    public bool ShowingSpots { get; private set; }

    protected override void OnStarted()
    {
        _girlNumber = Prefs.Get("girlSelected");
        // Room for every tool from the start: a tool's first turn in the middle of the level makes nothing.
        _used.EnsureCapacity(tools.Count);
        foreach (var t in tools)
        {
            _slotRest.Add(t.Parent?.LocalPosition ?? Vector3.Zero);
            _lift.Add(0f);
            _drags.Add(t.GetComponent<level3DragTool>());
            _boxes.Add(t.GetComponent<BoxCollider>());
            _poses.Add(t.GetComponent<HeldPose>());
            _wasLive.Add(false);
            _turns.Add(0);
            _away.Add(-1f);
            _rest.Add(1f);
            _shownRest.Add(-1f);
            var looks = new List<SpriteRenderer>();
            t.GetComponents(looks);
            foreach (var child in t.Children) child.GetComponents(looks);
            _looks.Add([.. looks]);
        }
        foreach (var target in targets) target?.SetActive(false);
        HideMarkers();
        if (more != null) _moreRest = more.LocalPosition;
        Show(0f);
    }

    /// <summary>True while the tool can be taken or is in the hand.</summary>
    public static bool IsLive(SceneObject tool) =>
        tool.ActiveInHierarchy && tool.GetComponent<level3DragTool>() is { isStop: false } && tool.GetComponent<BoxCollider>() is { Enabled: true };

    private bool Live(int i) => tools[i].ActiveInHierarchy && _drags[i] is { isStop: false } && _boxes[i] is { Enabled: true };

    protected override void OnFrame() => Show(Time.DeltaTime);

    /// <summary>Shows a tool just readied in the same frame, before it is drawn (the routines run after the frame's updates).</summary>
    public void Refresh() => Show(0f);

    private void Show(float dt)
    {
        var level = Level;
        if (level == null) return;
        var active = -1;
        for (var i = 0; i < tools.Count; i++)
            if (Live(i)) { active = i; break; }
        var held = active >= 0 && _drags[active] is { IsHeld: true, isStop: false };
        if (active != _active)
        {
            _active = active;
            _idle = 0f;
            _lastProgress = -1f;
            _handClock = 0f;
        }
        if (!held) _bobClock += dt;
        var bobNow = MathF.Sin(_bobClock * MathF.Tau / bobTime) * bob;

        for (var i = 0; i < tools.Count; i++)
        {
            Stand(i, i == active, held, bobNow, dt);
            PutAway(i, dt);
        }
        Glow(level, active, held);
        var progress = active >= 0 ? Progress(level) : 0f;
        ShowTargets(level, active, progress);
        Spots(level, active, progress, dt);
        Hand(level, active, held, dt);
        SlicesLeaving(level);
        More(active);
    }

    /// <summary>
    /// The arrow tab shows while a tool that has not had its turn lies beyond the right edge; it bounces
    /// that way. It stands on the shelf's front, under the tools, so no tool is ever drawn over it.
    /// </summary>
    private void More(int active)
    {
        if (more == null) return;
        if (active >= 0) _used.Add(tools[active]);
        var waiting = false;
        foreach (var t in tools)
            if (!_used.Contains(t) && t.ActiveInHierarchy && t.Position.X > screenEdge) waiting = true;
        if (more.ActiveSelf != waiting) more.SetActive(waiting);
        if (!waiting) return;
        // A hop to the right and back, twice a bob: easy to catch from the corner of the eye. Its right end
        // lies past the screen's edge, so it never comes loose from it.
        var hop = MathF.Abs(MathF.Sin(_bobClock * MathF.Tau / bobTime));
        more.LocalPosition = _moreRest + new Vector3(-0.1f * hop, 0f, 0f);
    }

    /// <summary>Cucumber slices that slide off her eyes fade as they go, so none lies over her chest.</summary>
    private void SlicesLeaving(level3 level)
    {
        var places = level.cocumberD;
        if (places.Count == 0) return;
        if (float.IsNaN(_eyeY))
            foreach (var p in places) _eyeY = float.IsNaN(_eyeY) ? p.Position.Y : MathF.Max(_eyeY, p.Position.Y);
        foreach (var p in places)
            if (p.GetComponent<SpriteRenderer>() is { Enabled: true } r) r.Alpha = Math.Clamp(1f - (_eyeY - p.Position.Y) / 0.3f, 0f, 1f);
    }

    // ---------- the tools on the tray ----------

    /// <summary>
    /// A tool whose last turn is over shrinks away as it glides home, and is gone from the tray (its slot
    /// hidden) by the time the next tool is readied: what is left on the tray is what is still to come.
    /// </summary>
    private void PutAway(int i, float dt)
    {
        var live = Live(i);
        if (_wasLive[i] && !live) _turns[i]++;
        _wasLive[i] = live;
        var slot = tools[i].Parent;
        if (slot == null || live) return;
        if (_away[i] < 0f)
        {
            if (_turns[i] < (comesBack.Contains(tools[i]) ? 2 : 1)) return;
            _away[i] = 0f;
        }
        if (!slot.ActiveSelf) return;
        _away[i] += dt;
        var t = Math.Clamp(_away[i] / putAwaySeconds, 0f, 1f);
        if (t >= 1f)
        {
            slot.SetActive(false);
            return;
        }
        // Slowly at first, so it is seen leaving, then quickly to nothing.
        var s = 1f - t * t;
        var scale = new Vector3(s, s, 1f);
        if (slot.LocalScale != scale) slot.LocalScale = scale;
    }

    private void Stand(int i, bool marked, bool held, float bobNow, float dt)
    {
        var tool = tools[i];
        var slot = tool.Parent;
        var k = 1f - MathF.Exp(-dt * 8f);
        // While held, and in the frame it springs back, the slot keeps still, so the tool lands exactly where it was taken.
        if (slot != null && !held && _drags[i] is not { isDone: true })
        {
            _lift[i] += ((marked ? lift : 0f) - _lift[i]) * k;
            if (!marked && _lift[i] < 1e-4f) _lift[i] = 0f;
            var rest = _slotRest[i];
            // The bob grows with the lift, so a tool just readied has not moved from under the hint yet.
            var at = new Vector3(rest.X, rest.Y + (_lift[i] < 1e-4f ? 0f : _lift[i] + (marked ? bobNow * _lift[i] / lift : 0f)), rest.Z);
            // Written only when it moves: a slot at rest keeps its cached transform.
            if (slot.LocalPosition != at) slot.LocalPosition = at;
        }
        if (marked && held) _poses[i]?.Settle();
        Rest(i, marked, dt);
    }

    /// <summary>
    /// A tool whose turn has not come (or is over) waits muted on the tray, a little see-through and soft
    /// lilac-grey, so the one lifted and lit is the only tool that reads as ready; it brightens as its turn comes.
    /// </summary>
    private void Rest(int i, bool marked, float dt)
    {
        var want = marked ? 0f : 1f;
        var now = _rest[i] + (want - _rest[i]) * (1f - MathF.Exp(-dt * 10f));
        if (MathF.Abs(now - want) < 0.02f) now = want;
        if (now == _shownRest[i]) return;
        _rest[i] = now;
        _shownRest[i] = now;
        var tint = new Color(1f - 0.14f * now, 1f - 0.16f * now, 1f - 0.08f * now, 1f - 0.3f * now);
        foreach (var r in _looks[i]) r.color = tint;
    }

    /// <summary>The glow stays in the slot of the tool to take, breathing, and leaves it while the tool is in the hand.</summary>
    private void Glow(level3 level, int active, bool held)
    {
        var rays = level.rays;
        if (rays == null || active < 0 || rays.Parent != tools[active].Parent) return;
        if (rays.ActiveSelf == held) rays.SetActive(!held);
        var size = 1f + glowBreath * MathF.Sin(_bobClock * MathF.Tau / bobTime);
        rays.LocalScale = new Vector3(size, size, 1f);
    }

    // ---------- the target on the girl ----------

    /// <summary>How far the step has come, 0 to 1, from the progress bar.</summary>
    private static float Progress(level3 level)
    {
        var bar = level.statusSlider;
        if (bar == null || !bar.Object.ActiveSelf) return 0f;
        return Math.Clamp(bar.value / 0.9f, 0f, 1f);
    }

    private void ShowTargets(level3 level, int active, float progress)
    {
        var pulse = 0.85f + 0.15f * MathF.Sin(_bobClock * MathF.Tau / bobTime);
        // Several tools share a target (the face for the soap, the shower and the mask).
        var shown = active >= 0 && active < targets.Count ? targets[active] : null;
        if (shown != null && shown == freeEye && FreeEye(level) is { } eye && shown.Position != eye.Position) shown.Position = eye.Position;
        foreach (var target in targets)
        {
            if (target == null) continue;
            var on = target == shown;
            if (target.ActiveSelf != on) target.SetActive(on);
            // Bright until the step is nearly done, then gone quickly: a target half faded over dark hair would
            // leave grey sparkles that read as dirt.
            if (on && target.GetComponent<SpriteRenderer>() is { } r) r.Alpha = targetAlpha * pulse * Math.Clamp((1f - progress) / 0.2f, 0f, 1f);
        }
    }

    // ---------- the spots still to reach ----------

    /// <summary>The spots of the step of this tool, or null for a tool that works on the head as a whole.</summary>
    internal static SceneObject? SpotHolder(level3 level, SceneObject tool) => tool.Name switch
    {
        ToolNames.Soap or ToolNames.Sponge or ToolNames.Shower => ChildAt(level.foam, 1),
        ToolNames.Brush => level.maskFoam,
        ToolNames.Tweezers => level.maskTwizzer,
        _ => null,
    };

    private static bool Waiting(SceneObject spot) => spot.ActiveInHierarchy && spot.GetComponent<CircleCollider>() is { Enabled: true };

    private void Spots(level3 level, int active, float progress, float dt)
    {
        var holder = active >= 0 ? SpotHolder(level, tools[active]) : null;
        if (holder == null || markers == null)
        {
            HideMarkers();
            return;
        }
        if (progress != _lastProgress)
        {
            _lastProgress = progress;
            _idle = 0f;
        }
        else _idle += dt;
        var show = _idle >= idleSeconds;
        var m = 0;
        if (show)
        {
            var pulse = 1f + 0.12f * MathF.Sin(_idle * MathF.Tau / bobTime);
            for (var i = 0; i < holder.ChildCount && m < markers.ChildCount; i++)
            {
                var spot = holder.GetChild(i);
                if (!Waiting(spot)) continue;
                var ring = markers.GetChild(m++);
                ring.SetActive(true);
                ring.Position = new Vector3(spot.Position.X, spot.Position.Y, ring.Position.Z);
                ring.LocalScale = new Vector3(pulse, pulse, 1f);
            }
        }
        for (var i = m; i < markers.ChildCount; i++)
            if (markers.GetChild(i).ActiveSelf) markers.GetChild(i).SetActive(false);
        ShowingSpots = m > 0;
    }

    private void HideMarkers()
    {
        ShowingSpots = false;
        if (markers == null) return;
        for (var i = 0; i < markers.ChildCount; i++)
            if (markers.GetChild(i).ActiveSelf) markers.GetChild(i).SetActive(false);
    }

    // ---------- the hint hand ----------

    /// <summary>
    /// Where the hand points for this tool's step, and how it is turned there: the first spot still to
    /// reach that it can show without covering her eyes, else the target's own point. Null when the tool
    /// has no target.
    /// </summary>
    public (Vector3 At, float Turn)? Aim(SceneObject tool)
    {
        var level = Level;
        var i = tools.IndexOf(tool);
        if (level == null || i < 0) return null;
        if (tool.Name == ToolNames.Cucumber)
        {
            // Beside the first eye still without a slice, level with it, the finger pointing at it from the
            // outside and the glove out over her hair, far enough that its bob never reaches the eye.
            if (FreeEye(level) is not { } eye || level.girl == null) return null;
            var outward = eye.Position.X < level.girl.Position.X ? -1f : 1f;
            var (min, max) = EyeBoxes.Eye(level.girl, _girlNumber, outward > 0f);
            var edge = outward > 0f ? max.X : min.X;
            return (new Vector3(edge + outward * SideReach, eye.Position.Y, eye.Position.Z), outward > 0f ? -52f : 128f);
        }
        if (SpotHolder(level, tool) is { } holder && level.girl != null)
        {
            SceneObject? first = null;
            for (var s = 0; s < holder.ChildCount; s++)
            {
                var spot = holder.GetChild(s);
                if (!Waiting(spot)) continue;
                first ??= spot;
                var turn = AwayTurn(level.girl, spot.Position);
                if (!HandCoversEyes(level, spot.Position, turn)) return (spot.Position, turn);
            }
            if (first != null && (i >= targets.Count || targets[i] == null)) return (first.Position, AwayTurn(level.girl, first.Position));
        }
        if (i >= targets.Count || targets[i] is not { } target) return null;
        var point = target.ChildCount > 0 ? target.GetChild(0) : target;
        return (point.Position, point.EulerAngles.Z);
    }

    /// <summary>How far from an eye's box the fingertip stays when the hand points at the eye from the side.</summary>
    private const float SideReach = 0.4f;

    /// <summary>The first cucumber place whose slice is not laid yet, or null.</summary>
    private static SceneObject? FreeEye(level3 level)
    {
        for (var p = Math.Max(0, level.cocumberCount); p < level.cocumberD.Count; p++)
            if (level.cocumberD[p].GetComponent<SpriteRenderer>() is { Enabled: false }) return level.cocumberD[p];
        return null;
    }

    /// <summary>The hand's turn that puts its glove outside her face, the fingertip on the point.</summary>
    private static float AwayTurn(SceneObject girl, Vector3 at)
    {
        var u = new Vector2(at.X, at.Y) - EyeBoxes.Face(girl);
        // The glove rises up and to the right of its fingertip when it is not turned.
        const float glove = 52f;
        if (u.LengthSquared() < 0.3f * 0.3f) return 0f;
        return MathF.Atan2(u.Y, u.X) * (180f / MathF.PI) - glove;
    }

    private bool HandCoversEyes(level3 level, Vector3 at, float turn)
    {
        var hand = level.handIndi;
        if (hand == null || hand.ChildCount == 0 || level.girl == null) return false;
        var glove = hand.GetChild(0).GetComponent<SpriteRenderer>();
        if (glove?.sprite == null) return false;
        var was = (hand.Position, hand.EulerAngles);
        hand.Position = at;
        hand.EulerAngles = new Vector3(0, 0, turn);
        Span<Vector2> quad = stackalloc Vector2[4];
        EyeBoxes.Corners(glove, quad);
        var covers = EyeBoxes.Covers(level.girl, _girlNumber, quad);
        hand.Position = was.Position;
        hand.EulerAngles = was.EulerAngles;
        return covers;
    }

    /// <summary>
    /// Once the level is done and its party is over, where the hand points at Next: the fingertip at the
    /// button's lower left, the glove further down and to the left, under the button. Null before that.
    /// </summary>
    private static (Vector3 At, float Turn)? NextToPress(level3 level)
    {
        if (!level.Celebrated || level.IsCelebrating || level.NextBtn is not { ActiveInHierarchy: true } next) return null;
        var rect = next.GetComponent<ElementRect>();
        if (rect == null) return null;
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
        var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
        var centre = (min + max) / 2f;
        var reach = (max - min) * 0.42f;
        return (new Vector3(centre.X - reach.X, centre.Y - reach.Y, 0f), 180f);
    }

    private void Hand(level3 level, int active, bool held, float dt)
    {
        var hand = level.handIndi;
        var glove = hand != null && hand.ChildCount > 0 ? hand.GetChild(0).GetComponent<SpriteRenderer>() : null;
        if (hand == null) return;
        var next = active < 0 ? NextToPress(level) : null;
        if (next != null && !hand.ActiveSelf)
        {
            // The level is over: the hand comes back, this time to show Next.
            hand.SetActive(true);
            if (glove != null) glove.Alpha = 0f;
        }
        if (!hand.ActiveInHierarchy) return;
        if (active < 0)
        {
            // Between steps nothing is to be done: the hand fades away, unless the level is over and it shows Next.
            if (next is { } toNext)
            {
                hand.Position = toNext.At;
                hand.EulerAngles = new Vector3(0, 0, toNext.Turn);
                if (glove != null) glove.Alpha = Math.Min(1f, glove.Alpha + dt / HandFade);
            }
            else if (glove != null && glove.Alpha > 0f) glove.Alpha = Math.Max(0f, glove.Alpha - dt / HandFade);
            _handLast = hand.Position;
            return;
        }
        // Whoever placed the hand last (a routine, a release, a nudge) set the tool end of its round.
        if (hand.Position != _handLast)
        {
            _handHome = hand.Position;
            _handHomeTurn = hand.EulerAngles.Z;
            _handClock = 0f;
        }
        var aim = Aim(tools[active]);
        if (aim == null || held)
        {
            if (aim is { } a)
            {
                hand.Position = a.At;
                hand.EulerAngles = new Vector3(0, 0, a.Turn);
            }
            if (glove != null) glove.Alpha = 1f;
            _handLast = hand.Position;
            return;
        }
        // On the tool, then on the target, and back: it hops rather than glides, so it never crosses her face.
        _handClock += dt;
        var round = handOnTool + handOnTarget + 4f * HandFade;
        if (_handClock >= round) _handClock -= round;
        var t = _handClock;
        var onTarget = t >= handOnTool + HandFade && t < handOnTool + 3f * HandFade + handOnTarget;
        float alpha;
        if (t < handOnTool) alpha = 1f;
        else if (t < handOnTool + HandFade) alpha = 1f - (t - handOnTool) / HandFade;
        else if (t < handOnTool + 2f * HandFade) alpha = (t - handOnTool - HandFade) / HandFade;
        else if (t < handOnTool + 2f * HandFade + handOnTarget) alpha = 1f;
        else if (t < handOnTool + 3f * HandFade + handOnTarget) alpha = 1f - (t - handOnTool - 2f * HandFade - handOnTarget) / HandFade;
        else alpha = (t - handOnTool - 3f * HandFade - handOnTarget) / HandFade;
        hand.Position = onTarget ? aim.Value.At : _handHome;
        hand.EulerAngles = new Vector3(0, 0, onTarget ? aim.Value.Turn : _handHomeTurn);
        if (glove != null) glove.Alpha = Math.Clamp(alpha, 0f, 1f);
        _handLast = hand.Position;
    }
}
