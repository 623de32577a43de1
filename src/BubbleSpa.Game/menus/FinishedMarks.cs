using BubbleSpa.Engine;

namespace BubbleSpa.Game;

/// <summary>Shows a star on each level the child has finished, on the level selection screen.</summary>
public sealed class FinishedMarks : Component
{
    /// <summary>The marks of "level1" to "level4", in that order; each hidden until its level is finished.</summary>
    public List<SceneObject> marks = [];

    protected override void OnStarted()
    {
        for (var i = 0; i < marks.Count; i++) marks[i]?.SetActive(LevelProgress.IsFinished(Prefs, i + 1));
    }
}
