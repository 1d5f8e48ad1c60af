using System.Globalization;
using MergeArcade.Game.Assets;
using MergeArcade.Game.Core;
using MergeArcade.Game.Sound;
using MergeArcade.Game.Statistics;
using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Ui;

namespace MergeArcade.Game.Ui;

/// <summary>
/// The player's record, reached from the home page: for the mode chosen with the tabs, the games played, the best
/// score, the average of the last 20, the highest value reached, the merges and the time played, a chart of the
/// last 50 scores with the best marked, and Watch, which plays the mode's best game back. A mode without a
/// finished game shows a short note instead of figures and chart.
/// </summary>
public class StatisticsPage : PageBase
{
    public const int ChartGames = 50;
    public const int AverageGames = 20;

    public PlayerRecord Record = null!;

    /// <summary>The tabs' faces, in mode order.</summary>
    public List<Image> Tabs = [];

    /// <summary>The figures, in <see cref="Figure"/> order.</summary>
    public List<Text> Figures = [];

    public ScoreChart Chart = null!;
    public SceneObject FiguresGroup = null!;
    public SceneObject ChartGroup = null!;
    public Text EmptyNote = null!;
    public Text ChartCaption = null!;
    public Button WatchButton = null!;

    /// <summary>The mode shown.</summary>
    public GameMode Mode { get; private set; } = GameMode.ShootNMerge;

    /// <summary>Raised with the path of the recording the player wants to watch; the window plays it.</summary>
    public event Action<string>? WatchRequested;

    /// <summary>The order of <see cref="Figures"/>.</summary>
    public enum Figure
    {
        Games,
        Best,
        Average,
        Highest,
        Merges,
        Time,
    }

    protected override void Awake()
    {
        base.Awake();
        Record.Changed += OnRecordChanged;
    }

    protected override void OnDestroy() => Record.Changed -= OnRecordChanged;

    /// <summary>Shows the page on the mode last chosen on the home page.</summary>
    public override void Show()
    {
        Mode = GameController.GameMode;
        base.Show();
        Refresh();
    }

    public void ButtonModeClick(GameMode mode)
    {
        SoundExt.PlaySound(SoundController.Instance.ButtonPress);
        Mode = mode;
        Refresh();
    }

    public void ButtonWatchClick()
    {
        SoundExt.PlaySound(SoundController.Instance.ButtonPress);
        if (Record.Replays.Has(Mode, best: true) && Record.Replays.PathOf(Mode, best: true) is { } path) WatchRequested?.Invoke(path);
    }

    public void ButtonBackClick()
    {
        SoundExt.PlaySound(SoundController.Instance.ButtonPress);
        Hide();
        UiManager.Instance.HomePage.Show();
    }

    private void OnRecordChanged()
    {
        if (SceneObject.ActiveInHierarchy) Refresh();
    }

    /// <summary>Fills the page with the figures of <see cref="Mode"/>.</summary>
    public void Refresh()
    {
        for (var i = 0; i < Tabs.Count; i++) Tabs[i].Color = i == (int)Mode ? Color.White : Color.White.WithAlpha(0.38f);
        var record = Record.Statistics[Mode];
        var played = record.GamesPlayed > 0;
        FiguresGroup.SetActive(played);
        ChartGroup.SetActive(played);
        EmptyNote.SceneObject.SetActive(!played);
        WatchButton.SceneObject.SetActive(Record.Replays.Has(Mode, best: true));
        if (!played)
        {
            EmptyNote.Content = $"No finished game of {ModeNameLabel.NameOf(Mode)} yet.\nPlay one to the end and your record starts here.";
            return;
        }

        Set(Figure.Games, Number(record.GamesPlayed));
        Set(Figure.Best, Number(record.BestScore));
        Set(Figure.Average, record.AverageOfLast(AverageGames) is { } average ? Number((long)Math.Round(average)) : "\u2013");
        Set(Figure.Highest, record.Highest >= 0 ? Number(PieceArt.FaceValue(record.Highest)) : "\u2013");
        Set(Figure.Merges, Number(record.TotalMerges));
        Set(Figure.Time, Duration(record.SecondsPlayed));
        var scores = record.LastScores(ChartGames);
        ChartCaption.Content = scores.Count == 1 ? "THE LAST GAME" : $"THE LAST {scores.Count} GAMES";
        Chart.BarColor = UiArt.ModeTop[(int)Mode];
        Chart.Show(scores);
    }

    private void Set(Figure figure, string text) => Figures[(int)figure].Content = text;

    private static string Number(long value) => value.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>"42 s", "7 min", "3h 05m" (short enough for a figure's box), "120 h".</summary>
    public static string Duration(double seconds)
    {
        var total = (long)Math.Max(0, Math.Round(seconds));
        if (total < 60) return $"{total} s";
        var minutes = total / 60;
        if (minutes < 60) return $"{minutes} min";
        if (minutes < 100 * 60) return $"{minutes / 60}h {minutes % 60:00}m";
        return $"{minutes / 60} h";
    }
}
