namespace Storybook;

/// <summary>Marks the story's assembly, so the host can register its component types with the scene loader.</summary>
public static class GameAssembly
{
    public static System.Reflection.Assembly Assembly => typeof(GameAssembly).Assembly;
}
