/*
 * Exercises the skins page as a player reaches it, from a mode through the pause panel, and checks
 * which skin is marked, stored and in use after each action. OpenSkins writes the three stored
 * indices before the scene is built, then opens the page, and each test compares those indices
 * again at the end of its taps. The mode slots hold recording logics, yet skins are read from the
 * real ClassicLogic, PhysicLogic and MergeMode3 instances. Tests that need an advert ask for a
 * rewarded one, which is loaded before the mode is entered.
 */
using MergeArcade.Game.Core;
using MergeArcade.Game.Modes.Board;
using MergeArcade.Game.Modes.Physics;
using MergeArcade.Game.Modes.Shoot;
using MergeArcade.Game.Ui;
using MergeArcade.Platform.Sdk.Ads;
using MergeArcade.Platform.Storage;

namespace MergeArcade.Game.Tests.Ui;

public sealed class SkinPageTests
{
    /// <summary>
    /// The position of a key must equal the numeric value of its GameMode, since the tests index
    /// the stored values by (int)mode.
    /// </summary>
    private static readonly string[] Keys = ["CurSkinIndex", "PhysicLogicCurSkinIndex", "CurSkinIndex3"];

    /// <summary>Each mode's stored skin index, in mode order.</summary>
    private static int[] StoredIndices() => [.. Keys.Select(k => StoredSettings.GetInt(k))];

    /// <summary>
    /// Returns a running game that the caller must dispose. When given, stored needs one entry per
    /// key; when null, each index is written as 0.
    /// </summary>
    private static UiGame OpenSkins(GameMode mode, bool rewarded = false, int[]? stored = null)
    {
        var game = new UiGame(rewarded, beforeBuild: () =>
        {
            for (var i = 0; i < Keys.Length; i++) StoredSettings.SetInt(Keys[i], stored?[i] ?? 0);
        });
        // The advert loads on the network's own threads, so the wait comes first; a tap made too
        // early would find no video to play.
        if (rewarded) game.UntilRewardReady();
        game.Enter(mode);
        game.Click("ButtonPause");
        game.Click("ButtonSkin");
        game.Settle();
        return game;
    }

    /// <summary>
    /// Returns the place of the one marked item among its siblings. It also checks that each item
    /// shows either the check mark or the video badge, never both or neither, and fails if no item
    /// or more than one is marked.
    /// </summary>
    private static int Selected(SkinPage page)
    {
        var marked = page.Items.Where(i => i.CheckedObj.ActiveSelf).ToArray();
        Assert.All(page.Items, i => Assert.NotEqual(i.CheckedObj.ActiveSelf, i.VideoGroup.ActiveSelf));
        return Assert.Single(marked).Transform.GetSiblingIndex();
    }

    [Fact]
    public void The_list_has_one_item_per_shoot_skin_in_order_the_first_being_the_one_placed_in_the_scene()
    {
        using var game = OpenSkins(GameMode.ShootNMerge);
        var page = game.Ui.SkinPage;
        var skins = ClassicLogic.Instance.Skins;
        // Another test taps the item at index 3 of this list, so fewer than four skins would break
        // it.
        Assert.True(skins.Count >= 4);
        Assert.Equal(skins.Count, page.Items.Count);
        // The template itself serves as item 0 rather than staying behind as a hidden extra, which
        // is also why the sibling indices below start at 0 without a gap.
        Assert.Same(page.ItemPrefab, page.Items[0].SceneObject);
        Assert.Equal(skins.Select(s => s.Name), page.Items.Select(i => i.TxtName.Content));
        Assert.Equal(skins.Select(s => s.Icon), page.Items.Select(i => i.Icon.Sprite));
        Assert.Equal(Enumerable.Range(0, skins.Count), page.Items.Select(i => i.Transform.GetSiblingIndex()));
    }

    [Theory]
    [InlineData(GameMode.ShootNMerge, 1)]
    [InlineData(GameMode.Physic, 2)]
    [InlineData(GameMode.ClassicMerge, 3)]
    public void The_page_marks_the_current_skin_of_the_current_mode(GameMode mode, int expected)
    {
        // Each mode gets a different index, so a page that read another mode's key would mark the
        // wrong item.
        using var game = OpenSkins(mode, stored: [1, 2, 3]);
        Assert.Equal(expected, Selected(game.Ui.SkinPage));
        Assert.Equal(new MergeArcade.Platform.Rendering.Color(0.8f, 0.8f, 0.8f), game.Ui.SkinPage.Items[expected].Background.Color);
        // Item 0 can stand for an unselected one because the expected index is never 0 in these
        // rows.
        Assert.Equal(MergeArcade.Platform.Rendering.Color.White, game.Ui.SkinPage.Items[0].Background.Color);
    }

