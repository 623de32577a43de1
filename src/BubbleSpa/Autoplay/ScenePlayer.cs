/*
 * Reads the live scene and turns it into at most one gesture per call of Plan, where null means
 * there is nothing to press yet. An open exit panel is dealt with before anything else, then the
 * scene's name, or a level3 component in it, picks the menu or level routine. Inside a level the
 * order is party, usable tool, photo, Next button, decoration. The routines find objects by path,
 * name or component and hand them to the bot's hands, which build the gesture. Fields remember
 * what was already pressed in the current level, because the scene alone does not tell.
 */
using System.Numerics;
using BubbleSpa.Engine;
using BubbleSpa.Game;

namespace BubbleSpa.Autoplay;

/// <summary>Decides the bot's next gesture from what the current scene shows.</summary>
internal sealed class ScenePlayer(AutoplayBot bot, int girl)
{
    private static readonly HashSet<string> SpotTools = [.. ToolNames.SpotTools];
    private static readonly HashSet<string> HeadTools = [.. ToolNames.HeadTools];
    /// <summary>
    /// Refilled by CollectSpots for each spot tool plan; waypoints capture the spots themselves, so
    /// clearing the list later leaves an earlier plan intact.
    /// </summary>
    private readonly List<SceneObject> _spots = [];
    private string _levelPlayed = "";
    /// <summary>
    /// Counts grids whose item tap has been planned, and so also picks the next grid in
    /// PlanDecoration.
    /// </summary>
    private int _gridsTapped;
    private bool _photoTaken;
    private SceneObject? _lastTool;

    /// <summary>
    /// The exit panel comes first since it can lie over any scene. Levels are recognised by their
    /// level3 component instead of by name, so that arm must stay after the named menus; an unknown
    /// scene without one gives null.
    /// </summary>
    public Gesture? Plan(GameWorld world, string scene)
    {
        if (ExitPanelInView(world) is { } no)
        {
            bot.Trying("put the exit panel away");
            return Tap(world, no);
        }
        return scene switch
        {
            "MainScene" => PlanMain(world),
            "girlSelection" => PlanGirls(world),
            "levelSelection" => PlanLevels(world),
            _ when world.FindComponent<level3>() is { } level => PlanLevel(world, scene, level),
            _ => null,
        };
    }

    // ---------- menus ----------

    private Gesture? PlanMain(GameWorld world)
    {
        var play = world.FindPath(ControlPaths.Play);
        if (play == null || !play.ActiveInHierarchy) return null;
        bot.Trying("press play");
        bot.Rest(world, 2f);
        return Tap(world, play);
    }

    /// <summary>
    /// An active next button is taken to mean that a choice has been made, so it is tested before
    /// the card; otherwise the bot would go on choosing the same girl.
    /// </summary>
    private Gesture? PlanGirls(GameWorld world)
    {
        var next = world.FindPath(ControlPaths.Next);
        if (next is { ActiveInHierarchy: true })
        {
            bot.Trying("press next on the girl screen");
            bot.Rest(world, 1f);
            return Tap(world, next);
        }
        var card = world.FindPath($"{ControlPaths.Girls}/{girl}");
        if (card == null) return null;
        bot.Progress(world, $"choose girl {girl}");
        bot.Rest(world, 0.8f);
        return Tap(world, card);
    }

    private Gesture? PlanLevels(GameWorld world)
    {
        // This test also guards the index below: with three levels, LevelsDone of 0 to 2 picks a
        // level and 3 ends the run.
        if (bot.LevelsDone >= bot.Levels.Count)
        {
            bot.Finish(world);
            return null;
        }
        var next = world.FindPath(ControlPaths.Next);
        if (next is { ActiveInHierarchy: true })
        {
            bot.Trying("press next on the level screen");
            bot.Rest(world, 1f);
            return Tap(world, next);
        }
        var wanted = bot.Levels[bot.LevelsDone];
        var levels = world.FindPath(ControlPaths.Levels);
        if (levels == null) return null;
        foreach (var card in levels.Children)
        {
            var control = card.GetComponent<Control>();
            // A card is recognised by the argument its press handler carries, not by its object
            // name.
            if (control == null || !control.onPress.Exists(b => b.arg == wanted)) continue;
            bot.Progress(world, $"choose {wanted}");
            bot.Rest(world, 0.8f);
            return Tap(world, card);
        }
        return null;
    }

