namespace MergeArcade.Game.Assets;

/// <summary>How the pieces of a skin are painted.</summary>
internal enum PieceStyle
{
    /// <summary>Bright glossy tiles.</summary>
    Glossy,

    /// <summary>Sweets: a cream rim and diagonal stripes.</summary>
    Candy,

    /// <summary>Jewels: a cut facet in the middle and a sparkle.</summary>
    Gem,

    /// <summary>A colour-blind-safe palette, and a sign of its own behind every value.</summary>
    Signs,
}