    [Theory]
    [InlineData(GameMode.ShootNMerge)]
    [InlineData(GameMode.Physic)]
    [InlineData(GameMode.ClassicMerge)]
    public void A_watched_video_gives_the_current_mode_the_tapped_skin_and_leaves_the_other_modes_alone(GameMode mode)
    {
        using var game = OpenSkins(mode, rewarded: true, stored: [1, 1, 1]);
        game.Click(ItemName(game, 2));
        Assert.Equal(AdFormat.Rewarded, game.Engine.GetSystem<AdNetwork>().Presentation?.Format);
        // The video runs in real time on the advert network's side, so stepping a fixed number of
        // frames would not reliably reach its end.
        game.Until(() => !UiGame.Shows(game.Ui.SkinPage), "the skins page to close after the video");

        int[] expected = [1, 1, 1];
        // Only the entered mode's slot moves from 1 to 2; for Physic the stored values become [1,
        // 2, 1].
        expected[(int)mode] = 2;
        Assert.Equal(expected, StoredIndices());
        // The choice must reach the live logic as the very same skin object, not just the stored
        // index.
        Assert.Same(CurrentSkinList(mode)[2], CurrentSkin(mode));
        Assert.Equal(2, Selected(game.Ui.SkinPage));
        Assert.True(UiGame.Shows(game.Popup.PopupPause));
    }

    [Fact]
    public void A_tap_on_the_skin_in_use_does_nothing()
    {
        // A video is ready here, so the absence of a presentation shows that the tap was ignored
        // and not that no advert could be played.
        using var game = OpenSkins(GameMode.ClassicMerge, rewarded: true, stored: [0, 0, 2]);
        game.Click(ItemName(game, 2));
        // A few extra frames give a late advert or notice the chance to appear before the checks.
        game.Step(5);
        Assert.Null(game.Engine.GetSystem<AdNetwork>().Presentation);
        Assert.False(UiGame.Shows(game.Refs.NotifyPage.Notice));
        Assert.True(UiGame.Shows(game.Ui.SkinPage));
        Assert.Equal([0, 0, 2], StoredIndices());
    }

    [Fact]
    public void Without_a_rewarded_video_a_tap_shows_the_notice_and_changes_nothing()
    {
        // No rewarded video is requested, so its load does not finish during the test and the tap
        // takes the notice path.
        using var game = OpenSkins(GameMode.ShootNMerge);
        game.Click(ItemName(game, 3));
        Assert.True(UiGame.Shows(game.Refs.NotifyPage.Notice));
        Assert.Equal("Ads are not available", game.Refs.NotifyPage.TxtContent.Content);
        Assert.Equal([0, 0, 0], StoredIndices());
        Assert.True(UiGame.Shows(game.Ui.SkinPage));
    }

    [Fact]
    public void A_video_closed_before_its_reward_changes_nothing_and_leaves_the_page_open()
    {
        using var game = OpenSkins(GameMode.ShootNMerge, rewarded: true);
        game.Click(ItemName(game, 1));
        // Close must return true, meaning the running video accepted it; the click has advanced
        // only a frame or so of the 0.2 s the reward needs.
        Assert.True(game.Engine.GetSystem<AdNetwork>().Presentation!.Close());
        // A full second outlasts the whole video, so a reward granted by mistake would have
        // arrived by now.
        game.Advance(1f);
        Assert.Equal([0, 0, 0], StoredIndices());
        Assert.True(UiGame.Shows(game.Ui.SkinPage));
        Assert.Equal(0, Selected(game.Ui.SkinPage));
    }

    [Fact]
    public void The_close_button_and_escape_go_back_to_the_pause_panel()
    {
        using var game = OpenSkins(GameMode.Physic);
        game.Click("ButtonCloseSkins");
        Assert.False(UiGame.Shows(game.Ui.SkinPage));
        Assert.True(UiGame.Shows(game.Popup.PopupPause));
        // Opening the page again from the pause panel shows that the panel still works after the
        // first close, and sets up the Escape path.
        game.Click("ButtonSkin");
        game.PressKey(MergeArcade.Platform.Inputs.Key.Escape);
        Assert.False(UiGame.Shows(game.Ui.SkinPage));
        Assert.True(UiGame.Shows(game.Popup.PopupPause));
    }

    /// <summary>A unique name for a list item: items are copies of one template, so the tests name them.</summary>
    private static string ItemName(UiGame game, int index)
    {
        // Click finds its target by name among the active objects, so the rename has to happen
        // before the click; calling this inside Click's argument ensures that.
        var item = game.Ui.SkinPage.Items[index].SceneObject;
        item.Name = $"SkinItem {index}";
        return item.Name;
    }

    /// <summary>
    /// ShootNMerge takes the default arm, as would any mode not listed.
    /// </summary>
    private static List<SkinInfor> CurrentSkinList(GameMode mode) => mode switch
    {
        GameMode.Physic => PhysicLogic.Instance.Skins,
        GameMode.ClassicMerge => MergeMode3.Instance.Skins,
        _ => ClassicLogic.Instance.Skins,
    };

    private static SkinInfor CurrentSkin(GameMode mode) => mode switch
    {
        GameMode.Physic => PhysicLogic.Instance.CurSkin,
        GameMode.ClassicMerge => MergeMode3.Instance.CurSkin,
        _ => ClassicLogic.Instance.CurSkin,
    };
}
