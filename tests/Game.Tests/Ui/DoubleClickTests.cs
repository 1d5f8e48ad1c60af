using System.Numerics;
using MergeArcade.Game.Core;
using MergeArcade.Game.Sound;
using MergeArcade.Game.Tests.Faults;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Inputs;
using MergeArcade.Platform.Sdk.Ads;
using MergeArcade.Platform.Ui;

namespace MergeArcade.Game.Tests.Ui;

/// <summary>
/// A double click on a button that changes the page is one click: its second press never reaches the page the
/// first one brought up, neither a button there nor the game. A second click after the double-click interval, a
/// double click that leaves its page up, and the keys are taken as ever.
/// </summary>
public sealed class DoubleClickTests
{
    /// <summary>Where the player stands before the double click.</summary>
    public enum Start { Home, Paused, GameOver }

    /// <summary>What the game looks like after it.</summary>
    public enum Seen { HomeUp, WaitingForFirstPress, Playing, NewGameWaiting }

    /// <summary>Seconds between the two clicks of a person's double click.</summary>
    private const float Quick = 0.1f;

    public static TheoryData<Start, string, GameMode, float, Seen, bool> Cases => new()
    {
        // A quick second click: swallowed. Menu lies over a mode button of the home page, in both shapes.
        { Start.Paused, "ButtonMenu", GameMode.ShootNMerge, Quick, Seen.HomeUp, false },
        { Start.Paused, "ButtonMenu", GameMode.ClassicMerge, Quick, Seen.HomeUp, true },
        { Start.Home, "ButtonClassicMode", GameMode.ShootNMerge, Quick, Seen.WaitingForFirstPress, false },
        { Start.Home, "ButtonPhysicMode", GameMode.Physic, Quick, Seen.WaitingForFirstPress, false },
        { Start.Home, "ButtonClassicMerge", GameMode.ClassicMerge, Quick, Seen.WaitingForFirstPress, false },
        { Start.Home, "ButtonClassicMode", GameMode.ShootNMerge, 0f, Seen.WaitingForFirstPress, true },
        { Start.Paused, "ButtonReplay", GameMode.ShootNMerge, Quick, Seen.NewGameWaiting, false },
        { Start.GameOver, "ButtonReplay", GameMode.ShootNMerge, Quick, Seen.NewGameWaiting, false },
        // Just inside the interval, still the same double click.
        { Start.Home, "ButtonClassicMode", GameMode.ShootNMerge, PressGuard.DoubleClickSeconds - 0.1f, Seen.WaitingForFirstPress, false },
        // Two clicks, the second one meant for the page that came up: it is taken.
        { Start.Home, "ButtonClassicMode", GameMode.ShootNMerge, PressGuard.DoubleClickSeconds + 0.05f, Seen.Playing, false },
        { Start.Paused, "ButtonReplay", GameMode.ShootNMerge, PressGuard.DoubleClickSeconds + 0.05f, Seen.Playing, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_second_click_of_a_double_click_never_reaches_the_page_the_first_one_brought_up(
        Start start, string button, GameMode mode, float pauseBetween, Seen seen, bool landscape)
    {
        using var game = NoAdverts(landscape);
        var refs = game.Refs;
        if (start != Start.Home)
        {
            Hands.Enter(game, mode);
            Hands.Move(game, mode);
            if (start == Start.Paused) Assert.True(Hands.Click(game, "ButtonPause"));
            else refs.GameController.SetGameover();
        }
        game.Settle();

        DoubleClick(game, button, pauseBetween);
        game.Step(3);

        switch (seen)
        {
            case Seen.HomeUp:
                Assert.True(refs.HomePage.SceneObject.ActiveSelf, "the home page is up");
                Assert.False(refs.GamePage.SceneObject.ActiveSelf, "no game was entered");
                break;
            case Seen.WaitingForFirstPress:
            case Seen.NewGameWaiting:
                Assert.Equal(mode, GameController.GameMode);
                Assert.True(refs.GamePage.SceneObject.ActiveSelf);
                Assert.False(refs.PopupPage.SceneObject.ActiveSelf);
                Assert.Equal(GameState.Start, GameController.GameState);
                break;
            default:
                Assert.Equal(GameState.Playing, GameController.GameState);
                break;
        }
    }

    [Fact]
    public void A_double_click_that_leaves_its_page_up_works_the_control_twice()
    {
        using var game = NoAdverts();
        Hands.Enter(game, GameMode.ShootNMerge);
        Assert.True(Hands.Click(game, "ButtonPause"));
        var music = game.Refs.PopupPage.BgmCheckBox;
        var before = music.State;

        DoubleClick(game, music.SceneObject.Name, 0f);

        Assert.Equal(before, music.State);
        Assert.Equal(before, SoundController.IsMusicOn);
        Assert.False(game.Engine.GetSystem<UiSystem>().PressGuard.Swallowing);
    }

    [Fact]
    public void Enter_right_after_a_click_that_changed_the_page_works_at_once()
    {
        using var game = NoAdverts();
        Hands.Enter(game, GameMode.ShootNMerge);
        Assert.True(Hands.Click(game, "ButtonPause"));
        game.Settle();
        // Menu's click brings the home page up, and Enter takes its Play at once.
        Tap(game, "ButtonMenu");
        Assert.True(game.Refs.HomePage.SceneObject.ActiveSelf);
        game.Host.Input.PressKey(Key.Enter);
        game.Step();
        Assert.True(game.Refs.GamePage.SceneObject.ActiveSelf, "Enter took Play");
    }

    [Fact]
    public void A_swallowed_press_is_swallowed_down_to_its_release()
    {
        using var game = NoAdverts();
        Tap(game, GameHarness.ModeButton(GameMode.ShootNMerge));
        var guard = game.Engine.GetSystem<UiSystem>().PressGuard;
        var point = Centre(game, "GamePage");

        game.Host.Press(point);
        game.Step();
        Assert.True(guard.Swallowing);
        // Held past the interval and let go: the game sees neither the hold nor the release.
        game.Advance(PressGuard.DoubleClickSeconds);
        Assert.False(Input.GetMouseButton(0));
        game.Host.Release(point);
        game.Step();
        Assert.False(guard.Swallowing);
        Assert.Equal(GameState.Start, GameController.GameState);

        // The next press is the player's own.
        game.Host.Tap(point);
        Assert.Equal(GameState.Playing, GameController.GameState);
    }

    private static GameHarness NoAdverts(bool landscape = false) => new(
        new HeadlessHostOptions
        {
            UseTemporaryDataDirectory = true,
            ScreenWidth = landscape ? 1280 : 540,
            ScreenHeight = landscape ? 720 : 960,
        },
        beforeBuild: host => host.Engine.GetSystem<AdNetwork>().Settings = new AdNetworkSettings { Fill = 0 });

    /// <summary>The middle of the named active control, screen pixels.</summary>
    private static Vector2 Centre(GameHarness game, string name) =>
        game.Engine.Scene.Find(name)?.GetComponent<RectTransform>()?.GetScreenRect().Center
        ?? throw new Xunit.Sdk.XunitException($"no active '{name}'");

    /// <summary>One click at the middle of the named control, at once (the page is not waited for).</summary>
    private static void Tap(GameHarness game, string name) => game.Host.Tap(Centre(game, name));

    /// <summary>Two clicks at the same point, <paramref name="pauseBetween"/> seconds of real time apart (0: the next
    /// frame), as a mouse double click gives them.</summary>
    private static void DoubleClick(GameHarness game, string name, float pauseBetween)
    {
        var point = Centre(game, name);
        game.Host.Tap(point);
        if (pauseBetween > 0f) game.Advance(pauseBetween);
        game.Host.Tap(point);
    }
}
