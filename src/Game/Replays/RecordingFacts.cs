namespace MergeArcade.Game.Replays;

/// <summary>The names of what the game keeps in a recording's facts and outcome.</summary>
public static class RecordingFacts
{
    public const string Game = "game";
    public const string GameName = "merge-arcade";
    public const string Mode = "mode";

    /// <summary>How the game was entered: <see cref="Load"/> from the home page, <see cref="Restart"/> by a
    /// replay button.</summary>
    public const string Entry = "entry";
    public const string Load = "load";
    public const string Restart = "restart";

    public const string Started = "started";

    /// <summary>The game's own part of the start state: the rate popup's count of game-over popups.</summary>
    public const string RateCount = "game.rateCount";

    public const string Score = "score";
    public const string Merges = "merges";
    public const string Highest = "highest";
    public const string Shots = "shots";
    public const string Seconds = "seconds";
    public const string Board = "board";
    public const string Finished = "finished";
    public const string Ended = "ended";
}
