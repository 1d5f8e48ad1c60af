using System.Runtime.CompilerServices;

namespace MergeArcade.Game.Assets.Synth;

/// <summary>
/// Waves by table look-up with linear interpolation, far cheaper than the library sine. A phase is a 32-bit
/// fraction of a cycle, so oscillators advance by adding a step and wrap for free.
/// </summary>
internal static class SineTable
{
    public const int Bits = 12;
    public const int Size = 1 << Bits;
    private const int FractionBits = 32 - Bits;
    private const float FractionScale = 1f / (1 << FractionBits);

    /// <summary>One cycle of a sine, with the first sample repeated at the end.</summary>
    public static readonly float[] Sine = Build([new Partial(1f, 1f, 0f)]);

    /// <summary>One cycle of the sum of <paramref name="partials"/> (whole-number ratios only), with the first
    /// sample repeated at the end.</summary>
    public static float[] Build(IReadOnlyList<Partial> partials)
    {
        var table = new float[Size + 1];
        for (var i = 0; i <= Size; i++)
        {
            var sum = 0.0;
            foreach (var p in partials) sum += p.Amplitude * Math.Sin(2.0 * Math.PI * p.Ratio * i / Size);
            table[i] = (float)sum;
        }
        return table;
    }

    /// <summary>The table's value at <paramref name="phase"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Read(float[] table, uint phase)
    {
        var i = (int)(phase >> FractionBits);
        var a = table[i];
        return a + (table[i + 1] - a) * ((phase & ((1u << FractionBits) - 1)) * FractionScale);
    }

    /// <summary>The phase of <paramref name="cycles"/> (only the fraction counts).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static uint Phase(double cycles) => (uint)(long)((cycles - Math.Floor(cycles)) * 4294967296.0);

    /// <summary>The phase step of <paramref name="cycles"/> per sample (below one).</summary>
    public static uint Step(double cycles) => (uint)(long)(cycles * 4294967296.0);

    /// <summary>cos(2π · <paramref name="cycles"/>).</summary>
    public static float Cos(double cycles) => Read(Sine, Phase(cycles + 0.25));
}
