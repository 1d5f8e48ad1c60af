namespace MergeArcade.Game.Statistics;

/// <summary>
/// The finished games of one mode: the last <see cref="StatisticsStore.KeptGames"/> one by one, oldest first,
/// and the older ones folded into totals, so the figures cover every game while the file stays bounded.
/// </summary>
public sealed class ModeRecord
{
    private readonly List<PlayedGame> _games = [];

    /// <summary>The games kept one by one, oldest first.</summary>
    public IReadOnlyList<PlayedGame> Games => _games;

    /// <summary>Games folded into the totals.</summary>
    public int EarlierGames { get; private set; }
    public int EarlierBest { get; private set; }
    public double EarlierSeconds { get; private set; }
    public long EarlierMerges { get; private set; }
    public int EarlierHighest { get; private set; } = -1;

    public int GamesPlayed => EarlierGames + _games.Count;

    /// <summary>The best score of every game; 0 before the first.</summary>
    public int BestScore
    {
        get
        {
            var best = EarlierBest;
            foreach (var game in _games) best = Math.Max(best, game.Score);
            return best;
        }
    }

    /// <summary>The highest value index reached in any game; -1 before the first.</summary>
    public int Highest
    {
        get
        {
            var highest = EarlierHighest;
            foreach (var game in _games) highest = Math.Max(highest, game.Highest);
            return highest;
        }
    }

    public long TotalMerges
    {
        get
        {
            var merges = EarlierMerges;
            foreach (var game in _games) merges += game.Merges;
            return merges;
        }
    }

    /// <summary>Game time of every game, seconds.</summary>
    public double SecondsPlayed
    {
        get
        {
            var seconds = EarlierSeconds;
            foreach (var game in _games) seconds += game.Seconds;
            return seconds;
        }
    }

    /// <summary>The mean score of the last <paramref name="count"/> games (fewer while fewer were played); null
    /// before the first.</summary>
    public double? AverageOfLast(int count)
    {
        var taken = Math.Min(count, _games.Count);
        if (taken == 0) return null;
        var sum = 0L;
        for (var i = _games.Count - taken; i < _games.Count; i++) sum += _games[i].Score;
        return (double)sum / taken;
    }

    /// <summary>The scores of the last <paramref name="count"/> games, oldest first.</summary>
    public IReadOnlyList<int> LastScores(int count)
    {
        var taken = Math.Min(count, _games.Count);
        var scores = new int[taken];
        for (var i = 0; i < taken; i++) scores[i] = _games[_games.Count - taken + i].Score;
        return scores;
    }

    internal void Add(PlayedGame game, int keep)
    {
        _games.Add(game);
        while (_games.Count > keep)
        {
            Fold(_games[0]);
            _games.RemoveAt(0);
        }
    }

    internal void SetEarlier(int games, int best, double seconds, long merges, int highest)
    {
        EarlierGames = Math.Max(0, games);
        EarlierBest = Math.Max(0, best);
        EarlierSeconds = double.IsFinite(seconds) ? Math.Max(0, seconds) : 0;
        EarlierMerges = Math.Max(0, merges);
        EarlierHighest = Math.Max(-1, highest);
    }

    private void Fold(PlayedGame game)
    {
        EarlierGames++;
        EarlierBest = Math.Max(EarlierBest, game.Score);
        EarlierSeconds += game.Seconds;
        EarlierMerges += game.Merges;
        EarlierHighest = Math.Max(EarlierHighest, game.Highest);
    }
}
