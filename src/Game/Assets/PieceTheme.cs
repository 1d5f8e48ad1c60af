using MergeArcade.Platform.Rendering;

namespace MergeArcade.Game.Assets;

/// <summary>A skin's name, how its pieces are painted, and one body colour per value index.</summary>
internal sealed record PieceTheme(string Name, PieceStyle Style, IReadOnlyList<Color> Colors)
{
    /// <summary>The skins of every mode, in the order the skins page lists them.</summary>
    public static readonly IReadOnlyList<PieceTheme> All =
    [
        new("Classic", PieceStyle.Glossy, Hex(
            "#5ec8f2", "#34d399", "#a3d63e", "#ffd23f", "#ff9f40", "#f25c54",
            "#f062a8", "#a86be8", "#4a6cf0", "#138a8a", "#b3264a", "#f4f1ea")),
        new("Candy", PieceStyle.Candy, Hex(
            "#ff8fb8", "#ffe066", "#7fe0b6", "#6fa8ff", "#b084f5", "#ffaa66",
            "#e8455f", "#b5e550", "#8fe3f5", "#a35f2c", "#5a3020", "#3a3350")),
        new("Gems", PieceStyle.Gem, Hex(
            "#5fd7e0", "#20b86a", "#a5c93a", "#f2b33d", "#e8772e", "#d42a4a",
            "#f08cb0", "#9b4fd1", "#2f5bd8", "#5b6478", "#8e1f3a", "#e6f4ff")),
        // Okabe–Ito's colour-blind-safe colours with a few of Paul Tol's, ordered so that neighbouring values
        // also differ in lightness; the sign behind the number tells every value apart without colour.
        new("Shapes", PieceStyle.Signs, Hex(
            "#56b4e9", "#d55e00", "#f0e442", "#0072b2", "#e69f00", "#009e73",
            "#cc79a7", "#ddcc77", "#332288", "#ee8866", "#882255", "#dddddd")),
    ];

    private static Color[] Hex(params string[] colors) => colors.Select(Color.FromHex).ToArray();
}
