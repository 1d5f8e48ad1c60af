namespace MergeArcade.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("merge-arcade");
        return 0;
    }
}
