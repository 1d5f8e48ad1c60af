/*
 * Checks which status the dependency check reports for each state of the data folder: usable,
 * absent, a plain file, or blocked where the inbox belongs. Each test builds its own host in the
 * state it needs and awaits the check through one helper, which gives up after ten seconds.
 */
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Sdk.Services;

namespace MergeArcade.Platform.Tests.Sdk;

public sealed class AppServicesTests
{
    private static Task<DependencyStatus> Check(HeadlessHost host) =>
        host.Engine.GetSystem<AppServices>().CheckAndFixDependenciesAsync().WaitAsync(TimeSpan.FromSeconds(10));

    [Fact]
    public async Task A_usable_data_folder_is_available_and_gets_the_inbox_folders()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { UseTemporaryDataDirectory = true });
        Assert.Equal(DependencyStatus.Available, await Check(host));
        Assert.True(Directory.Exists(Path.Combine(host.DataDirectory!, "inbox", "processed")));
        Assert.True(Directory.Exists(Path.Combine(host.DataDirectory!, "inbox", "rejected")));
    }

    [Fact]
    public async Task No_data_folder_is_a_named_failure()
    {
        using var host = new HeadlessHost();
        Assert.Equal(DependencyStatus.UnavailableNoDataFolder, await Check(host));
    }

    [Fact]
    public async Task A_data_folder_that_is_a_file_is_a_named_failure()
    {
        // GetTempFileName creates the file, so the path exists but cannot serve as a folder. The
        // host is disposed before the finally block deletes it.
        var file = Path.GetTempFileName();
        try
        {
            using var host = new HeadlessHost(new HeadlessHostOptions { DataDirectory = file });
            Assert.Equal(DependencyStatus.UnavailableDataFolder, await Check(host));
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public async Task An_inbox_that_cannot_be_made_is_a_named_failure()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { UseTemporaryDataDirectory = true });
        // A plain file named inbox stops a folder of that name from being made, while the data
        // folder itself stays usable. That separates this status from UnavailableDataFolder.
        File.WriteAllText(Path.Combine(host.DataDirectory!, "inbox"), "in the way");
        Assert.Equal(DependencyStatus.UnavailableServiceFolders, await Check(host));
    }
}
