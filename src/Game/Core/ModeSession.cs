using MergeArcade.Platform.Storage;

namespace MergeArcade.Game.Core;

/// <summary>
/// One mode's part of the game session: its shot gate, its highest value index, its merge counter, and its best
/// score and skin choice in the stored settings under the keys its logic supplies.
/// </summary>
public sealed class ModeSession
{
    private string? _highScoreKey;
    private string? _skinIndexKey;

    internal ModeSession(GameMode mode) => Mode = mode;

    public GameMode Mode { get; }

    /// <summary>The player may shoot, drop or fire now.</summary>
    public bool CanShoot { get; set; }

    /// <summary>The highest value index: the last picture of the skin in use, taken at game start.</summary>
    public int MaxMerge { get; set; }

    /// <summary>Merges started since the player's last shot or throw.</summary>
    public int MergeCount { get; set; }

    /// <summary>The game that ended last beat the mode's best score (set at its game over, cleared when a game
    /// begins).</summary>
    public bool BestBeaten { get; set; }

    /// <summary>Raised when the mode refuses a tap because its gate is closed (a block flying, a merge running), so
    /// the game can show that the tap was seen.</summary>
    public event Action? TapRefused;

    internal void RefuseTap() => TapRefused?.Invoke();

    /// <summary>The mode's best score, stored.</summary>
    public int HighScore
    {
        get => StoredSettings.GetInt(Key(_highScoreKey), 0);
        set => StoredSettings.SetInt(Key(_highScoreKey), value);
    }

    /// <summary>The index of the mode's chosen skin, stored.</summary>
    public int SkinIndex
    {
        get => StoredSettings.GetInt(Key(_skinIndexKey), 0);
        set => StoredSettings.SetInt(Key(_skinIndexKey), value);
    }

    /// <summary>The stored-settings keys of the mode's best score and skin, given by its logic when it is made. A
    /// second logic of the same mode (a stand-in) keeps the keys the first one gave.</summary>
    internal void UseKeys(string highScoreKey, string skinIndexKey)
    {
        _highScoreKey ??= highScoreKey;
        _skinIndexKey ??= skinIndexKey;
    }

    private string Key(string? key) =>
        key ?? throw new InvalidOperationException($"The {Mode} logic has not been made: its stored keys are unknown.");
}
