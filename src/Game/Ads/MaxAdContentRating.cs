namespace MergeArcade.Game.Ads;

/// <summary>The highest content rating of adverts the game asks for; <see cref="None"/> sends no cap.</summary>
public enum MaxAdContentRating
{
    None = 0,
    G = 1,
    PG = 2,
    T = 3,
    MA = 4,
}
