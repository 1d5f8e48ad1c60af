namespace MergeArcade.Platform.Sdk.Services;

/// <summary>What the dependency check of the app services found.</summary>
public enum DependencyStatus
{
    /// <summary>The services can run: the data folder is writable and their folders are in place, or the engine
    /// only reads its folder (then the services keep nothing there).</summary>
    Available,

    /// <summary>The engine runs without a data folder, so the services have nowhere to keep their files.</summary>
    UnavailableNoDataFolder,

    /// <summary>The data folder cannot be created or written.</summary>
    UnavailableDataFolder,

    /// <summary>A folder the services need (the message inbox and its subfolders) cannot be made.</summary>
    UnavailableServiceFolders,
}
