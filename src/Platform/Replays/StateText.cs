/*
 * Writes an engine clock as eight space-separated fields and reads them back. Playback relies on
 * the round trip being exact, so both directions must keep the same field order.
 */
using System.Globalization;
using MergeArcade.Platform.Timing;

namespace MergeArcade.Platform.Replays;

/// <summary>Exact text forms of the numbers a start state keeps (a double as its bits, so nothing is rounded).</summary>
internal static class StateText
{
    public static string Exact(double value) => BitConverter.DoubleToInt64Bits(value).ToString("x", CultureInfo.InvariantCulture);

    public static bool TryExact(string text, out double value)
    {
        value = 0;
        // The bits come back as hex without sign or prefix: 1.0 is 3ff0000000000000, and the
        // sixteen digits of a negative double parse to a negative long.
        if (!long.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var bits)) return false;
        value = BitConverter.Int64BitsToDouble(bits);
        return true;
    }

    public static string Clock(ClockState c) => string.Join(' ',
        Exact(c.Time), Exact(c.Realtime), Exact(c.FixedTime), Exact(c.FixedAccumulator), Exact(c.ScaledDelta),
        Exact(c.UnscaledDelta), Exact(c.TimeScale), c.FrameCount.ToString(CultureInfo.InvariantCulture));

    public static bool TryClock(string? text, out ClockState clock)
    {
        clock = default;
        var parts = (text ?? "").Split(' ');
        // A null text splits into a single empty part, so a missing clock fails here like a
        // truncated one.
        if (parts.Length != 8) return false;
        var values = new double[7];
        for (var i = 0; i < 7; i++)
            if (!TryExact(parts[i], out values[i])) return false;
        if (!int.TryParse(parts[7], NumberStyles.Integer, CultureInfo.InvariantCulture, out var frames)) return false;
        // The time scale travelled widened to a double, so narrowing it back to float loses
        // nothing.
        clock = new ClockState(values[0], values[1], values[2], values[3], values[4], values[5], (float)values[6], frames);
        return true;
    }
}