    // ---------- levels ----------

    private Gesture? PlanLevel(GameWorld world, string scene, level3 level)
    {
        // Entering a scene with a different name from the last level played clears the per-level
        // memory, so its photo and grids are handled afresh.
        if (_levelPlayed != scene)
        {
            _levelPlayed = scene;
            _gridsTapped = 0;
            _photoTaken = false;
        }
        // A finished level's party is watched to its end before anything else is pressed.
        if (level.IsCelebrating) return null;
        // One tool is usable at a time, the cucumber slices too: they follow the remover.
        if (UsableTool(world) is { } tool) return PlayTool(world, level, tool);

        var camera = level.cameraBtn;
        if (camera is { ActiveInHierarchy: true } && !_photoTaken)
        {
            // Set when the tap is planned, not when the photo appears, so the camera is tapped
            // once per level even if it stays on the screen. The Next test below relies on it too.
            _photoTaken = true;
            bot.Progress(world, $"take the photo in {scene}");
            bot.Rest(world, 0.8f);
            return Tap(world, camera);
        }
        // Where the level holds the cucumber step, it is played to its end (the slices laid, rested and gone) first.
        var cucumberPending = level.cocumberP.Count >= 2 && (level.cocumberCount < 2 || level.eyeBlink2 is { ActiveSelf: true });
        // Next must be active with its ScaleHelper2 enabled, any visible camera must have been
        // used, and no cucumber step may be open. With two slice places and a count of 1 the step
        // is still open; at 2 it stays open until eyeBlink2 is inactive.
        if (level.NextBtn is { ActiveInHierarchy: true } nextBtn && nextBtn.GetComponent<ScaleHelper2>() is { Enabled: true }
            && (camera == null || !camera.ActiveInHierarchy || _photoTaken) && !cucumberPending)
        {
            bot.Trying($"press Next in {scene}");
            bot.NextPressedIn = scene;
            bot.Rest(world, 1.5f);
            return Tap(world, nextBtn);
        }
        return PlanDecoration(world, scene, level);
    }

    private Gesture? PlanDecoration(GameWorld world, string scene, level3 level)
    {
        // "level2" decorates from its first grid alone; the dress-up levels bring grids in by their buttons.
        if (level.gridBtns is { ActiveInHierarchy: true } bar && _gridsTapped < level.decGrids.Count && level.makeUpCounter < 4)
        {
            // Both dress-up bars begin with the same tabs; on "level4" the bot starts from the last ones, so the
            // two levels end in different looks.
            var index = scene == "level4" ? level.decGrids.Count - 1 - _gridsTapped : _gridsTapped;
            // The index doubles as the tab's object name. With four grids, "level4" goes 3, 2, 1,
            // 0 while other levels go 0, 1, 2, 3.
            var wanted = index.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var button = FindNamed(bar, wanted);
            var grid = level.decGrids[index];
            if (button == null || grid == null) return null;
            // A grid counts as open only when it is active, its tab is the selected one and it has
            // arrived within 0.05 of gridPos2; tapping an item while it still slides could miss.
            // Without a gridPos2 the distance is zero and that part passes.
            if (!grid.ActiveInHierarchy || level.btnSelected != index || Vector3.Distance(grid.Position, level.gridPos2?.Position ?? grid.Position) > 0.05f)
            {
                bot.Trying($"open grid {wanted} in {scene}");
                bot.Rest(world, 0.9f);
                return Tap(world, button);
            }
            if (FirstItem(grid) is { } item)
            {
                // Moves on as soon as one item tap is planned, so each grid gives one item.
                _gridsTapped++;
                bot.Progress(world, $"apply an item of grid {wanted} in {scene}");
                bot.Rest(world, 0.8f);
                return Tap(world, item);
            }
            return null;
        }
        // No counter here: as long as the camera button exists but is inactive, another call taps
        // the first item again.
        if (scene == "level2" && level.decGrids.Count > 0 && level.decGrids[0] is { ActiveInHierarchy: true } first
            && level.cameraBtn is { ActiveInHierarchy: false } && FirstItem(first) is { } firstItem)
        {
            bot.Progress(world, "apply an item in level2");
            bot.Rest(world, 0.8f);
            return Tap(world, firstItem);
        }
        return null;
    }

