namespace MergeArcade.Game.Statistics;

/// <summary>One finished game as the statistics keep it.</summary>
/// <param name="When">When it ended (UTC).</param>
/// <param name="Score">The final score.</param>
/// <param name="Seconds">Game time from the first press to the end, seconds.</param>
/// <param name="Merges">Merges that scored.</param>
/// <param name="Highest">The highest value index reached (-1 for none).</param>
/// <param name="Shots">Shots, throws or drops played.</param>
public readonly record struct PlayedGame(DateTime When, int Score, double Seconds, int Merges, int Highest, int Shots);
