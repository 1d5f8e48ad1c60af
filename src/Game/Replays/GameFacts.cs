using MergeArcade.Game.Core;

namespace MergeArcade.Game.Replays;

/// <summary>What one game came to.</summary>
/// <param name="When">When it ended (UTC).</param>
/// <param name="Score">The final score.</param>
/// <param name="Seconds">Game time from the first press to the end, seconds.</param>
/// <param name="Merges">Merges that scored.</param>
/// <param name="Highest">The highest value index reached on the board (-1 for none).</param>
/// <param name="Shots">Shots, throws or drops played.</param>
/// <param name="Finished">It reached its game over (otherwise it was left or the program quit).</param>
public sealed record GameFacts(GameMode Mode, DateTime When, int Score, double Seconds, int Merges, int Highest, int Shots, bool Finished);
