namespace MergeArcade.Platform.Storage;

/// <summary>The numbers JSON has no literal for, as the stored files write them: the strings "NaN", "Infinity" and
/// "-Infinity".</summary>
internal static class NonFiniteNumbers
{
    public static string Name(double value) => double.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity";

    public static bool TryParse(string? text, out double value)
    {
        value = text switch
        {
            "NaN" => double.NaN,
            "Infinity" => double.PositiveInfinity,
            "-Infinity" => double.NegativeInfinity,
            _ => 0,
        };
        return text is "NaN" or "Infinity" or "-Infinity";
    }
}
