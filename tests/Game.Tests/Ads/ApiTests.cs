/*
 * Follows the app's configuration record from its sources to its use. At start the record in force
 * comes from the text stored under one settings key, or from the built-in record when that text is
 * missing or does not parse. A fetched remote value only replaces the stored text, so it counts
 * from the next start. The set-up callback of ServiceScene writes stored and remote values before
 * the scene runs, and the tests then read the static API, StoredSettings and RemoteConfigManager.
 * The last tests check the store addresses built from the record.
 */
using MergeArcade.Game.Ads;
using MergeArcade.Game.Services;
using MergeArcade.Game.Tests.Services;
using MergeArcade.Platform.Runtime;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Sdk.Services;
using MergeArcade.Platform.Storage;

namespace MergeArcade.Game.Tests.Ads;

public sealed class ApiTests
{
    /// <summary>
    /// The settings key the game reads and writes the record under. It stays the same whichever
    /// remote key the refresh reads from.
    /// </summary>
    private const string Key = "apiInfo";

    /// <summary>
    /// Compares member by member, as the two records are separate objects. Both need an admob and a
    /// device part, or this throws.
    /// </summary>
    private static void AssertSameRecord(ApiInfor expected, ApiInfor actual)
    {
        Assert.Equal(expected.version, actual.version);
        Assert.Equal(expected.bundleId, actual.bundleId);
        Assert.Equal(expected.storeLink, actual.storeLink);
        Assert.Equal(expected.admob!.appId, actual.admob!.appId);
        Assert.Equal(expected.admob.bannerId, actual.admob.bannerId);
        Assert.Equal(expected.admob.interstitialId, actual.admob.interstitialId);
        Assert.Equal(expected.admob.rewardId, actual.admob.rewardId);
        Assert.Equal(expected.maxAdContentRating, actual.maxAdContentRating);
        Assert.Equal(expected.device!.devives, actual.device!.devives);
    }

    [Fact]
    public void Without_a_stored_text_the_record_in_force_is_a_copy_of_the_built_in_one()
    {
        using var scene = new ServiceScene();
        var record = API.Instance.apiInfor;
        Assert.NotSame(scene.Api.androidInfor, record);
        AssertSameRecord(ApiInforDefaults.Android(), record);
        // Falling back to the built-in record writes nothing; a stored text appears when a remote
        // record arrives.
        Assert.False(StoredSettings.HasKey(Key));
    }

    [Fact]
    public void The_record_is_written_compactly_in_field_order_with_the_rating_as_a_number()
    {
        var json = JsonFields.ToJson(new ApiInfor
        {
            version = "3", bundleId = "b", storeLink = "s",
            admob = new AdmobInfor { appId = "a", bannerId = "n", interstitialId = "i", rewardId = "r" },
            maxAdContentRating = MaxAdContentRating.PG,
            device = new TestDevice { devives = ["d1", "d2"] },
        });
        // The whole text is compared, so renaming or reordering a field, adding white space or
        // writing the rating as "PG" instead of 2 breaks it.
        Assert.Equal("""{"version":"3","bundleId":"b","storeLink":"s","admob":{"appId":"a","bannerId":"n","interstitialId":"i","rewardId":"r"},"maxAdContentRating":2,"device":{"devives":["d1","d2"]}}""", json);
    }

    /// <summary>
    /// The stored text is not merged with the built-in record: with just a version stored, the
    /// bundle id reads empty, not the built-in one. Unknown members are ignored, and a rating of 9
    /// is kept although the enum has no name for it.
    /// </summary>
    [Theory]
    [InlineData("""{"version":"2"}""", "", 0, 0)]
    [InlineData("""{"device":{"devives":["x"]},"bundleId":"other"}""", "other", 1, 0)]
    [InlineData("""{"maxAdContentRating":9,"unknown":true}""", "", 0, 9)]
    public void A_stored_text_replaces_the_built_in_record_and_absent_members_read_empty(
        string stored, string bundleId, int devices, int rating)
    {
        using var scene = new ServiceScene(_ => StoredSettings.SetString(Key, stored));
        var record = API.Instance.apiInfor;
        Assert.Equal(bundleId, record.bundleId);
        Assert.Equal(devices, record.device!.devives.Count);
        Assert.Equal((MaxAdContentRating)rating, record.maxAdContentRating);
        // No row stores an admob part, yet the object exists with empty ids, so code reading the
        // ids needs no stored part.
        Assert.Equal("", record.admob!.appId);
    }

