namespace MergeArcade.Game.Core;

/// <summary>The tags that physics-mode objects carry.</summary>
public static class GameTag
{
    public const string BallTag = "B";
    public const string WallTag = "W";
    public const string TrapTag = "Trap";
}
