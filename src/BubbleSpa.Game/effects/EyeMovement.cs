using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Game;

/// <summary>The eyes look towards the finger while it is down and drift back to rest when it lifts, within a small box.</summary>
public sealed class EyeMovement : Component
{
    private const float Reach = 0.07f;

    private Vector3 StartPos;
    private Vector3 clickPosition;
    private float x;
    private float y;

    // The eye is held in the face's plane (local z 0), so that is where it rests too: a return
    // towards the authored depth would undo the hold after every frame, as tweens write last.
    protected override void OnCreated() => StartPos = Object.LocalPosition with { Z = 0 };

    protected override void OnFrame()
    {
        var held = Input.PointerHeld;
        if (held)
        {
            // The way home gives up the moment the finger is down again, so the eyes follow at once.
            if (Input.PointerDown) World.Tweens.Stop(Object);
            var p = Input.PointerPosition;
            clickPosition = new Vector3(p.X, p.Y, 0);
            clickPosition = World.ScreenToWorld(clickPosition);
            clickPosition.Z = 0;
            Object.Position = MoveTowards(Object.Position, clickPosition, Time.DeltaTime);
        }

        var local = Object.LocalPosition;
        x = Math.Clamp(local.X, StartPos.X - Reach, StartPos.X + Reach);
        y = Math.Clamp(local.Y, StartPos.Y - Reach, StartPos.Y + Reach);
        Object.LocalPosition = new Vector3(x, y, 0);

        // Asked for after the clamp, so the way home starts inside the box and in the face's plane.
        if (!held)
        {
            World.Tweens.MoveTo(Object, TweenRequest.Rent()
                .Set("position", StartPos)
                .Set("easeType", EaseType.Linear)
                .Set("looptype", LoopType.None)
                .Set("time", 0.5f)
                .Set("isLocal", true));
        }
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        var len = d.Length();
        return len <= maxStep || len == 0 ? to : from + d / len * maxStep;
    }
}
