using MergeArcade.Game.Core;
using MergeArcade.Platform.Hosting;

namespace MergeArcade.Game.Tests.Rounding;

/// <summary>
/// The managed build is compiled on the player's machine and the native build ahead of time for any x64 machine,
/// and both must play the same game from the same seed. The runtime rounds the same everywhere except where it
/// estimates a multiply and an add (fused where the processor can, separate where it cannot): the game's code,
/// the engine's and the physics library's must not call anything that does.
/// </summary>
public sealed class MachineIndependentRoundingTests
{
    [Fact]
    public void No_code_of_the_game_calls_a_runtime_method_whose_rounding_depends_on_the_processor()
    {
        var estimating = EstimatingRuntimeMethods();
        // The scan must see the runtime's own use, or it proves nothing.
        Assert.Contains("System.Single::Lerp", estimating);
        Assert.Contains("System.Numerics.Vector2::Lerp", estimating);

        var assemblies = new[] { typeof(GameController).Assembly, typeof(Engine).Assembly, typeof(nkast.Aether.Physics2D.Dynamics.World).Assembly };
        var offending = assemblies
            .SelectMany(a => IlCalls.Read(a.Location))
            .Where(call => estimating.Contains(call.Callee))
            .Select(call => $"{call.Caller} calls {call.Callee}")
            .Distinct()
            .ToList();
        Assert.True(offending.Count == 0, "Use PortableMath instead:\n" + string.Join("\n", offending));
    }

    /// <summary>Every method of the runtime library that reaches a multiply-add estimate, directly or through
    /// others of the library.</summary>
    private static HashSet<string> EstimatingRuntimeMethods()
    {
        var callers = new Dictionary<string, List<string>>();
        foreach (var (caller, callee) in IlCalls.Read(typeof(object).Assembly.Location))
        {
            if (!callers.TryGetValue(callee, out var list)) callers[callee] = list = [];
            list.Add(caller);
        }
        var found = callers.Keys.Where(c => c.EndsWith("MultiplyAddEstimate", StringComparison.Ordinal)).ToHashSet();
        var work = new Queue<string>(found);
        while (work.TryDequeue(out var method))
            foreach (var caller in callers.GetValueOrDefault(method, []))
                if (found.Add(caller)) work.Enqueue(caller);
        return found;
    }
}
