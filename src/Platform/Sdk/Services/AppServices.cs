using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Runtime;

namespace MergeArcade.Platform.Sdk.Services;

/// <summary>
/// The app services of the desktop: a dependency check, remote configuration, analytics and push messaging,
/// all kept in the data folder. Asynchronous work runs on the thread pool and completes there, never on the
/// frame loop.
/// </summary>
/// <remarks>
/// Set <see cref="RemoteConfig"/>'s <see cref="RemoteConfig.Source"/> before the scene starts to read the remote
/// values from an address or file instead of <c>remote-config.json</c>. Reach the services from the frame loop;
/// work running elsewhere keeps the parts it was given.
/// </remarks>
public sealed class AppServices : EngineSystem
{
    private static readonly TimeSpan ShutdownWait = TimeSpan.FromSeconds(2);

    public static AppServices Current => Engine.Current.GetSystem<AppServices>();

    public RemoteConfig RemoteConfig { get; private set; } = null!;
    public Analytics Analytics { get; private set; } = null!;
    public Messaging Messaging { get; private set; } = null!;

    /// <summary>The data folder the services keep their files in; null when the engine has none or may not write
    /// it. In a folder the engine only reads the services still run, but keep nothing: analytics events are
    /// dropped and no push messages are taken, while the remote configuration is still read.</summary>
    public string? DataDirectory { get; private set; }

    /// <summary>Extra time the dependency check takes before it reports (a slow device).</summary>
    public TimeSpan CheckDelay { get; set; } = TimeSpan.Zero;

    protected internal override void OnAttach()
    {
        DataDirectory = Engine.SavesData ? Engine.DataDirectory : null;
        RemoteConfig = new RemoteConfig(Engine.Log, Engine.DataDirectory, Engine.Background);
        Analytics = new Analytics(Engine.Log, DataDirectory, Engine.Background);
        Messaging = new Messaging(Engine.Log, DataDirectory, Engine.Background);
    }

    /// <summary>Checks that the services can run, making the folders they need where it can. Completes on the
    /// thread pool; cancelled once the engine has shut down.</summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var directory = Engine.DataDirectory;
        var writable = Engine.SavesData;
        var delay = CheckDelay;
        return Engine.Background.Run(async () =>
        {
            if (delay > TimeSpan.Zero) await Task.Delay(delay).ConfigureAwait(false);
            return Check(directory, writable);
        });
    }

    private static DependencyStatus Check(string? directory, bool writable)
    {
        if (directory is null) return DependencyStatus.UnavailableNoDataFolder;
        // The host found the folder unusable and has said so; the services run without keeping anything.
        if (!writable) return DependencyStatus.Available;
        if (!Runtime.DataDirectory.TryEnsure(directory, out _)) return DependencyStatus.UnavailableDataFolder;
        try
        {
            var inbox = Path.Combine(directory, Messaging.InboxFolder);
            Directory.CreateDirectory(Path.Combine(inbox, Messaging.ProcessedFolder));
            Directory.CreateDirectory(Path.Combine(inbox, Messaging.RejectedFolder));
            return DependencyStatus.Available;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return DependencyStatus.UnavailableServiceFolders;
        }
    }

    protected internal override void Shutdown()
    {
        RemoteConfig.Shutdown();
        Messaging.Shutdown(ShutdownWait);
        Analytics.Shutdown(ShutdownWait);
    }
}
