using System.Diagnostics.CodeAnalysis;

namespace MergeArcade.Platform.Storage;

/// <summary>
/// Names the assembly's generated JSON context (a <c>JsonSerializerContext</c> made with fields included), which
/// holds the metadata of the records the assembly stores. <see cref="JsonFields"/> finds it through the record's
/// assembly, so the records are written and read without reflection, the native build included.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly, AllowMultiple = true)]
public sealed class JsonRecordsAttribute(
    [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type context) : Attribute
{
    [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)]
    public Type Context { get; } = context;
}
