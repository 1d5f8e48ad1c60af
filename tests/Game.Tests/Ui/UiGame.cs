using System.Numerics;
using MergeArcade.Game.Ads;
using MergeArcade.Game.Core;
using MergeArcade.Game.Scene;
using MergeArcade.Game.Ui;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Inputs;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Sdk.Ads;
using MergeArcade.Platform.Storage;
using MergeArcade.Platform.Ui;

namespace MergeArcade.Game.Tests.Ui;

/// <summary>
/// The real scene for the pages' tests, with a recording logic in every mode slot and a choice of adverts:
/// none (loads never finish during a test), or adverts that load at once: a rewarded video that runs 0.2 s
/// and, when asked for, an interstitial that can be closed after 0.1 s. Without it the pause and game-over
/// panels open at once. Buttons are clicked by name at their place on
/// the screen, through the real hit test.
/// </summary>
internal sealed class UiGame : IDisposable
{
    public const float RewardedSeconds = 0.2f;

    public UiGame(bool rewarded = false, int width = 540, int height = 960, string? dataDirectory = null,
        Action? beforeBuild = null, bool interstitial = false)
    {
        Game = new GameHarness(new HeadlessHostOptions
        {
            ScreenWidth = width, ScreenHeight = height, DataDirectory = dataDirectory, UseTemporaryDataDirectory = dataDirectory is null,
        }, host =>
        {
            host.Engine.MakeCurrent();
            var network = host.Engine.GetSystem<AdNetwork>();
            network.Settings = rewarded || interstitial
                ? new AdNetworkSettings { LoadDelayMs = 0, RewardedSeconds = RewardedSeconds, InterstitialCloseDelay = 0.1f }
                : new AdNetworkSettings { LoadDelayMs = 60_000 };
            var record = ApiInforDefaults.Android();
            if (!interstitial) record.admob!.interstitialId = "";
            StoredSettings.SetString(API.apiInforKey, JsonFields.ToJson(record));
            beforeBuild?.Invoke();
        }, runFirstFrame: false);
        for (var i = 0; i < Logics.Length; i++)
        {
            Logics[i] = new SceneObject(Engine, $"UiLogic {i}").AddComponent(new UiLogic { Plays = (GameMode)i });
            Refs.GameController.Games[i] = Logics[i];
        }
        Step();
    }

    public GameHarness Game { get; }
    public UiLogic[] Logics { get; } = new UiLogic[3];
    public SceneRefs Refs => Game.Refs;
    public Engine Engine => Game.Engine;
    public HeadlessHost Host => Game.Host;
    public UiManager Ui => Refs.UiManager;
    public PopupPage Popup => Refs.PopupPage;

    public void Step(int frames = 1) => Game.Step(frames);
    public void Advance(float seconds) => Game.Advance(seconds);

    public static bool Shows(Component page) => page.SceneObject.ActiveInHierarchy;
    public static bool Shows(SceneObject obj) => obj.ActiveInHierarchy;

    /// <summary>The active object of that name.</summary>
    public SceneObject Find(string name) => Engine.Scene.Find(name) ?? throw new Xunit.Sdk.XunitException($"No active object '{name}'.");

    /// <summary>The descendant of <paramref name="parent"/> with that name, active or not.</summary>
    public static SceneObject Child(SceneObject parent, string name)
    {
        var stack = new Stack<Transform>([parent.Transform]);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (t != parent.Transform && t.SceneObject.Name == name) return t.SceneObject;
            for (var i = 0; i < t.ChildCount; i++) stack.Push(t.GetChild(i));
        }
        throw new Xunit.Sdk.XunitException($"'{parent.Name}' has no child '{name}'.");
    }

    /// <summary>Lets every show animation finish, then presses and releases at the middle of the named control,
    /// and runs one more frame so that what the click opened has started.</summary>
    public void Click(string name)
    {
        Settle();
        var rect = Find(name).GetComponent<RectTransform>()!;
        Host.Tap(rect.GetScreenRect().Center);
        Step();
    }

    public void PressKey(Key key)
    {
        Host.Input.PressKey(key);
        Step();
    }

    /// <summary>Runs frames until no show animation plays.</summary>
    public void Settle() => Game.Settle();

    /// <summary>Runs frames, in real time, until <paramref name="condition"/> holds: the advert network works on
    /// its own threads between frames.</summary>
    public void Until(Func<bool> condition, string what, double seconds = 10) => Host.UntilInRealTime(condition, what, seconds);

    public void UntilRewardReady() => Until(() => Refs.AdsManager.IsRewardReady(), "a rewarded video to load");

    /// <summary>Enters a mode through its home-page button.</summary>
    public void Enter(GameMode mode)
    {
        Click(GameHarness.ModeButton(mode));
        Settle();
    }

    public Vector2 ScreenSize => new(Engine.ScreenWidth, Engine.ScreenHeight);

    public void Dispose() => Game.Dispose();
}
