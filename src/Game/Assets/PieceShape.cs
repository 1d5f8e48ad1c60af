namespace MergeArcade.Game.Assets;

/// <summary>The outline of a piece: the grid modes use rounded squares, the physics mode discs.</summary>
internal enum PieceShape
{
    RoundedSquare,
    Disc,
}
