/*
 * Hands the arguments to GameLauncher, whose result becomes the process's exit code.
 */
namespace MergeArcade.Desktop;

public static class Program
{
    public static int Main(string[] args) => GameLauncher.Run(args, new SceneChooser(), Console.Out, Console.Error);
}
