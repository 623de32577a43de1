using System.Numerics;

namespace BubbleSpa.Engine;

/// <summary>
/// The focus ring of the user interface: everything on the screen that can be pressed now, in reading
/// order (rows from the top, each row from the left), and the one the ring is on. What can be pressed:
/// every live control with something bound to it whose middle no other control covers, every thing of
/// the world that says it can be pressed (<see cref="IFocusTarget"/>), or, while a cover lies over the
/// game (<see cref="IFocusCover"/>), only what the cover shows. A mark that says "press me now"
/// (<see cref="IFocusHint"/>) takes the ring the moment it shows. The keys move the ring through
/// <see cref="KeyPointer"/>; it is gathered afresh each frame only while the keys are in charge.
/// </summary>
public sealed class FocusRing
{
    /// <summary>One thing the ring can stand on.</summary>
    public readonly record struct Entry(FocusPlace Place, SceneObject? Object, int Cover, bool Suggested, int Row, IFocusTarget? Target);

    private readonly record struct Blocker(Vector2 Min, Vector2 Max, int Order, int Tree, Control Control);

    private static readonly Comparison<Entry> ByTop = (a, b) =>
    {
        var c = a.Place.Centre.Y.CompareTo(b.Place.Centre.Y);
        return c != 0 ? c : a.Place.Centre.X.CompareTo(b.Place.Centre.X);
    };

    private static readonly Comparison<Entry> ByRow = (a, b) =>
    {
        var c = a.Row.CompareTo(b.Row);
        return c != 0 ? c : a.Place.Centre.X.CompareTo(b.Place.Centre.X);
    };

    private readonly GameWorld _world;
    private readonly List<Entry> _entries = new(64);
    private readonly List<Blocker> _blockers = new(160);
    private readonly List<FocusPlace> _coverPlaces = new(16);
    private HashSet<SceneObject> _suggested = new(ReferenceEqualityComparer.Instance);
    private HashSet<SceneObject> _wasSuggested = new(ReferenceEqualityComparer.Instance);
    private SceneObject? _object;
    private int _cover = -1;
    private SceneObject? _beforeCover;
    private FocusPlace _place;
    private bool _placed;
    private int _loads = -1;
    private double _lostSince = -1;

    private bool _onWorldThing;

    /// <summary>
    /// Real seconds the ring waits, hidden, when the thing of the world it stood on (a tool whose step is
    /// done) can no longer be pressed and nothing is marked: the next tool is marked a moment later, and
    /// a press meanwhile must not land on whatever happens to be nearest (the way home).
    /// </summary>
    public const double LostWait = 1.5;

    internal FocusRing(GameWorld world) => _world = world;

    /// <summary>What can be pressed now, in reading order, as gathered last.</summary>
    public IReadOnlyList<Entry> Entries => _entries;

    /// <summary>The index of the entry the ring is on, or −1.</summary>
    public int Index { get; private set; } = -1;

    /// <summary>The entry the ring is on, or null.</summary>
    public Entry? Focused => Index >= 0 ? _entries[Index] : null;

    /// <summary>The object the ring is on (null on nothing, or on a cover's place).</summary>
    public SceneObject? FocusedObject => Index >= 0 ? _entries[Index].Object : null;

    /// <summary>Set when the ring moved to another entry since the last time it was read (the one-switch scan starts its wait again).</summary>
    internal bool Moved { get; set; }

    /// <summary>
    /// Gathers what can be pressed now and keeps the ring on what it was on. A mark that shows for the
    /// first time takes the ring, unless <paramref name="hold"/> keeps it where it is (a press under way).
    /// </summary>
    public void Refresh(bool hold = false)
    {
        if (_world.Scenes.LoadCount != _loads)
        {
            // A new screen: nothing of the last one is remembered.
            _loads = _world.Scenes.LoadCount;
            _object = null;
            _cover = -1;
            _beforeCover = null;
            _placed = false;
            _lostSince = -1;
            _wasSuggested.Clear();
        }
        _entries.Clear();
        var covered = _world.InputGate is IFocusCover cover && cover.CoversGame;
        if (covered) GatherCover((IFocusCover)_world.InputGate!);
        else GatherWorld();
        Order();
        Keep(covered, hold);
        // A mark that shows while a press is held stays new until the press ends, so it takes the ring then.
        if (!hold) (_wasSuggested, _suggested) = (_suggested, _wasSuggested);
    }

    /// <summary>Moves the ring by <paramref name="step"/> entries in reading order, going round at the ends.</summary>
    public void Next(int step)
    {
        if (_entries.Count == 0) return;
        var i = Index < 0 ? (step > 0 ? 0 : _entries.Count - 1) : ((Index + step) % _entries.Count + _entries.Count) % _entries.Count;
        Focus(i);
    }

