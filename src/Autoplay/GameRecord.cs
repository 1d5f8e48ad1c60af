using MergeArcade.Game.Core;

namespace MergeArcade.Autoplay;

/// <summary>One game the autoplay played.</summary>
/// <param name="Number">1 for the run's first game.</param>
/// <param name="Score">The score on the game-over panel.</param>
/// <param name="Best">The mode's best score after the game.</param>
/// <param name="Seconds">Game time from the first press of the game to its end, seconds.</param>
/// <param name="Merges">Merges that scored during the game.</param>
/// <param name="Shots">Shots, throws or drops that left the player's hand.</param>
/// <param name="Cut">The game ran past the time limit and was given up instead of ending.</param>
public sealed record GameRecord(int Number, GameMode Mode, int Score, int Best, double Seconds, int Merges, int Shots, bool Cut);
