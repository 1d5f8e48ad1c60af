/*
 * Chooses a tool by the first argument, matched with case, and passes it the remaining arguments;
 * its result becomes the exit code. Anything else, including no arguments, goes to
 * BenchmarkDotNet's switcher.
 */
using BenchmarkDotNet.Running;
using MergeArcade.Bench.Audit;

namespace MergeArcade.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "alloc") return AllocationAudit.Run(args[1..]);
        if (args.Length > 0 && args[0] == "memory") return AutoplayMemory.Run(args[1..]);
        if (args.Length > 0 && args[0] == "startup") return StartupRace.Run(args[1..]);
        if (args.Length > 0 && args[0] == "cpu") return HomePageCpu.Run(args[1..]);
        if (args.Length > 0 && args[0] == "window") return WindowSession.Run(args[1..]);
        if (args.Length > 0 && args[0] == "builds") return BuildsRace.Run(args[1..]);
        if (args.Length > 0 && args[0] == "screens") return ScreenFps.Run(args[1..]);
        if (args.Length > 0 && args[0] == "smoke") return FrameSmoke.Run(args[1..]);
        if (args.Length > 0 && args[0] == "bisect") return AllocationBisect.Run(args[1..]);
        // The arguments arrive here whole, so switcher options such as --filter work; the exit
        // code is then 0 whatever the run's summaries hold.
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
