using MergeArcade.Desktop.Placeholder;

namespace MergeArcade.Desktop;

public static class Program
{
    public static int Main(string[] args) => GameLauncher.Run(args, new PlaceholderScene(), Console.Out, Console.Error);
}
