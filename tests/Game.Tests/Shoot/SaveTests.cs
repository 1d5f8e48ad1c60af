/*
 * Checks when the shoot mode writes its board to the settings, when it restores it and when it
 * drops it. Most tests run a real ShootGame on a temporary folder, and those about quitting end it
 * with Engine.Shutdown; a second ShootGame on the same folder then plays the part of the next
 * launch. GameController holds its state and score in statics, so tests set them after entering
 * the mode and before the save they provoke. What was saved is read from the file through
 * SavedOnDisk, from the live StoredSettings, or from the board that the next game shows.
 */
using System.Text;
using System.Text.Json;
using MergeArcade.Game.Core;
using MergeArcade.Game.Modes.Shoot;
using MergeArcade.Game.Tests.Faults;
using MergeArcade.Platform.Sdk.Ads;
using MergeArcade.Platform.Storage;

namespace MergeArcade.Game.Tests.Shoot;

public sealed class SaveTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, theory rows included, so the GUID gives each
    /// case its own folder, while the games within one case share it.
    /// </summary>
    private readonly string _dataDirectory =
        Path.Combine(Path.GetTempPath(), "merge-arcade-shoot-" + Guid.NewGuid().ToString("N"));

    public SaveTests() => Directory.CreateDirectory(_dataDirectory);

    public void Dispose()
    {
        // A file still held open makes the delete throw an IOException; that leaves a folder
        // behind in the temp directory but must not fail a test that passed.
        try { Directory.Delete(_dataDirectory, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>The stored text under "SaveInfor" in the settings file on disk, or null.</summary>
    private string? SavedOnDisk()
    {
        // Parses the file itself instead of asking StoredSettings, so a value that was set but not
        // yet written out does not count. A missing file, a missing "string" section and a missing
        // key all give null.
        var path = Path.Combine(_dataDirectory, SettingsStore.FileName);
        if (!File.Exists(path)) return null;
        using var document = JsonDocument.Parse(File.ReadAllText(path));
        return document.RootElement.TryGetProperty("string", out var strings)
            && strings.TryGetProperty("SaveInfor", out var text) ? text.GetString() : null;
    }

    /// <summary>
    /// A cell that was never filled. An emptied cell can keep an index other than 0, so this text
    /// only fits boards whose empty cells were left untouched.
    /// </summary>
    private static string EmptyCell => "{\"Index\":0,\"Type\":0}";

    /// <summary>
    /// Compares the whole text, so property order, the lack of spaces and the number format are all
    /// part of what is checked.
    /// </summary>
    [Fact]
    public void Quitting_a_live_game_writes_the_board_as_compact_text()
    {
        using (var game = new ShootGame(_dataDirectory))
        {
            game.Set(0, 2, 3);
            game.PlaceGrid(2.5f);
            GameController.GameState = GameState.Playing;
            GameController.Score = 120;
            game.Logic.CurBlock.Index = 4;
            game.Harness.Engine.Shutdown();
        }

        // Cells are stored row by row: two empty ones, the 3 at [0,2], then 37 more empty ones,
        // which makes 2 + 1 + 37 = 40.
        var expected = new StringBuilder("{\"CurBoardLocalPosition\":{\"x\":0,\"y\":2.5,\"z\":0},\"Cells\":[");
        expected.Append(EmptyCell).Append(',').Append(EmptyCell).Append(",{\"Index\":3,\"Type\":1}");
        for (var i = 0; i < 37; i++) expected.Append(',').Append(EmptyCell);
        expected.Append("],\"CurScore\":120,\"CurBlockIndex\":4}");
        Assert.Equal(expected.ToString(), SavedOnDisk());
    }

    [Fact]
    public void A_saved_board_comes_back_on_every_entry_until_it_is_played()
    {
        // Besides plain numbers, this holds an empty cell that keeps index 9 and an Item cell, so
        // type and index must each survive on their own.
        var values = new (int Row, int Column, int Index, CellType Type)[]
        {
            (0, 0, 5, CellType.Number), (0, 1, 2, CellType.Number), (1, 0, 7, CellType.Number),
            (0, 4, 11, CellType.Number), (2, 0, 9, CellType.None), (0, 3, 1, CellType.Item),
        };
        using (var game = new ShootGame(_dataDirectory))
        {
            // Written to the fields directly because Set can only make a Number cell or an empty
            // one.
            foreach (var (r, c, index, type) in values)
            {
                game.Cells[r, c].BlockIndex = index;
                game.Cells[r, c].Type = type;
            }
            game.PlaceGrid(1.75f);
            GameController.GameState = GameState.Playing;
            GameController.Score = 333;
            game.Logic.CurBlock.Index = 2;
            game.Harness.Engine.Shutdown();
        }

        using (var game = new ShootGame(_dataDirectory))
        {
            // The constructor has already entered the mode once; StopGame and Enter at the end of
            // the pass bring the second entry. Loading must therefore leave the record in place.
            for (var entry = 0; entry < 2; entry++)
            {
                foreach (var (r, c, index, type) in values)
                {
                    Assert.Equal(type, game.Cells[r, c].Type);
                    Assert.Equal(index, game.Cells[r, c].BlockIndex);
                }
                // Six cells were set, but the one at [2,0] is of type None.
                Assert.Equal(5, game.Cells.Cast<Cell>().Count(cell => cell.Type != CellType.None));
                Assert.Equal(game.Logic.GetSpriteByIndex(11), game.Cells[0, 4].SpriteRender.Sprite);
                Assert.Null(game.Cells[0, 3].SpriteRender.Sprite);
                Assert.Equal(1.75f, game.Grid.Trans.LocalPosition.Y);
                Assert.Equal(1.75f, game.Grid.TargetMovePosition);
                Assert.Equal(333, GameController.Score);
                Assert.Equal(2, game.Logic.CurBlock.Index);
                Assert.Equal(game.Logic.GetSpriteByIndex(2), game.Logic.CurBlock.Render.Sprite);
                // A fresh game shows this prompt; a restored one hides it, although its state is
                // still Start.
                Assert.False(game.Harness.Refs.GamePage.TabToPlay.ActiveSelf);
                Assert.Equal(GameState.Start, GameController.GameState);

                // The restored grid waits for the first press.
                game.Harness.Advance(0.5f);
                // HoldGrid is not called here, so a grid that had begun to descend would show up
                // in this half second.
                Assert.Equal(1.75f, game.Grid.Trans.LocalPosition.Y);

                game.Harness.Refs.GameController.StopGame();
                game.Enter();
            }
        }
    }

    /// <summary>Every cell's value (null when empty), the score and the parked block.</summary>
    private static string BoardOf(ShootGame game) =>
        string.Join(",", game.Cells.Cast<Cell>().Select(c => c.Type == CellType.Number ? c.BlockIndex.ToString() : "-"))
        + $" score {GameController.Score} block {game.Logic.CurBlock.Index}";

    [Fact]
    public void Leaving_a_played_game_for_the_menu_keeps_its_board_so_entering_again_resumes_it_not_an_older_one()
    {
        // An older board, kept by quitting.
        using (var game = new ShootGame(_dataDirectory))
        {
            game.Set(0, 2, 3);
            GameController.GameState = GameState.Playing;
            game.Harness.Engine.Shutdown();
        }

        // With Fill at 0 no advert comes up, so the pause click opens the panel at once and the
        // menu button can be clicked next.
        using (var game = new ShootGame(_dataDirectory, host =>
            host.Engine.GetSystem<AdNetwork>().Settings = new AdNetworkSettings { Fill = 0, LoadDelayMs = 0 }))
        {
            game.HoldGrid();
            // The 5 lands at [0,0], apart from the restored 3 at [0,2], so nothing merges and the
            // board differs from the older record by that one cell. The shot also turns the state
            // to Playing.
            game.Fire(0, 5);
            game.RunUntilAtRest();
            Assert.Equal(GameState.Playing, GameController.GameState);
            var left = BoardOf(game);

            Assert.True(Hands.Click(game.Harness, "ButtonPause"));
            Assert.True(Hands.Click(game.Harness, "ButtonMenu"));
            Hands.Enter(game.Harness, GameMode.ShootNMerge);

            Assert.Equal(left, BoardOf(game));
        }
    }

    /// <summary>
    /// The 2 shot into column 2 lands at [0,2] beside the 2 at [0,1] and turns into a 3, while
    /// [0,1] still reads 2. A plain copy of the cells at that moment would keep both; the record
    /// must hold only the 3.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Quitting_as_a_merge_starts_keeps_the_board_the_merge_makes_with_no_value_twice(bool advertOver)
    {
        using (var game = new ShootGame(_dataDirectory, host =>
            host.Engine.GetSystem<AdNetwork>().Settings = new AdNetworkSettings { Fill = advertOver ? 1 : 0, LoadDelayMs = 0 }))
        {
            // Adverts load in real time, not in game frames. Without an advert the condition is
            // true from the start.
            game.Harness.Host.UntilInRealTime(() => !advertOver || game.Harness.Refs.AdsManager.IsRewardReady(), "the adverts to load");
            game.HoldGrid();
            game.Set(0, 1, 2);
            GameController.GameState = GameState.Playing;
            game.Fire(2, 2);
            // Stops as soon as the merge begins; running until the board is at rest would empty
            // the source cell and miss the case.
            Assert.True(game.Harness.RunUntil(() => game.Grid.IsMerging(), 2f), "the shot merged nothing");
            // The two equal values make the next one in the cell the block landed in; the other's picture is still
            // there a moment longer.
            Assert.Equal((2, 3), (game.ValueAt(0, 1), game.ValueAt(0, 2)));
            if (advertOver)
            {
                // The pause button's advert suspends the game as the merge starts, and the player quits under it.
                Assert.True(Hands.Click(game.Harness, "ButtonPause"));
                Assert.NotNull(game.Harness.Engine.GetSystem<AdNetwork>().Presentation);
                game.Harness.Step(10);
            }
            game.Harness.Engine.Shutdown();
        }

        using (var again = new ShootGame(_dataDirectory))
            Assert.Equal(["-", "3"], new[] { again.ValueAt(0, 1), again.ValueAt(0, 2) }.Select(v => v?.ToString() ?? "-"));
    }

    /// <summary>
    /// Only a game in the Playing state is saved on quitting; in these four the earlier record must
    /// be neither overwritten nor removed.
    /// </summary>
    [Theory]
    [InlineData(GameState.Start)]
    [InlineData(GameState.Gameover)]
    [InlineData(GameState.Continue)]
    [InlineData(GameState.None)]
    public void Quitting_a_game_that_is_not_live_leaves_the_record_alone(GameState state)
    {
        using var game = new ShootGame(_dataDirectory);
        game.Set(0, 0, 1);
        GameController.GameState = GameState.Playing;
        game.Logic.SaveData();
        var saved = StoredSettings.GetString("SaveInfor");
        Assert.NotEqual("", saved);

        // Changes the board after the save, so that a second save would give a different text and
        // fail the comparison.
        game.Set(0, 1, 2);
        GameController.GameState = state;
        game.Harness.Engine.Shutdown();
        Assert.Equal(saved, SavedOnDisk());
    }

    [Fact]
    public void A_game_over_forgets_the_record_and_a_continued_game_saves_again()
    {
        using var game = new ShootGame(_dataDirectory);
        game.Set(7, 0, 3);
        GameController.GameState = GameState.Playing;
        game.Logic.SaveData();
        Assert.True(StoredSettings.HasKey("SaveInfor"));

        // Row 7 hangs seven cell sizes below the grid's position, so this puts its 3 just 0.05
        // under the bottom line, and the next frame ends the game.
        game.PlaceGrid(ClassicLogic.BottomY + 7 * game.Logic.CellSize - 0.05f);
        game.Harness.Step();
        Assert.NotEqual(GameState.Playing, GameController.GameState);
        Assert.False(StoredSettings.HasKey("SaveInfor"));

        game.Harness.Refs.GameController.Revive();
        // Reviving alone is not enough for a save: the tap sets the state back to Playing, which
        // quitting requires.
        game.Harness.TapWorld(game.ColumnPoint(0));
        Assert.Equal(GameState.Playing, GameController.GameState);
        game.Harness.Engine.Shutdown();
        Assert.NotNull(SavedOnDisk());
    }

    [Fact]
    public void A_replay_forgets_the_record_of_the_game_it_leaves()
    {
        using var game = new ShootGame(_dataDirectory);
        game.Set(0, 0, 1);
        GameController.GameState = GameState.Playing;
        game.Logic.SaveData();

        // Starting again directly drops the record, unlike leaving and coming back through the
        // home page, which restores it.
        game.Harness.Refs.GameController.StopGame();
        game.Harness.Refs.GameController.StartGame();

        Assert.False(StoredSettings.HasKey("SaveInfor"));
        Assert.All(game.Cells.Cast<Cell>(), cell => Assert.Equal(CellType.None, cell.Type));
        Assert.Equal(GameState.Start, GameController.GameState);
    }

    /// <summary>
    /// The defaults make a valid record when given 40 cells, so each caller breaks one thing. The
    /// type is raw JSON text, which lets a row pass a quoted name as well as a number.
    /// </summary>
    private static string Record(int cells, string type = "1", int index = 2, int parked = 3) =>
        "{\"CurBoardLocalPosition\":{\"x\":0,\"y\":2,\"z\":0},\"Cells\":["
        + string.Join(",", Enumerable.Repeat($"{{\"Index\":{index},\"Type\":{type}}}", cells))
        + $"],\"CurScore\":10,\"CurBlockIndex\":{parked}}}";

    /// <summary>
    /// Covers broken or wrongly shaped JSON, one cell too few, types outside the enum or given by
    /// name, index 12 just past the last picture at 11, a negative parked index and a height that
    /// is no number.
    /// </summary>
    public static TheoryData<string> DamagedRecords => new()
    {
        "{\"Cells\":[",
        "not a board",
        "[]",
        Record(39),
        Record(40, type: "3"),
        Record(40, type: "-1"),
        Record(40, type: "\"Number\""),
        Record(40, index: 12),
        Record(40, parked: -1),
        "{\"CurBoardLocalPosition\":{\"x\":0,\"y\":\"NaN\",\"z\":0}}",
    };

    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void A_damaged_record_starts_a_fresh_game_and_keeps_the_other_data(string text)
    {
        using var game = new ShootGame(_dataDirectory, host =>
        {
            // Stored before the scene is built, so the game finds these values as if an earlier
            // run had left them. The high score and skin must outlive the dropped board.
            host.Engine.Settings.SetString("SaveInfor", text);
            host.Engine.Settings.SetInt("HighScore", 77);
            host.Engine.Settings.SetInt("CurSkinIndex", 1);
        });

        Assert.Single(game.Harness.LogLines, line => line.Contains("saved board", StringComparison.OrdinalIgnoreCase));
        Assert.All(game.Cells.Cast<Cell>(), cell => Assert.Equal(CellType.None, cell.Type));
        Assert.Equal(0, GameController.Score);
        Assert.Equal(game.Grid.StartPositionY, game.Grid.Trans.LocalPosition.Y);
        Assert.True(game.Harness.Refs.GamePage.TabToPlay.ActiveSelf);
        Assert.Equal(77, ClassicLogic.HighScore);
        Assert.Same(game.Logic.Skins[1], game.Logic.CurSkin);
        Assert.False(StoredSettings.HasKey("SaveInfor"));

        // The mode plays on.
        game.Fire(1, 0);
        game.RunUntilAtRest();
        Assert.Equal(0, game.ValueAt(0, 1));
    }

    /// <summary>
    /// Too many cells is no damage, unlike too few: the first 40 fill the grid and the last five
    /// are dropped. The score of 10 shows that the rest of the record was used too.
    /// </summary>
    [Fact]
    public void A_record_with_more_cells_than_the_grid_is_read_and_the_rest_ignored()
    {
        using var game = new ShootGame(_dataDirectory, host => host.Engine.Settings.SetString("SaveInfor", Record(45)));
        Assert.All(game.Cells.Cast<Cell>(), cell => Assert.Equal(2, cell.BlockIndex));
        Assert.Equal(10, GameController.Score);
    }

    /// <summary>
    /// One index past the end of the skins and one below zero; both must be corrected to 0 in the
    /// stored setting, with a single log line.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(-1)]
    public void A_stored_skin_without_a_skin_falls_back_to_the_first(int stored)
    {
        using var game = new ShootGame(_dataDirectory, host => host.Engine.Settings.SetInt("CurSkinIndex", stored));
        Assert.Same(game.Logic.Skins[0], game.Logic.CurSkin);
        Assert.Equal(0, ClassicLogic.CurSkinIndex);
        Assert.Single(game.Harness.LogLines, line => line.Contains("skin index", StringComparison.OrdinalIgnoreCase));

        game.Fire(0, 3);
        game.RunUntilAtRest();
        Assert.Equal(game.Logic.Skins[0].Sprites[3], game.Cells[0, 0].SpriteRender.Sprite);
    }

    [Fact]
    public void A_new_skin_redraws_the_parked_block_and_the_filled_cells()
    {
        using var game = new ShootGame(_dataDirectory);
        game.Set(0, 0, 4);
        // Setting the index comes first, as UpdateSkin redraws with the skin chosen by then; the
        // empty cell must stay without a picture.
        ClassicLogic.CurSkinIndex = 2;
        game.Logic.UpdateSkin();
        Assert.Same(game.Logic.Skins[2].Sprites[4], game.Cells[0, 0].SpriteRender.Sprite);
        Assert.Same(game.Logic.Skins[2].Sprites[game.Logic.CurBlock.Index], game.Logic.CurBlock.Render.Sprite);
        Assert.Null(game.Cells[0, 1].SpriteRender.Sprite);
    }
}
