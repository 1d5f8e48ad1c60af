/*
 * Measures the layout of the statistics page in eight window sizes, from narrow portrait to wide
 * landscape. A record that brings up every part is written first, then the game opens on it and
 * the page's parts are read as screen rectangles. They are checked against the window, against one
 * another and, for the marks over the best bar, against the chart. Problems are gathered in a
 * list, so one failure reports them all.
 */
using MergeArcade.Game.Core;
using MergeArcade.Game.Replays;
using MergeArcade.Game.Statistics;
using MergeArcade.Game.Tests.Ui;
using MergeArcade.Platform.Geometry;
using MergeArcade.Platform.Ui;

namespace MergeArcade.Game.Tests.Statistics;

public sealed class StatisticsPageFitTests : IDisposable
{
    private readonly TempFolder _temp = new("statistics-fit");

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Public and static because xUnit's MemberData reads it without an instance.
    /// </summary>
    public static TheoryData<int, int> WindowSizes => new()
    {
        { 360, 640 }, { 540, 960 }, { 1080, 1920 }, { 600, 1400 }, { 800, 600 }, { 1280, 720 }, { 1920, 1080 }, { 2560, 1440 },
    };

    /// <summary>Fifty games, the best with the highest bar of the chart, and its recording, so every part shows.</summary>
    private void FullRecord()
    {
        using var log = new Platform.Runtime.Logger(null, TextWriter.Null);
        var store = new StatisticsStore(StatisticsStore.PathIn(_temp.Path), log);
        var start = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
        // Game 30 towers over the rest, which run from 10,000 to 14,900, so its mark sits at the
        // top of the chart, where it is most likely to meet the caption.
        for (var n = 0; n < 50; n++)
            store.Add(GameMode.ShootNMerge, new PlayedGame(start.AddMinutes(n), n == 30 ? 987_654 : 10_000 + n * 100, 600, 400, 12, 300));
        var replays = Directory.CreateDirectory(Path.Combine(_temp.Path, ReplayShelf.FolderName));
        File.WriteAllBytes(Path.Combine(replays.FullName, ReplayShelf.FileName(GameMode.ShootNMerge, best: true)), [1, 2, 3]);
    }

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void Every_part_of_the_statistics_page_lies_inside_the_window_apart_from_the_others(int width, int height)
    {
        FullRecord();
        using var game = new UiGame(width: width, height: height, dataDirectory: _temp.Path);
        game.Click("ButtonStatistics");
        // The page must come to rest before any rectangle is read.
        game.Settle();
        var page = game.Refs.StatisticsPage.SceneObject;
        Rect At(string name) => UiGame.Child(page, name).GetComponent<RectTransform>()!.GetScreenRect();

        // These parts must not touch one another. Best, Crown and Caption are left out because
        // they belong inside ChartGroup and would count as overlapping it.
        string[] apart = ["Title", "TabShoot", "TabPhysics", "TabBoard", "FigureGrid", "ChartGroup", "ButtonWatch", "ButtonBack"];
        var wrong = new List<string>();
        // A part squeezed to almost nothing would pass the other checks, so each side needs a
        // twentieth of the window's shorter side: 18 pixels at 360x640, 30 at 800x600.
        var least = MathF.Min(width, height) / 20f;
        foreach (var name in apart)
        {
            var r = At(name);
            // Half a pixel is allowed for rounding: in a window 1080 wide, a right edge at 1080.4
            // passes and one at 1080.6 fails.
            if (r.X < -0.5f || r.Y < -0.5f || r.XMax > width + 0.5f || r.YMax > height + 0.5f) wrong.Add($"{name} at {r} leaves the window");
            if (r.Width < least || r.Height < least) wrong.Add($"{name} shrank to {r}");
        }
        // Starting j after i compares each pair once and no part with itself.
        for (var i = 0; i < apart.Length; i++)
            for (var j = i + 1; j < apart.Length; j++)
                if (Overlap(At(apart[i]), At(apart[j])))
                    wrong.Add($"{apart[i]} {At(apart[i])} overlaps {apart[j]} {At(apart[j])}");
        // The best score over its bar stays clear of the chart's caption and inside the chart.
        var chart = At("ChartGroup");
        foreach (var name in new[] { "Best", "Crown" })
        {
            var r = At(name);
            if (Overlap(r, At("Caption"))) wrong.Add($"{name} {r} covers the chart's caption {At("Caption")}");
            if (r.X < chart.X - 0.5f || r.XMax > chart.XMax + 0.5f || r.Y < chart.Y - 0.5f || r.YMax > chart.YMax + 0.5f)
                wrong.Add($"{name} {r} leaves the chart {chart}");
        }
        Assert.True(wrong.Count == 0, $"{width}x{height}:\n{string.Join("\n", wrong)}");
    }

    /// <summary>
    /// Rectangles overlap only if they share more than half a pixel on both axes. With a ending at
    /// 100, a b starting at 99.6 merely touches it, while one starting at 99.0 overlaps if their
    /// heights meet too.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.YMax - 0.5f && b.Y < a.YMax - 0.5f;
}
