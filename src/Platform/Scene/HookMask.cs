using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace MergeArcade.Platform.Scene;

/// <summary>Which per-frame hooks a component type overrides; only those are ticked.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    OnGui = 8,
}

internal static class HookMasks
{
    private static readonly ConcurrentDictionary<Type, HookMask> Cache = new();

    /// <summary>The hooks of a component type (a component's own <c>GetType()</c>: every component type keeps its
    /// methods for this look, the native build included).</summary>
    public static HookMask Of([DynamicallyAccessedMembers(Component.HookLookup)] Type type)
    {
        if (Cache.TryGetValue(type, out var mask)) return mask;
        return Cache[type] = Inspect(type);
    }

    public static bool Has(this HookMask mask, TickKind kind) => (mask & (HookMask)(1 << (int)kind)) != 0;

    private static HookMask Inspect([DynamicallyAccessedMembers(Component.HookLookup)] Type type)
    {
        var mask = HookMask.None;
        if (Overrides(type, nameof(Component.Update))) mask |= HookMask.Update;
        if (Overrides(type, nameof(Component.FixedUpdate))) mask |= HookMask.FixedUpdate;
        if (Overrides(type, nameof(Component.LateUpdate))) mask |= HookMask.LateUpdate;
        if (Overrides(type, nameof(Component.OnGUI))) mask |= HookMask.OnGui;
        return mask;
    }

    private static bool Overrides([DynamicallyAccessedMembers(Component.HookLookup)] Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
