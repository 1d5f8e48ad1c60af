using MergeArcade.Game.Ui;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Storage;
using MergeArcade.Platform.Ui;

namespace MergeArcade.Game.Tests.Faults;

/// <summary>
/// A game that runs without saving says so to the player, not only on a console that a game started from an icon
/// never shows: the line the program printed comes up once at start as the game's notice, long enough to be read.
/// </summary>
public sealed class ReadOnlyNoticeTests : IDisposable
{
    private readonly TempFolder _temp = new("notice");

    public void Dispose() => _temp.Dispose();

    public enum Folder { InUse, NotAFolder, Writable }

    [Theory]
    [InlineData(Folder.InUse, "is in use by another running game")]
    [InlineData(Folder.NotAFolder, "is not usable")]
    [InlineData(Folder.Writable, null)]
    public void The_line_that_the_game_runs_without_saving_shows_once_at_start(Folder kind, string? says)
    {
        var path = Path.Combine(_temp.Path, "data");
        using var running = kind == Folder.InUse ? DataFolder.Open(path) : null;
        if (kind == Folder.NotAFolder) File.WriteAllText(path, "a file where the data folder should be");
        using var folder = DataFolder.Open(path);
        Assert.Equal(kind == Folder.Writable, folder.CanWrite);

        using var game = new GameHarness(new HeadlessHostOptions
        {
            DataDirectory = path,
            SaveData = folder.CanWrite,
            ReadOnlyNotice = folder.ReadOnlyNotice,
        });
        var notify = game.Refs.NotifyPage;

        if (says is null)
        {
            Assert.False(notify.Notice.ActiveSelf, "a saving game shows no notice at start");
            return;
        }
        var line = folder.ReadOnlyNotice!;
        Assert.True(notify.Notice.ActiveSelf, "no notice at start");
        Assert.Equal(char.ToUpperInvariant(line[0]) + line[1..], notify.TxtContent.Content);
        Assert.Contains(says, notify.TxtContent.Content, StringComparison.Ordinal);
        Assert.EndsWith("the game runs without saving", notify.TxtContent.Content, StringComparison.Ordinal);

        var box = notify.Notice.GetComponent<RectTransform>()!;
        var tall = box.SizeDelta.Y;

        // Longer than a glance, and gone for good once read.
        game.Advance(NotifyPage.NoticeSeconds * 2);
        Assert.True(notify.Notice.ActiveSelf, "the notice went before it could be read");
        game.Advance(NotifyPage.ReadOnlyNoticeSeconds);
        Assert.False(notify.Notice.ActiveSelf);
        game.Advance(NotifyPage.ReadOnlyNoticeSeconds);
        Assert.False(notify.Notice.ActiveSelf);

        // A line of a path and a reason takes more lines than a short notice: its box grew to them.
        notify.ShowAdsNoAvailale();
        Assert.True(tall > box.SizeDelta.Y * 1.4f, $"the box of the long line was {tall} high, a short notice's is {box.SizeDelta.Y}");
    }
}
