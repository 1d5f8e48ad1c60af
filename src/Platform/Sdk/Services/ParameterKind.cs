namespace MergeArcade.Platform.Sdk.Services;

/// <summary>The kind of value an analytics event parameter carries.</summary>
public enum ParameterKind
{
    Text,

    /// <summary>A 64-bit signed integer.</summary>
    Integer,

    /// <summary>A 64-bit floating-point number.</summary>
    Floating,
}
