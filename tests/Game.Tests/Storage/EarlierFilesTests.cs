/*
 * Guards the format of saved data against changes that would break players' existing files.
 * Fixture lines are read into records and written back for a text comparison, and some are checked
 * value by value. The last test goes further: it starts a game on a copied settings file, compares
 * the board with the JSON, shuts the game down and compares the saved text again.
 */
using System.Numerics;
using System.Text.Json;
using MergeArcade.Game.Ads;
using MergeArcade.Game.Core;
using MergeArcade.Game.Modes.Shoot;
using MergeArcade.Game.Tests.Shoot;
using MergeArcade.Platform.Storage;

namespace MergeArcade.Game.Tests.Storage;

/// <summary>
/// Files an earlier build of the game wrote (the fixtures beside this file): the records in them read back to the
/// same values, are written again as the same text, and a settings file with a saved board resumes that board.
/// </summary>
public sealed class EarlierFilesTests : IDisposable
{
    /// <summary>
    /// Fixtures are read from the Storage folder beside the test assembly, so they have to be
    /// copied to the build output.
    /// </summary>
    private static readonly string Fixtures = Path.Combine(AppContext.BaseDirectory, "Storage");
    private readonly TempFolder _temp = new("earlier");

    public void Dispose() => _temp.Dispose();

    private string SettingsFile => Path.Combine(_temp.Path, SettingsStore.FileName);

    public static TheoryData<string, string> EarlierRecords()
    {
        var data = new TheoryData<string, string>();
        foreach (var line in File.ReadLines(Path.Combine(Fixtures, "earlier-records.txt")))
        {
            if (line.StartsWith('#')) continue;
            // A line is a type name, a space and the JSON. Only the first space splits, so the
            // JSON may contain more. A line that does not start with # needs that space: without
            // one IndexOf gives -1 and the slice throws.
            var space = line.IndexOf(' ');
            data.Add(line[..space], line[(space + 1)..]);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EarlierRecords))]
    public void An_earlier_record_is_written_again_as_the_same_text(string type, string text)
    {
        // Any type name other than SaveInfor is read as ApiInfor. The result is held as object, so
        // ToJson has to go by the runtime type.
        object read = type == nameof(SaveInfor) ? JsonFields.FromJson<SaveInfor>(text) : JsonFields.FromJson<ApiInfor>(text);

        Assert.Equal(text, JsonFields.ToJson(read));
    }

    [Fact]
    public void Earlier_records_read_back_to_their_values()
    {
        // Records are picked by position: the first two must be SaveInfor and the next two
        // ApiInfor, so new fixture lines belong after them.
        var records = EarlierRecords().Select(row => ((string)row[0], (string)row[1])).ToList();
        var board = JsonFields.FromJson<SaveInfor>(records[0].Item2);
        var nonFinite = JsonFields.FromJson<SaveInfor>(records[1].Item2);
        var plain = JsonFields.FromJson<ApiInfor>(records[2].Item2);
        var full = JsonFields.FromJson<ApiInfor>(records[3].Item2);

        Assert.Equal(new Vector3(0f, 2.065432f, 0f), board.CurBoardLocalPosition);
        // Vector3 equality treats -0 and 0 as equal, so the sign of Z needs its own check.
        Assert.True(float.IsNegative(board.CurBoardLocalPosition.Z));
        Assert.Equal(40, board.Cells.Count);
        Assert.Equal((7, CellType.Number), (board.Cells[1].Index, board.Cells[1].Type));
        Assert.Equal((11, CellType.Item), (board.Cells[5].Index, board.Cells[5].Type));
        Assert.Equal((123456, 5), (board.CurScore, board.CurBlockIndex));

        // JSON numbers cannot express NaN or the infinities, so this record shows that they
        // survive in the form the file uses.
        Assert.True(float.IsNaN(nonFinite.CurBoardLocalPosition.X));
        Assert.Equal(float.PositiveInfinity, nonFinite.CurBoardLocalPosition.Y);
        Assert.Equal(float.NegativeInfinity, nonFinite.CurBoardLocalPosition.Z);
        Assert.Empty(nonFinite.Cells);

        Assert.Equal("", plain.admob!.bannerId);
        Assert.Empty(plain.device!.devives);

        // The remaining values cover quotes, a backslash, letters beyond ASCII, an emoji and
        // control characters, which depend on correct unescaping.
        Assert.Equal("https://example.com/a?b=1&c=\"d\"\\e", full.storeLink);
        Assert.Equal("é ✓ 😀", full.admob!.bannerId);
        Assert.Equal("\u0001\t\n", full.admob.interstitialId);
        Assert.Equal((MaxAdContentRating)2, full.maxAdContentRating);
        Assert.Equal(["A1", "", "Ünï"], full.device!.devives);
    }

    [Fact]
    public void An_earlier_pretty_printed_record_is_printed_again_the_same()
    {
        var pretty = File.ReadAllText(Path.Combine(Fixtures, "earlier-api-pretty.json"));

        // The whole text is compared, so a change in indentation, field order or line endings
        // fails as well.
        Assert.Equal(pretty, JsonFields.ToJson(JsonFields.FromJson<ApiInfor>(pretty), prettyPrint: true));
    }

    [Fact]
    public void An_earlier_settings_file_resumes_its_saved_board_and_keeps_it_as_it_was()
    {
        // The copy must be in place before the game starts, and the board is read from it first,
        // as the expected state.
        File.Copy(Path.Combine(Fixtures, "earlier-settings.json"), SettingsFile);
        var saved = SavedBoard();
        using var expected = JsonDocument.Parse(saved);
        var cells = expected.RootElement.GetProperty("Cells").EnumerateArray()
            .Select(c => (c.GetProperty("Index").GetInt32(), (CellType)c.GetProperty("Type").GetInt32())).ToList();

        using (var game = new ShootGame(_temp.Path))
        {
            // Cells are compared in sequence, so their order on the grid counts as well as their
            // index and type.
            Assert.Equal(cells, game.Cells.Cast<Cell>().Select(c => (c.BlockIndex, c.Type)));
            Assert.Equal(expected.RootElement.GetProperty("CurBoardLocalPosition").GetProperty("y").GetSingle(),
                game.Grid.Trans.LocalPosition.Y);
            Assert.Equal(expected.RootElement.GetProperty("CurScore").GetInt32(), GameController.Score);
            Assert.Equal(expected.RootElement.GetProperty("CurBlockIndex").GetInt32(), game.Logic.CurBlock.Index);

            // Play is set directly instead of by a press, so no shot changes the board before the
            // shutdown.
            GameController.GameState = GameState.Playing;
            game.Harness.Engine.Shutdown();
        }

        // Read after the game is disposed; equal text means that neither resuming nor shutting
        // down altered the saved board.
        Assert.Equal(saved, SavedBoard());
    }

    /// <summary>
    /// The board is stored as a string that itself holds JSON, so callers parse the result a second
    /// time. GetString returns a string of its own, which stays valid after the document is
    /// disposed.
    /// </summary>
    private string SavedBoard()
    {
        using var settings = JsonDocument.Parse(File.ReadAllText(SettingsFile));
        return settings.RootElement.GetProperty("string").GetProperty("SaveInfor").GetString()!;
    }
}
