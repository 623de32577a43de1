using System.Reflection;

namespace BubbleSpa.Game;

/// <summary>Finds the game's own components for the scene loader.</summary>
public static class GameAssembly
{
    /// <summary>The assembly that holds the game's components.</summary>
    public static Assembly Assembly => typeof(GameAssembly).Assembly;
}