    /// <summary>
    /// Moves the ring a row up or down (to the nearest entry across in the next row, going round at the
    /// ends), or along the reading order for left and right.
    /// </summary>
    public void Move(int dx, int dy)
    {
        if (_entries.Count == 0) return;
        if (Index < 0)
        {
            Focus(0);
            return;
        }
        if (dy == 0)
        {
            if (dx != 0) Next(Math.Sign(dx));
            return;
        }
        var rows = _entries[^1].Row + 1;
        var row = ((_entries[Index].Row + Math.Sign(dy)) % rows + rows) % rows;
        var x = _entries[Index].Place.Centre.X;
        var best = -1;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Row != row) continue;
            var d = MathF.Abs(_entries[i].Place.Centre.X - x);
            if (d < bestDistance)
            {
                best = i;
                bestDistance = d;
            }
        }
        if (best >= 0) Focus(best);
    }

    /// <summary>Puts the ring on an entry.</summary>
    public void Focus(int index)
    {
        if (index < 0 || index >= _entries.Count) return;
        if (index != Index) Moved = true;
        Index = index;
        var e = _entries[index];
        _object = e.Object;
        _cover = e.Cover;
        _place = e.Place;
        _placed = true;
        _onWorldThing = e.Target != null;
    }

    /// <summary>Forgets where the ring was: the next gathering starts on the mark, or at the top.</summary>
    public void Clear()
    {
        Index = -1;
        _object = null;
        _cover = -1;
        _placed = false;
        _entries.Clear();
    }

    // ---------- gathering ----------

    private void GatherCover(IFocusCover cover)
    {
        _coverPlaces.Clear();
        cover.GetFocusPlaces(_coverPlaces);
        for (var i = 0; i < _coverPlaces.Count; i++) _entries.Add(new Entry(_coverPlaces[i], null, i, false, 0, null));
        _suggested.Clear();
    }

    private void GatherWorld()
    {
        _world.RefreshTree();
        var camera = _world.MainCamera;
        _blockers.Clear();
        _suggested.Clear();
        var controls = _world.Pointer.Controls;
        Span<Vector2> corners = stackalloc Vector2[4];
        for (var i = 0; i < controls.Count; i++)
        {
            if (controls[i] is not Control c || !Pressable(c)) continue;
            var rect = c.GetComponent<ElementRect>();
            if (rect == null) continue;
            Canvas.Of(c.Object)?.Align();
            rect.GetWorldCorners(corners);
            var (min, max) = ScreenBounds(camera, corners);
            _blockers.Add(new Blocker(min, max, c.DrawOrder, c.Object.TreeOrder, c));
        }
        foreach (var b in _blockers)
        {
            var c = b.Control;
            if (c.onPress.Count == 0 || !Shown(c)) continue;
            var place = FocusPlace.Of(b.Min, b.Max);
            if (!OnScreen(place.Press) || !FreePoint(ref place, b)) continue;
            Add(place, c.Object, null);
        }
        var components = _world.ComponentsInTreeOrder;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not IFocusTarget target || !components[i].IsActiveAndEnabled) continue;
            if (!target.TryGetFocus(out var place) || !OnScreen(place.Press)) continue;
            if (Covered(place.Press, int.MinValue, -1) || _world.HitCollider(place.Press) != components[i].Object) continue;
            Add(place, components[i].Object, target);
        }
    }

    private void Add(FocusPlace place, SceneObject obj, IFocusTarget? target)
    {
        var suggested = Suggests(obj);
        if (suggested) _suggested.Add(obj);
        _entries.Add(new Entry(place, obj, -1, suggested, 0, target));
    }

    private static bool Pressable(Control c) =>
        c.IsActiveAndEnabled && c.interactable && CanvasGroup.IsInteractable(c.Object) && CanvasGroup.IsBlockingPointer(c.Object);

    // A control whose picture is faded out is not on the screen for a child, whatever its rectangle says.
    private static bool Shown(Control c) => c.GetComponent<Image>() is not { Enabled: true } image || image.DrawnAlpha > 0.05f;

    private static bool OnScreen(Vector2 p) => p.X >= 0f && p.X <= Camera.ReferenceWidth && p.Y >= 0f && p.Y <= Camera.ReferenceHeight;

    /// <summary>Moves the press to a point of the control that no control above covers: its middle, else the middle of a quarter.</summary>
    private bool FreePoint(ref FocusPlace place, Blocker self)
    {
        if (!Covered(place.Press, self.Order, self.Tree)) return true;
        var size = place.Max - place.Min;
        for (var qy = 0; qy < 2; qy++)
            for (var qx = 0; qx < 2; qx++)
            {
                var p = place.Min + size * new Vector2(0.25f + qx * 0.5f, 0.25f + qy * 0.5f);
                if (Covered(p, self.Order, self.Tree)) continue;
                place.Press = p;
                return true;
            }
        return false;
    }

    private bool Covered(Vector2 p, int order, int tree)
    {
        foreach (var b in _blockers)
        {
            if (b.Order < order || (b.Order == order && b.Tree <= tree)) continue;
            if (p.X >= b.Min.X && p.X <= b.Max.X && p.Y >= b.Min.Y && p.Y <= b.Max.Y) return true;
        }
        return false;
    }

    private static bool Suggests(SceneObject obj)
    {
        var list = obj.ComponentList;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is IFocusHint hint && list[i].IsActiveAndEnabled && hint.SuggestsFocus) return true;
        return false;
    }

    /// <summary>
    /// The place of a thing of the world pressed through its box collider: the ring around the box on the
    /// screen, the press in the box's middle.
    /// </summary>
    public static FocusPlace PlaceOf(BoxCollider box, bool carry)
    {
        ArgumentNullException.ThrowIfNull(box);
        var m = box.Object.LocalToWorld;
        var h = box.size / 2f;
        Span<Vector2> corners =
        [
            Vector2.Transform(box.offset + new Vector2(-h.X, -h.Y), m),
            Vector2.Transform(box.offset + new Vector2(h.X, -h.Y), m),
            Vector2.Transform(box.offset + new Vector2(h.X, h.Y), m),
            Vector2.Transform(box.offset + new Vector2(-h.X, h.Y), m),
        ];
        var camera = box.World.MainCamera;
        var (min, max) = ScreenBounds(camera, corners);
        return new FocusPlace { Min = min, Max = max, Press = ToScreen(camera, Vector2.Transform(box.offset, m)), Carry = carry };
    }

    /// <summary>The screen rectangle (origin top left) around four world corners.</summary>
    internal static (Vector2 Min, Vector2 Max) ScreenBounds(Camera? camera, ReadOnlySpan<Vector2> corners)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var w in corners)
        {
            var s = ToScreen(camera, w);
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }
        return (min, max);
    }

    /// <summary>A world point on the screen, in reference pixels.</summary>
    public static Vector2 ToScreen(Camera? camera, Vector2 world)
    {
        if (camera != null) return camera.WorldToScreen(new Vector3(world, 0f));
        const float ppu = Camera.ReferenceHeight / 10f;
        return new Vector2(Camera.ReferenceWidth / 2f + world.X * ppu, Camera.ReferenceHeight / 2f - world.Y * ppu);
    }

    // ---------- order and keeping ----------

    private void Order()
    {
        if (_entries.Count < 2) return;
        _entries.Sort(ByTop);
        // Rows: an entry whose middle lies within half the height of the row's first one reads beside it.
        var row = 0;
        var anchor = _entries[0].Place;
        for (var i = 0; i < _entries.Count; i++)
        {
            var p = _entries[i].Place;
            var reach = 0.5f * MathF.Min(anchor.Max.Y - anchor.Min.Y, p.Max.Y - p.Min.Y);
            if (i > 0 && p.Centre.Y - anchor.Centre.Y > reach)
            {
                row++;
                anchor = p;
            }
            _entries[i] = _entries[i] with { Row = row };
        }
        _entries.Sort(ByRow);
    }

    private void Keep(bool covered, bool hold)
    {
        Index = -1;
        if (covered && _cover < 0)
        {
            // A cover came: the ring goes onto it, and back to where it was once the cover has gone.
            _beforeCover = _object;
            _object = null;
        }
        else if (!covered && _cover >= 0)
        {
            _cover = -1;
            _object = _beforeCover;
            _beforeCover = null;
        }
        if (_entries.Count == 0) return;

        if (!hold)
        {
            // A mark that has just shown takes the ring.
            for (var i = 0; i < _entries.Count; i++)
            {
                var obj = _entries[i].Object;
                if (obj == null || !_entries[i].Suggested || _wasSuggested.Contains(obj)) continue;
                if (obj != _object) Focus(i);
                else Index = i;
                _place = _entries[i].Place;
                return;
            }
        }
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if ((covered && e.Cover == _cover && _cover >= 0) || (!covered && e.Object != null && e.Object == _object))
            {
                Index = i;
                _place = e.Place;
                _lostSince = -1;
                _onWorldThing = e.Target != null;
                return;
            }
        }
        // What the ring was on can no longer be pressed: the mark, else the top of a new page, else the
        // nearest thing to where it stood (after a short wait when it was a tool: the next one is marked
        // soon), else the first.
        for (var i = 0; i < _entries.Count; i++)
            if (_entries[i].Suggested)
            {
                Focus(i);
                _lostSince = -1;
                return;
            }
        // A page that went away (the control is hidden, or gone): the new page is read from its top.
        if (_placed && !covered && !_onWorldThing && (_object == null || _object.IsRemoved || !_object.ActiveInHierarchy))
        {
            Focus(0);
            _lostSince = -1;
            return;
        }
        if (_placed && !covered)
        {
            var now = _world.Clock.UnscaledTimeExact;
            if (_lostSince < 0) _lostSince = now;
            if (_onWorldThing && now - _lostSince < LostWait) return;
            var best = 0;
            var bestDistance = float.MaxValue;
            for (var i = 0; i < _entries.Count; i++)
            {
                var d = Vector2.DistanceSquared(_entries[i].Place.Centre, _place.Centre);
                if (d < bestDistance)
                {
                    best = i;
                    bestDistance = d;
                }
            }
            Focus(best);
            _lostSince = -1;
            return;
        }
        Focus(0);
    }
}
