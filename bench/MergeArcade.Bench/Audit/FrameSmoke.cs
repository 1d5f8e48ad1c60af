using System.Diagnostics;
using System.Reflection;
using BenchmarkDotNet.Attributes;

namespace MergeArcade.Bench.Audit;

/// <summary>
/// A quick look at the frame benchmarks without BenchmarkDotNet's runs: each benchmark of the classes whose name
/// contains the filter, after its setup and a warm-up, timed and counted over a few thousand operations on this
/// thread (<c>-- smoke [filter]</c>). The figures for the README come from the real runs.
/// </summary>
public static class FrameSmoke
{
    public static int Run(string[] args)
    {
        var filter = args.Length > 0 ? args[0] : "ModeFrame";
        var types = typeof(FrameSmoke).Assembly.GetTypes()
            .Where(t => t.Name.Contains(filter, StringComparison.Ordinal) && t.GetMethods().Any(m => m.GetCustomAttribute<BenchmarkAttribute>() is not null));
        foreach (var type in types)
        {
            var paramsProperty = type.GetProperties().FirstOrDefault(p => p.GetCustomAttribute<ParamsAttribute>() is not null);
            var values = paramsProperty?.GetCustomAttribute<ParamsAttribute>()!.Values ?? [null];
            foreach (var value in values)
            {
                var bench = Activator.CreateInstance(type)!;
                paramsProperty?.SetValue(bench, value);
                Invoke<GlobalSetupAttribute>(bench);
                foreach (var method in type.GetMethods().Where(m => m.GetCustomAttribute<BenchmarkAttribute>() is not null))
                {
                    var perInvoke = method.GetCustomAttribute<BenchmarkAttribute>()!.OperationsPerInvoke;
                    var run = method.CreateDelegate<Action>(bench);
                    var count = Math.Max(20, 6000 / perInvoke);
                    for (var i = 0; i < count; i++) run();
                    Thread.Sleep(300);
                    for (var i = 0; i < count; i++) run();
                    var before = GC.GetAllocatedBytesForCurrentThread();
                    var watch = Stopwatch.StartNew();
                    for (var i = 0; i < count; i++) run();
                    var elapsed = watch.Elapsed.TotalMicroseconds;
                    var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                    var ops = (double)count * perInvoke;
                    var label = paramsProperty is null ? "" : $" ({paramsProperty.Name}={value})";
                    Console.WriteLine($"{type.Name}.{method.Name}{label}: {elapsed / ops,8:0.0} µs, {bytes / ops,8:0.0} B per operation");
                }
                Invoke<GlobalCleanupAttribute>(bench);
            }
        }
        return 0;
    }

    private static void Invoke<T>(object bench) where T : Attribute
    {
        foreach (var method in bench.GetType().GetMethods().Where(m => m.GetCustomAttribute<T>() is not null)) method.Invoke(bench, null);
    }
}
