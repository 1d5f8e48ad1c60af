using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace MergeArcade.Platform.Storage;

/// <summary>
/// Finds a type's JSON metadata in the generated contexts that the assemblies name with
/// <see cref="JsonRecordsAttribute"/>, each assembly looked at once. A type no context holds is read by reflection
/// where the runtime allows it (the managed build: the general helpers and the tests' own records); the native
/// build allows none, so every record it stores has to be in a context.
/// </summary>
internal sealed class RecordResolver : IJsonTypeInfoResolver
{
    private readonly object _gate = new();
    private readonly HashSet<Assembly> _seen = [];
    private IJsonTypeInfoResolver[] _contexts = [];
    private readonly DefaultJsonTypeInfoResolver? _reflection = Reflection();

    public JsonTypeInfo? GetTypeInfo(Type type, JsonSerializerOptions options)
    {
        Discover(type.Assembly);
        foreach (var context in _contexts)
            if (context.GetTypeInfo(type, options) is { } info) return info;
        return _reflection?.GetTypeInfo(type, options);
    }

    private void Discover(Assembly assembly)
    {
        lock (_gate)
        {
            if (!_seen.Add(assembly)) return;
            var found = assembly.GetCustomAttributes<JsonRecordsAttribute>()
                .Select(records => (IJsonTypeInfoResolver)Activator.CreateInstance(records.Context)!);
            _contexts = [.. _contexts, .. found];
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Only where reflection is enabled; the native build switches it off and keeps no path to it.")]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Only where reflection is enabled; the native build switches it off and keeps no path to it.")]
    private static DefaultJsonTypeInfoResolver? Reflection() =>
        JsonSerializer.IsReflectionEnabledByDefault ? new DefaultJsonTypeInfoResolver() : null;
}
