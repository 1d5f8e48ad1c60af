using System.Numerics;
using MergeArcade.Game.Core;
using MergeArcade.Game.Modes.Shoot;
using MergeArcade.Game.Sound;
using MergeArcade.Platform.Audio;
using MergeArcade.Platform.Hosting;

namespace MergeArcade.Game.Tests.Shoot;

/// <summary>
/// The real scene in the shoot-and-merge mode: entered from the home page, with helpers to lay out a board, fire
/// a chosen value into a column and wait until the board is at rest, and a record of the clips played.
/// </summary>
public sealed class ShootGame : IDisposable
{
    public ShootGame(string? dataDirectory = null, Action<HeadlessHost>? beforeBuild = null, bool enter = true)
    {
        RecordingAudioDevice? audio = null;
        Harness = new GameHarness(
            dataDirectory is null ? null : new HeadlessHostOptions { DataDirectory = dataDirectory },
            host =>
            {
                audio = RecordingAudioDevice.Install(host);
                beforeBuild?.Invoke(host);
            });
        Audio = audio!;
        if (enter) Enter();
    }

    public GameHarness Harness { get; }
    public RecordingAudioDevice Audio { get; }
    public ClassicLogic Logic => Harness.Refs.ClassicLogic;
    public GridController Grid => Harness.Refs.GridController;
    public Cell[,] Cells => Grid.Cells;
    public SoundController Sound => Harness.Refs.SoundController;

    /// <summary>One frame (the pages take their start-up state), the home page's shoot-and-merge button, then one
    /// frame.</summary>
    public void Enter()
    {
        Harness.Step();
        Harness.Refs.HomePage.ButtonClassicModeClick();
        Harness.Step();
    }

    /// <summary>Fills a cell with a value index, or empties it with null.</summary>
    public void Set(int row, int column, int? index)
    {
        var cell = Cells[row, column];
        if (index is { } i)
        {
            cell.BlockIndex = i;
            cell.Type = CellType.Number;
        }
        else
        {
            cell.Type = CellType.None;
        }
        cell.UpdateState();
    }

    /// <summary>The value index of a cell, or null when it is empty.</summary>
    public int? ValueAt(int row, int column) =>
        Cells[row, column].Type == CellType.Number ? Cells[row, column].BlockIndex : null;

    /// <summary>A world point on the playfield above the bottom line at the centre of a column.</summary>
    public Vector3 ColumnPoint(int column) =>
        new(Logic.OriginCoordinates.X + Logic.CellSize * (column + 0.5f), -2f, 0f);

    /// <summary>Gives the parked block a value, then presses and releases over the column (one frame each).</summary>
    public void Fire(int column, int index)
    {
        Logic.CurBlock.Index = index;
        Logic.CurBlock.UpdateSpriteBySkin();
        var point = ColumnPoint(column);
        Harness.PressWorld(point);
        Harness.Step();
        Harness.ReleaseWorld(point);
        Harness.Step();
    }

    /// <summary>Whether no block flies and no merge or slide runs.</summary>
    public bool AtRest => ClassicLogic.CanShoot && !Grid.IsMerging() && FlyingBlocks == 0;

    /// <summary>Spawned blocks other than the parked one.</summary>
    public int FlyingBlocks => BlockPool.Pool.SpawnedCount - 1;

    public void RunUntilAtRest(float maxSeconds = 5f)
    {
        Harness.Step();
        Assert.True(Harness.RunUntil(() => AtRest, maxSeconds), "the board did not come to rest");
    }

    /// <summary>Keeps the grid where a test put it: no descent.</summary>
    public void HoldGrid() => Grid.MoveDownSpeed = 0f;

    /// <summary>Puts the grid at a height and keeps it there.</summary>
    public void PlaceGrid(float y)
    {
        HoldGrid();
        Grid.Trans.LocalPosition = new Vector3(0f, y, 0f);
        Grid.TargetMovePosition = y;
        Grid.SmoothedPosition = Grid.Trans.Position;
    }

    public int Played(SoundInfor sound) => Audio.Played.Count(c => c == sound.Clip);

    public int PlayedAny(IEnumerable<SoundInfor> sounds) => Audio.Played.Count(c => sounds.Any(s => s.Clip == c));

    public void Dispose() => Harness.Dispose();
}
