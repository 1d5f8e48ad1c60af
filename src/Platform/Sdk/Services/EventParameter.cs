namespace MergeArcade.Platform.Sdk.Services;

/// <summary>One named value of an analytics event: a text, a 64-bit integer or a 64-bit float.</summary>
public readonly struct EventParameter
{
    public EventParameter(string name, string value)
    {
        Name = name;
        Kind = ParameterKind.Text;
        TextValue = value ?? "";
    }

    public EventParameter(string name, long value)
    {
        Name = name;
        Kind = ParameterKind.Integer;
        TextValue = "";
        IntegerValue = value;
    }

    public EventParameter(string name, double value)
    {
        Name = name;
        Kind = ParameterKind.Floating;
        TextValue = "";
        FloatingValue = value;
    }

    public string Name { get; }
    public ParameterKind Kind { get; }

    /// <summary>The value of a <see cref="ParameterKind.Text"/> parameter; empty for the others.</summary>
    public string TextValue { get; }

    public long IntegerValue { get; }
    public double FloatingValue { get; }

    public override string ToString() => Kind switch
    {
        ParameterKind.Integer => $"{Name}={IntegerValue}",
        ParameterKind.Floating => $"{Name}={FloatingValue:R}",
        _ => $"{Name}=\"{TextValue}\"",
    };
}