    /// <summary>
    /// Searches all objects of the world and climbs the parents to keep only those below root, at
    /// any depth; root itself never matches. The Control test skips plain pictures that share the
    /// name.
    /// </summary>
    private static SceneObject? FindNamed(SceneObject root, string name)
    {
        foreach (var o in root.World.AllObjects)
        {
            if (o.Name != name || !o.ActiveInHierarchy || o.GetComponent<Control>() == null) continue;
            for (var p = o.Parent; p != null; p = p.Parent)
                if (p == root) return o;
        }
        return null;
    }

    private static SceneObject? FirstItem(SceneObject grid)
    {
        foreach (var o in grid.World.AllObjects)
        {
            if (!o.ActiveInHierarchy || o.GetComponent<Control>() == null) continue;
            for (var p = o.Parent; p != null; p = p.Parent)
                if (p == grid) return o;
        }
        return null;
    }

    /// <summary>
    /// Returns the first match in the world's object order. A tool must be unfinished, active, have
    /// an enabled box collider and have its origin within the screen, edges included.
    /// </summary>
    private static SceneObject? UsableTool(GameWorld world)
    {
        foreach (var o in world.AllObjects)
        {
            var drag = o.GetComponent<level3DragTool>();
            if (drag == null || drag.isStop || !o.ActiveInHierarchy) continue;
            if (o.GetComponent<BoxCollider>() is not { Enabled: true }) continue;
            // A child only takes what she can see on the screen.
            var at = ScreenPoint(world, o.Position);
            if (at.X < 0 || at.X > Camera.ReferenceWidth || at.Y < 0 || at.Y > Camera.ReferenceHeight) continue;
            if (o.Name == ToolNames.Cucumber || SpotTools.Contains(o.Name) || HeadTools.Contains(o.Name) || o.Name == ToolNames.Remover) return o;
        }
        return null;
    }

    /// <summary>
    /// Spot tools visit many small targets in turn; the others go to one target and stay there.
    /// UsableTool has already proved that the level3DragTool exists.
    /// </summary>
    private Gesture? PlayTool(GameWorld world, level3 level, SceneObject tool)
    {
        var name = tool.Name;
        var start = ScreenPoint(world, tool.Position);
        bot.Progress(world, $"use the {name} in {world.Scenes.ActiveSceneName}");
        var drag = tool.GetComponent<level3DragTool>()!;
        // Reads isStop afresh at each call, so the gesture notices the step ending while it is
        // still holding the tool.
        Func<GameWorld, bool> stepDone = _ => drag.isStop;
        // A tool just made ready is looked at for the pause asked for; taking it again within its step is quick.
        var pause = tool != _lastTool ? bot.ToolPause ?? 0.5f : 0.5f;
        // Must follow the pause above, which compares with the previous tool: with a ToolPause of
        // 2, the first take waits 2 and a retake 0.5.
        _lastTool = tool;
        const int hold = 60 * 7;

        if (SpotTools.Contains(name))
        {
            CollectSpots(world, tool);
            if (_spots.Count == 0) return null;
            var worker = tool.ChildCount > 0 ? tool.GetChild(0) : tool;
            // A tool held by its working end has that end under the finger; any other is held by its middle.
            var byEnd = tool.GetComponent<HeldPose>() != null;
            var waypoints = new List<Func<GameWorld, Vector2?>>();
            foreach (var spot in _spots)
            {
                var s = spot;
                // Worked out anew whenever the gesture asks, so a spot that has gone yields null
                // and GlideGesture skips it. Unless held by its end, the tool is aimed short by
                // the worker's offset: worker 1 right of the tool and spot at x 4 puts the tool at
                // x 3.
                waypoints.Add(w => s.GetComponent<CircleCollider>() is { Enabled: true } && s.ActiveInHierarchy
                    ? ScreenPoint(w, byEnd ? s.Position : s.Position - (worker.Position - tool.Position))
                    : null);
            }
            bot.Rest(world, pause);
            return bot.Hands.UseTool(world, new ToolPlan(tool, start, waypoints, GlideFrames: 6, DwellFrames: 3, stepDone, MaxHoldFrames: 30));
        }

        SceneObject? target;
        SceneObject worker2 = tool;
        if (name == ToolNames.Remover)
        {
            target = level.blackHeads;
            if (tool.ChildCount > 0) worker2 = tool.GetChild(0);
        }
        else if (name == ToolNames.Cucumber)
        {
            // The count of slices laid is the index of the next one's target; outside the list
            // there is no target and no gesture.
            target = level.cocumberCount >= 0 && level.cocumberCount < level.cocumberD.Count ? level.cocumberD[level.cocumberCount] : null;
        }
        else
        {
            target = level.headCollider;
        }
        if (target == null) return null;
        var t = target;
        var w2 = worker2;
        bot.Rest(world, pause);
        if (tool.GetComponent<HeldPose>() != null || name == ToolNames.Towel)
        {
            // Held by its working end (or, the towel, by its middle), the tool goes where the step's target asks: the hair, not her eyes.
            var aim = world.FindComponent<StepGuide>()?.Aim(tool)?.At;
            var to = aim ?? t.Position;
            // For the remover the centre of the blackheads' box wins over the guide's aim. This
            // point is fixed when the plan is made, unlike the waypoint below, which follows its
            // target.
            if (name == ToolNames.Remover && level.blackHeads?.GetComponent<BoxCollider>() is { } box) to = t.Position + new Vector3(box.offset, 0);
            return bot.Hands.UseTool(world, new ToolPlan(tool, start, [w => ScreenPoint(w, to)], GlideFrames: 20, DwellFrames: 2, stepDone, hold));
        }
        // Only the remover has a separate worker here, so for other tools the offset is zero. The
        // cucumber is held for at most 20 frames, the rest for up to 420.
        return bot.Hands.UseTool(world, new ToolPlan(tool, start, [w => ScreenPoint(w, t.Position - (w2.Position - tool.Position))], GlideFrames: 20,
            DwellFrames: 2, stepDone, name == ToolNames.Cucumber ? 20 : hold));
    }