    /// <summary>
    /// Broken syntax, an array in place of an object, and a rating given as text. In the last, one
    /// bad member makes the whole stored text be passed over.
    /// </summary>
    [Theory]
    [InlineData("{broken")]
    [InlineData("[1,2]")]
    [InlineData("""{"maxAdContentRating":"T"}""")]
    public void A_stored_text_that_does_not_parse_falls_back_to_the_built_in_record_with_one_line(string stored)
    {
        using var scene = new ServiceScene(_ => StoredSettings.SetString(Key, stored));
        AssertSameRecord(ApiInforDefaults.Android(), API.Instance.apiInfor);
        Assert.Single(scene.Engine.Log.Recent, l => l.Level == LogLevel.Warning && l.Message.StartsWith("The stored app configuration does not parse"));
    }

    [Fact]
    public void A_remote_record_is_stored_as_it_comes_even_with_a_lower_version_and_takes_effect_at_the_next_start()
    {
        const string remote = """{"version":"1","bundleId":"com.example.next"}""";
        using var scene = new ServiceScene(s =>
        {
            StoredSettings.SetString(Key, """{"version":"5","bundleId":"com.example.stored"}""");
            // The remote value is itself a JSON text held in a string member, so it is serialized
            // once more to get its quotes and escapes.
            s.WriteRemoteConfig($$"""{"androidApiInfor":{{System.Text.Json.JsonSerializer.Serialize(remote)}}}""");
        });
        // Version 1 replaces version 5, as versions are not compared.
        scene.Until(() => StoredSettings.GetString(Key) == remote, "the remote record to be stored");
        // The record in force was read at start and is not reread after the store, so the address
        // opened below still carries the stored bundle id.
        Assert.Equal("com.example.stored", API.Instance.apiInfor.bundleId);

        scene.Api.GoToGame();
        Assert.Equal(["https://play.google.com/store/apps/details?id=com.example.stored"], scene.Opened);
    }

    [Fact]
    public void An_empty_remote_value_leaves_the_stored_text_alone()
    {
        const string stored = """{"version":"5"}""";
        using var scene = new ServiceScene(s =>
        {
            StoredSettings.SetString(Key, stored);
            s.WriteRemoteConfig("""{"androidApiInfor":"","iosApiInfor":"{}"}""");
        });
        scene.Until(() => RemoteConfigManager.IsFetchCompleted, "the fetch");
        // Completion of the fetch is not enough: a write made a few frames later would also have
        // to show before the text is compared.
        scene.Linger();
        Assert.Equal(stored, StoredSettings.GetString(Key));
    }

    [Fact]
    public void A_refresh_made_after_the_fetch_completed_still_stores_from_its_routine()
    {
        // With no ApiUpdateData in the scene the fetch completes unobserved, and the check below
        // confirms that nothing was stored by then.
        using var scene = new ServiceScene(s => s.WriteRemoteConfig("""{"androidApiInfor":"{\"version\":\"7\"}"}"""), withApiUpdateData: false);
        scene.Until(() => RemoteConfigManager.IsFetchCompleted, "the fetch");
        Assert.False(StoredSettings.HasKey(Key));

        // This component arrives after the fetch has ended, so it cannot rely on being told of the
        // end; it has to find the finished fetch itself within the next few frames.
        new SceneObject(scene.Engine, "Late").AddComponent<ApiUpdateData>();
        scene.Host.Step(3);
        Assert.Equal("""{"version":"7"}""", StoredSettings.GetString(Key));
    }

