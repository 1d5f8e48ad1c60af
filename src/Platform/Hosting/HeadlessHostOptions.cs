namespace MergeArcade.Platform.Hosting;

public sealed class HeadlessHostOptions
{
    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;

    /// <summary>Real seconds per frame.</summary>
    public float FrameDelta { get; init; } = 1f / 60f;

    /// <summary>A data directory to use; when null, see <see cref="UseTemporaryDataDirectory"/>.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>With no data directory given: true makes a fresh temporary one (deleted on dispose), false keeps
    /// settings in memory.</summary>
    public bool UseTemporaryDataDirectory { get; init; }

    /// <summary>False reads the data directory without ever writing it (see <see cref="EngineOptions.SaveData"/>).</summary>
    public bool SaveData { get; init; } = true;

    /// <summary>See <see cref="EngineOptions.ReadOnlyNotice"/>.</summary>
    public string? ReadOnlyNotice { get; init; }

    public int? Seed { get; init; } = 1;
    public bool RethrowExceptions { get; init; } = true;
    public TextWriter? LogConsole { get; init; }
    public string PackageId { get; init; } = "com.mergearcade.game";
}