    /// <summary>The live spots of the current step, in a short path from the tool.</summary>
    private void CollectSpots(GameWorld world, SceneObject tool)
    {
        _spots.Clear();
        foreach (var o in world.AllObjects)
            if (o.Tag == "mask" && o.ActiveInHierarchy && o.GetComponent<CircleCollider>() is { Enabled: true }) _spots.Add(o);
        var from = tool.Position;
        // Selection by nearest neighbour: each round swaps the closest remaining spot into place i
        // and measures on from there. From x 0, spots at 5, 1, 3 become 1, 3, 5. The path is short
        // but not always the shortest.
        for (var i = 0; i < _spots.Count; i++)
        {
            var best = i;
            for (var j = i + 1; j < _spots.Count; j++)
                if (Vector3.DistanceSquared(_spots[j].Position, from) < Vector3.DistanceSquared(_spots[best].Position, from)) best = j;
            (_spots[i], _spots[best]) = (_spots[best], _spots[i]);
            from = _spots[i].Position;
        }
    }

    // ---------- looking at the screen ----------

    private static SceneObject? ExitPanelInView(GameWorld world)
    {
        // The panel can be active yet parked aside, so a local x above 1000 counts as out of view.
        var panel = world.FindPath(ControlPaths.ExitConfirmation);
        if (panel == null || !panel.ActiveInHierarchy || panel.LocalPosition.X > 1000) return null;
        return world.FindPath(ControlPaths.ExitNo);
    }

    private Gesture Tap(GameWorld world, SceneObject obj) => bot.Hands.Press(world, [obj]);

    /// <summary>Where an object shows on the screen: a control's rectangle centre, else its origin.</summary>
    internal static Vector2 ScreenOf(GameWorld world, SceneObject obj)
    {
        // An element's origin need not be its middle, so the midpoint of two opposite corners is
        // used: (1, 1) and (3, 5) give (2, 3).
        if (obj.GetComponent<ElementRect>() is { } rect)
        {
            Span<Vector2> corners = stackalloc Vector2[4];
            rect.GetWorldCorners(corners);
            var c = (corners[0] + corners[2]) / 2f;
            return ScreenPoint(world, new Vector3(c, 0));
        }
        return ScreenPoint(world, obj.Position);
    }

    private static Vector2 ScreenPoint(GameWorld world, Vector3 worldPoint) => world.WorldToScreen(worldPoint);
}
