namespace MergeArcade.Desktop;

/// <summary>The mode the game starts straight into, from <c>--mode</c>.</summary>
public enum StartMode
{
    Shoot,
    Physics,
    Board,
}