    [Fact]
    public void The_refresh_reads_the_key_the_scene_gives_it()
    {
        using var scene = new ServiceScene(s =>
        {
            s.UpdateData!.androidKey = "recordForDesktop";
            s.WriteRemoteConfig("""{"androidApiInfor":"{\"version\":\"1\"}","recordForDesktop":"{\"version\":\"2\"}"}""");
        });
        // Both remote keys hold a record, so the version stored tells which one was read: 2 comes
        // from the key set on the component, 1 from the default.
        scene.Until(() => StoredSettings.HasKey(Key), "the remote record to be stored");
        Assert.Equal("""{"version":"2"}""", StoredSettings.GetString(Key));
    }

    [Fact]
    public void Both_paths_of_the_refresh_store_on_the_frame_loop_only()
    {
        using var scene = new ServiceScene(s => s.WriteRemoteConfig("""{"androidApiInfor":"{\"version\":\"7\"}"}"""));
        var engine = scene.Host.Engine;
        var remote = engine.GetSystem<AppServices>().RemoteConfig;
        // Frames run until the fetch has been started; then none runs while it completes in the background, and
        // nothing of it reaches the game until a frame does.
        scene.Host.UntilInRealTime(() => engine.Log.Recent.Any(l => l.Message == "Fetching data..."), "the fetch to start");
        // This loop sleeps without stepping a frame, so the fetch finishes in the background
        // alone. The ten seconds are real time and keep a stuck fetch from hanging the test.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (remote.Info.LastFetchStatus == FetchStatus.Pending && DateTime.UtcNow < deadline) Thread.Sleep(1);
        Assert.Equal(FetchStatus.Success, remote.Info.LastFetchStatus);
        // Leaves a moment for background work that follows the status change, so a write made off
        // the frame loop would be caught by the next two checks.
        Thread.Sleep(50);
        Assert.False(RemoteConfigManager.IsFetchCompleted);
        Assert.False(StoredSettings.HasKey(Key));

        scene.Host.UntilInRealTime(() => RemoteConfigManager.IsFetchCompleted, "the fetch's end to arrive");
        Assert.Equal("""{"version":"7"}""", StoredSettings.GetString(Key));
    }

    /// <summary>
    /// An empty bundle id is not refused: the bare prefix is opened.
    /// </summary>
    [Theory]
    [InlineData("", "https://play.google.com/store/apps/details?id=")]
    [InlineData("com.example.app", "https://play.google.com/store/apps/details?id=com.example.app")]
    public void GoToGame_opens_the_store_prefix_followed_by_the_bundle_id(string bundleId, string expected)
    {
        using var scene = new ServiceScene(s => s.Api.androidInfor.bundleId = bundleId);
        scene.Api.GoToGame();
        Assert.Equal([expected], scene.Opened);
    }

    [Fact]
    public void GotoStore_opens_the_store_link_unchanged()
    {
        // The query and the "%20" would reveal any escaping or unescaping of the link on its way
        // to the opener.
        using var scene = new ServiceScene(s => s.Api.androidInfor.storeLink = "https://store.test/app?x=1&y=%20");
        scene.Api.GotoStore();
        Assert.Equal(["https://store.test/app?x=1&y=%20"], scene.Opened);
    }

    [Fact]
    public void The_store_host_is_the_engines_setting()
    {
        var opener = new RecordingAddressOpener();
        // The store host is an engine option, so the test builds its own engine with a recording
        // opener instead of using ServiceScene.
        using var engine = new Platform.Hosting.Engine(new Platform.Hosting.EngineOptions
        {
            StoreHost = "store.example", Opener = opener, LogConsole = TextWriter.Null,
        });
        var api = new SceneObject(engine, "API").AddComponent(new API { androidInfor = ApiInforDefaults.Android() });
        // Gives the added component a frame to start in before GoToGame uses its record.
        engine.Tick(1f / 60f);
        api.GoToGame();
        Assert.Equal(["https://store.example/store/apps/details?id=" + ApiInforDefaults.BundleId], opener.Opened);
    }
}
