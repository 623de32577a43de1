/*
 * Gives the tween tests a world without a screen and short ways to start tweens in it. A test
 * makes an object, starts a tween with MoveX, ScaleX or the worded Start, and then calls Frames;
 * starting alone lets no time pass. The tween helpers rent a request, fill it and hand it to the
 * world's tween facility, except for punches, which take plain arguments. Each instance owns its
 * own GameWorld.
 */
using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Engine.Tests.Tweens;

/// <summary>A headless world driven at 60 frames per second, with shortcuts for tween requests.</summary>
internal sealed class TweenWorld
{
    public const float Dt = 1f / 60f;

    public GameWorld World { get; } = new();

    public TweenFacility Tweens => World.Tweens;

    public SceneObject Make(string name = "obj", SceneObject? parent = null) => World.CreateObject(name, parent);

    public void Frames(int count)
    {
        // Each pass is one full world frame with empty input, so 30 passes are half a second. A
        // count of zero does nothing.
        for (var i = 0; i < count; i++) World.Frame(new FrameInput(), Dt);
    }

    /// <summary>A linear move to x in the given time, the commonest request in these tests.</summary>
    public void MoveX(SceneObject obj, float x, float time = 1f, LoopType loop = LoopType.None) =>
        Tweens.MoveTo(obj, TweenRequest.Rent()
            .Set("position", new Vector3(x, 0, 0))
            .Set("easetype", EaseType.Linear)
            .Set("looptype", loop)
            .Set("time", time));

    /// <summary>A linear scale to (x, x, 1).</summary>
    public void ScaleX(SceneObject obj, float x, float time, LoopType loop = LoopType.None, float delay = 0f) =>
        Tweens.ScaleTo(obj, TweenRequest.Rent()
            .Set("scale", new Vector3(x, x, 1))
            .Set("easeType", EaseType.Linear)
            .Set("loopType", loop)
            .Set("time", time)
            .Set("delay", delay));

    /// <summary>
    /// Starts a tween described in a few words: "move 10 0 0 time=2 local", "movefrom 5 0 0",
    /// "rotate 0 0 90", "scale 2 2 1 loop=pingpong", "value 0 1", "punchpos 0 1 0", "punchscale 1 1 0";
    /// keys not given keep linear, one second and their defaults.
    /// </summary>
    public void Start(SceneObject obj, string words)
    {
        // In "move 10 0 0 time=2 local" the first word is the operation, the next three are its
        // numbers, and the options begin at index 4.
        var parts = words.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var op = parts[0];
        // Only "value" takes two numbers, from and to; the third slot of v then stays 0. Too few
        // words fail here with an exception rather than starting a tween with gaps.
        var n = op == "value" ? 2 : 3;
        var v = new float[3];
        for (var i = 0; i < n; i++) v[i] = float.Parse(parts[1 + i], System.Globalization.CultureInfo.InvariantCulture);
        var vector = new Vector3(v[0], v[1], v[2]);
        var time = 1f;
        // Punches are dealt with before a request is rented, because they take their vector and
        // time directly. Only "time=" is read from their options; other words are passed over.
        if (op == "punchpos" || op == "punchscale")
        {
            foreach (var p in parts.Skip(1 + n))
                if (p.StartsWith("time=", StringComparison.Ordinal)) time = float.Parse(p[5..], System.Globalization.CultureInfo.InvariantCulture);
            if (op == "punchpos") Tweens.PunchPosition(obj, vector, time);
            else Tweens.PunchScale(obj, vector, time);
            return;
        }
        // Linear goes in first so that an "ease=" option can replace it: the last value set for a
        // key counts.
        var r = TweenRequest.Rent().Set("easetype", EaseType.Linear);
        switch (op)
        {
            case "move" or "movefrom": r.Set("position", vector); break;
            case "rotate": r.Set("rotation", vector); break;
            case "scale": r.Set("scale", vector); break;
            case "value": r.Set("from", v[0]).Set("to", v[1]); break;
        }
        foreach (var p in parts.Skip(1 + n))
        {
            // A word without "=" becomes a key with an empty value, which suits a bare flag such
            // as "local"; "time=2" splits into "time" and "2".
            var eq = p.IndexOf('=');
            var key = eq < 0 ? p : p[..eq];
            var value = eq < 0 ? "" : p[(eq + 1)..];
            switch (key)
            {
                case "local": r.Set("islocal", true); break;
                case "params": r.Set("oncompleteparams", int.Parse(value, System.Globalization.CultureInfo.InvariantCulture)); break;
                // These values stay text, so the request itself reads the ease and loop names.
                // Only "ease" and "loop" are renamed to the request's keys.
                case "ease" or "loop" or "oncomplete" or "onupdate": r.Set(key == "ease" ? "easetype" : key == "loop" ? "looptype" : key, value); break;
                // Other keys pass through under their own name and must carry a number:
                // "delay=0.5" sets delay to 0.5, while a bare word fails in the parse.
                default: r.Set(key, float.Parse(value, System.Globalization.CultureInfo.InvariantCulture)); break;
            }
        }
        // Handing over comes last, since a request can no longer be changed once the facility has
        // taken it.
        switch (op)
        {
            case "move": Tweens.MoveTo(obj, r); break;
            case "movefrom": Tweens.MoveFrom(obj, r); break;
            case "rotate": Tweens.RotateTo(obj, r); break;
            case "scale": Tweens.ScaleTo(obj, r); break;
            case "value": Tweens.ValueTo(obj, r); break;
        }
    }
}
