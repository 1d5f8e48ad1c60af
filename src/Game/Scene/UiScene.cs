/*
 * Builds the whole user interface in code and wires it to the game. Build makes the canvas and a
 * safe-area root, then calls one method per page; each creates its objects with the UiFactory
 * helpers, attaches the page's component, connects the buttons and returns that component. Build
 * then hides the pages that should not show at launch and hands the set to UiManager and
 * SceneRefs. Keyboard control is added last, since it needs the game page and the logic of the
 * three modes. Pages also receive focus scopes, which tell the keys where to start and what Esc
 * presses.
 */
using System.Numerics;
using MergeArcade.Game.Assets;
using MergeArcade.Game.Core;
using MergeArcade.Game.Sound;
using MergeArcade.Game.Ui;
using MergeArcade.Game.Ui.Keyboard;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Sdk.Ads;
using MergeArcade.Platform.Ui;
using static MergeArcade.Game.Ui.UiFactory;
using V = MergeArcade.Game.Scene.SceneValues.Ui;

namespace MergeArcade.Game.Scene;

/// <summary>
/// The pages, popups and widgets on one screen-space canvas laid out for 1080 × 1920. Draw order is build order:
/// home, game page, popups, skins, rate popup, notices. The pages lie in the part of the window above the advert
/// banner. Popups dim the game behind them and take every press, so nothing reaches the playfield while one is up.
/// </summary>
public static class UiScene
{
    /// <summary>
    /// Anchors are fractions of the parent, with (0, 0) at its lower left corner. Offsets are added
    /// from there, so an element anchored to Top moves down with a negative y.
    /// </summary>
    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>
    /// Needs PlayerRecord, MergeMode3, ClassicLogic and PhysicLogic already set in refs, so the
    /// modes' builders must run first. They are read here once and passed on to the statistics page
    /// and the keyboard play.
    /// </summary>
    public static void Build(Engine engine, SceneRefs refs)
    {
        var art = UiArt.Shared;

        var canvasObject = new SceneObject(engine, "Canvas");
        refs.Canvas = canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent(new CanvasScaler { ReferenceResolution = V.ReferenceResolution });
        refs.CanvasFollowDevice = canvasObject.AddComponent(new CanvasFollowDevice
        {
            MaxAspect = V.MaxAspect, MinAspect = V.MinAspect, MaxCamSize = V.MaxCamSize, MinCamSize = V.MinCamSize,
        });
        // Every page lies in the screen's safe area, above the advert banner; the veils of the popups reach past
        // it to the window's edges.
        var safeArea = Fill(canvasObject.Transform, "SafeArea");
        safeArea.InSafeArea = true;
        var root = safeArea.Transform;

        // A world object outside the canvas, because its picture has to lie behind the pieces,
        // which are drawn in the world as well. Its sorting order of -100 is below the board
        // frame's -2, the lowest of the modes' own orders.
        var ingame = new SceneObject(engine, "IngameGroup");
        ingame.AddComponent(new SpriteRenderer { Sprite = art.Playfield, SortingOrder = V.PlayfieldSortingOrder });

        // Moving one of these calls changes what covers what. The how-to-play card and the
        // statistics page come after the rate popup and before the notices, so a notice still
        // shows over both.
        var home = BuildHome(root, art);
        var game = BuildGame(root, art, ingame);
        var popup = BuildPopup(root, art);
        var skins = BuildSkins(root, art);
        var rate = BuildRate(root, art);
        var howToPlay = BuildHowToPlay(root, art);
        var statistics = BuildStatistics(root, art, refs.PlayerRecord);
        // This page is left out of the list that is switched off below, so it stays active from
        // the start and its notice box can appear over whichever page is up.
        refs.NotifyPage = BuildNotify(root, art);
        BuildFocusRing(engine, art);
        // Every page but the home page wakes the first time it is shown, so its first-frame wiring (the popup's
        // sliders, the score label) happens then.
        foreach (var page in new PageBase[] { game, popup, skins, rate, howToPlay, statistics }) page.SceneObject.SetActive(false);
        // Set afterwards because the home page has to be built first to lie at the back, and at
        // that moment the statistics page does not exist yet.
        home.Statistics = statistics;
        ingame.SetActive(false);

        // The pages are set in the initializer, so the manager already holds them when it is
        // attached to the canvas.
        refs.UiManager = canvasObject.AddComponent(new UiManager
        {
            HomePage = home, GamePage = game, PopupPage = popup, SkinPage = skins, PopupRate = rate, HowToPlay = howToPlay,
        });
        refs.FPSDisplay = canvasObject.AddComponent<FPSDisplay>();
        // Starts switched off; the component stays on the canvas and DesktopKeys gets the
        // reference to it.
        refs.FPSDisplay.Enabled = false;
        refs.DesktopKeys = canvasObject.AddComponent(new DesktopKeys { UiManager = refs.UiManager, FpsDisplay = refs.FPSDisplay });
        refs.KeyboardPlay = BuildKeyboardPlay(engine, refs, game, art);
        refs.RefusedTapShake = canvasObject.AddComponent<RefusedTapShake>();
        refs.HomePage = home;
        refs.GamePage = game;
        refs.PopupPage = popup;
        refs.SkinPage = skins;
        refs.PopupRate = rate;
        refs.HowToPlay = howToPlay;
        refs.StatisticsPage = statistics;
    }


    /// <summary>A page of the whole window on the home page's gradient, which takes every press.</summary>
    private static SceneObject BackdropPage(Transform root, string name, UiArt art)
    {
        // Built on Page, so it gets the show animation too, but grows from 0.94 where the popups
        // grow from 0.86. A full page therefore moves less than a panel does.
        var page = Page(root, name, V.HomeFromScale);
        var backdrop = Picture(page.Transform, "Backdrop", art.Backdrop, Color.White, Center, Vector2.Zero, hits: true);
        // The picture is made with no size and then stretched over the page. Without switching the
        // aspect off, the gradient would keep its own proportions and leave bare strips on a
        // window of another shape.
        backdrop.RectTransform.Stretch();
        backdrop.PreserveAspect = false;
        return page;
    }

    /// <summary>
    /// The common base of the pages that animate: a child that fills the root, plus an animator
    /// that brings it from the given scale to full size. SkinPage later looks up this animator on
    /// the page object, so it must stay on the page itself.
    /// </summary>
    private static SceneObject Page(Transform root, string name, float fromScale)
    {
        var page = Fill(root, name).SceneObject;
        page.AddComponent(new UiAnimator { Duration = V.PageShowSeconds, FromScale = fromScale });
        return page;
    }

    /// <summary>A dark veil over the game, larger than the screen so the show animation's shrink never shows an
    /// edge; it takes every press.</summary>
    private static void Dim(Transform page)
    {
        var veil = Rect(page, "Dim");
        // The anchors reach a quarter of the page past each edge, making the veil 1.5 times the
        // page's size. At the popups' starting scale of 0.86 that is still 1.29 times the page, so
        // the edges stay covered.
        veil.SetAnchors(new Vector2(-0.25f, -0.25f), new Vector2(1.25f, 1.25f));
        // With the anchors apart, SizeDelta is added to their span; zero leaves the veil exactly
        // as large as the anchors say.
        veil.SizeDelta = Vector2.Zero;
        veil.SceneObject.AddComponent(new Image { Color = UiArt.Dim });
    }

    /// <summary>A centred popup panel that shrinks to fit short windows.</summary>
    private static Transform Panel(Transform page, string name, UiArt art, Vector2 size, float overhang = 0f)
    {
        // The panel takes presses itself, so a click between its buttons ends on the panel.
        // Overhang tells PanelFit about a part that sticks out beyond the panel, such as the
        // game-over ribbon, so that it counts when the panel is fitted.
        var panel = Picture(page, name, art.Panel, Color.White, Center, size, hits: true);
        panel.SceneObject.AddComponent(new PanelFit { Margin = V.PanelMargin, Overhang = overhang });
        return panel.Transform;
    }

    /// <summary>
    /// Looked up at each use, not stored, so the sound controller has to exist when a button is
    /// pressed but not yet while the pages are built.
    /// </summary>
    private static SoundInfor ButtonPress => SoundController.Instance.ButtonPress;

    /// <summary>Makes a page or panel a group the keys work: the focus starts on <paramref name="main"/>, Esc presses
    /// <paramref name="cancel"/>, Tab follows <paramref name="order"/> (else reading order).</summary>
    private static void Focus(SceneObject target, Selectable main, Button? cancel, IEnumerable<Selectable>? order = null)
    {
        // Passing null for cancel leaves Esc without a button in this scope. The order is copied
        // into the scope's own list, so changing the caller's sequence later has no effect.
        var scope = target.AddComponent(new FocusScope { Default = main, Cancel = cancel });
        if (order is not null) scope.Order.AddRange(order);
    }

    /// <summary>
    /// Attaches HomePage before the buttons are made, because their click handlers are methods of
    /// that instance. Its Statistics field is filled in by Build once that page exists.
    /// </summary>
    private static HomePage BuildHome(Transform root, UiArt art)
    {
        var page = BackdropPage(root, "HomePage", art);
        var home = page.AddComponent<HomePage>();
        var t = page.Transform;

        // Two halves of the reference layout: the title and Play, then the modes. A landscape window puts them
        // side by side.
        var (brandRegion, brandRect) = Region(t, "Brand");
        var (modesRegion, modesRect) = Region(t, "Modes");
        Transform brand = brandRect.Transform, modes = modesRect.Transform;

        string[] tiles = ["2", "4", "8", "16"];
        for (var i = 0; i < tiles.Length; i++)
        {
            // The three mode colours serve the first three tiles and the primary button's face
            // serves the fourth, so the index stays below 3 when it reads ModeButtons.
            var face = i < 3 ? art.ModeButtons[i] : art.ButtonPrimary;
            // The tiles sit at x -216, -72, 72 and 216: steps of 144 for a width of 128 leave gaps
            // of 16, and the row is centred on the title.
            var tile = Picture(brand, "Tile " + tiles[i], face, Color.White, Top, new Vector2(128f, 128f), new Vector2(-216f + i * 144f, -90f));
            Label(tile.Transform, "Value", tiles[i], 60f, Color.White, Center, new Vector2(128f, 128f), new Vector2(0f, 6f));
        }
        Label(brand, "Title", "MergeArcade", UiArt.TextDisplay, UiArt.Text, Top, new Vector2(1040f, 180f), new Vector2(0f, -260f));
        Label(brand, "Tagline", "Match. Merge. Go big.", UiArt.TextBody, UiArt.Muted, Top, new Vector2(1000f, 70f), new Vector2(0f, -390f), bold: false);

        // Made without a caption because the button carries an icon and two lines of text, added
        // below as its children. As children they move and scale with the button when it is
        // pressed.
        var play = Button(brand, "ButtonPlay", art.ButtonPrimary, Top, new Vector2(760f, 230f), new Vector2(0f, -590f), null, 0f);
        play.OnClick.AddListener(home.ButtonPlayClick);
        var pt = play.Transform;
        Picture(pt, "Icon", art.Play, Color.White, Center, new Vector2(100f, 100f), new Vector2(-230f, 10f));
        Label(pt, "Play", "PLAY", 92f, Color.White, Center, new Vector2(420f, 110f), new Vector2(40f, 36f));
        // Left empty here; the ModeNameLabel attached on the next line holds the reference and
        // supplies the mode's name.
        var modeName = Label(pt, "Mode", "", UiArt.TextCaption, Color.White.WithAlpha(0.85f), Center, new Vector2(420f, 50f), new Vector2(40f, -42f));
        modeName.SceneObject.AddComponent(new ModeNameLabel { Label = modeName });

        Label(modes, "Choose", "CHOOSE A MODE", UiArt.TextCaption, UiArt.Muted, Top, new Vector2(900f, 60f), new Vector2(0f, -40f));
        // In the order of the modes' numbers.
        (string Name, string Glyph, string Line)[] cards =
        [
            ("ButtonClassicMode", "\u2191", "Fire blocks up into the sinking grid"),
            ("ButtonPhysicMode", "\u25CF", "Aim, throw and bounce the balls"),
            ("ButtonClassicMerge", "\u25A0", "Tap a cell, merge the neighbours"),
        ];
        // The same index picks the card's texts, its picture, its click handler and, cast to
        // GameMode, its name and best score. Reordering one of these lists alone would make a card
        // start a different mode from the one it names.
        Action[] clicks = [home.ButtonClassicModeClick, home.ButtonPhysicModeClick, home.ButtonClassicMergeClick];
        var modeButtons = new Button[cards.Length];
        for (var i = 0; i < cards.Length; i++)
        {
            // The cards are centred at y -190, -410 and -630; a step of 220 for a height of 190
            // leaves 30 between them. The last one ends at -725, inside the region's height of
            // 780, so a fourth card would not fit without changing these numbers.
            var card = modeButtons[i] = Button(modes, cards[i].Name, art.ModeButtons[i], Top, new Vector2(920f, 190f), new Vector2(0f, -190f - i * 220f), null, 0f);
            card.OnClick.AddListener(clicks[i]);
            var k = card.Transform;
            var badge = Picture(k, "Badge", art.Pill, Color.White.WithAlpha(0.22f), new Vector2(0f, 0.5f), new Vector2(120f, 120f), new Vector2(95f, 8f));
            Label(badge.Transform, "Glyph", cards[i].Glyph, 70f, Color.White, Center, new Vector2(120f, 120f), new Vector2(0f, 2f));
            // The name is 470 wide around x 420 and the line below is 520 wide around 445, so both
            // begin at 185 from the card's left edge. When changing a width, move the centre by
            // half the difference to keep them aligned.
            Label(k, "Name", ModeNameLabel.NameOf((GameMode)i), UiArt.TextButton, Color.White, new Vector2(0f, 0.5f), new Vector2(470f, 70f),
                new Vector2(420f, 38f), TextAnchor.MiddleLeft);
            Label(k, "Line", cards[i].Line, 32f, Color.White.WithAlpha(0.82f), new Vector2(0f, 0.5f), new Vector2(520f, 44f),
                new Vector2(445f, -28f), TextAnchor.MiddleLeft, bold: false);
            Label(k, "BestCaption", "BEST", 28f, Color.White.WithAlpha(0.8f), new Vector2(1f, 0.5f), new Vector2(180f, 36f),
                new Vector2(-110f, 44f));
            Picture(k, "Crown", art.Crown, UiArt.Gold, new Vector2(1f, 0.5f), new Vector2(44f, 44f), new Vector2(-190f, -8f));
            var best = Label(k, "Best", "0", 54f, Color.White, new Vector2(1f, 0.5f), new Vector2(150f, 64f), new Vector2(-75f, -8f),
                TextAnchor.MiddleLeft);
            // Each card's label is tied to its own mode, so the "0" above is only the text until
            // the component writes the score.
            best.SceneObject.AddComponent(new BestScoreLabel { Mode = (GameMode)i, Label = best });
        }
        var keys = Label(t, "Keys", "Esc  pause    \u00B7    F3  frame time    \u00B7    F11  full screen", 30f, UiArt.Muted.WithAlpha(0.7f),
            Bottom, new Vector2(1000f, 50f), new Vector2(0f, 70f), bold: false);
        // With the pivot on the lower edge, the position set next is the gap of 45 below the text,
        // whatever its height. Shrinking with the modes then happens towards the bottom edge and
        // not towards the text's middle.
        keys.RectTransform.Pivot = new Vector2(0.5f, 0f);
        keys.RectTransform.AnchoredPosition = new Vector2(0f, 45f);

        var records = Rect(t, "RecordCorner", new Vector2(0f, 1f), new Vector2(420f, 160f));
        // The pivot sits in the same corner as the anchor, so the group touches the page's corner
        // and keeps touching it when it is scaled down. The corner group on the right does the
        // same with its own corner.
        records.Pivot = new Vector2(0f, 1f);
        var statistics = IconButton(records.Transform, "ButtonStatistics", art.RoundNeutral, art.Chart, Center, 120f, new Vector2(-130f, -10f), 72f);
        statistics.OnClick.AddListener(home.ButtonStatisticsClick);
        Label(records.Transform, "StatisticsCaption", "Statistics", UiArt.TextCaption, UiArt.Muted, Center, new Vector2(240f, 60f),
            new Vector2(70f, -10f), TextAnchor.MiddleLeft);

        var corner = Rect(t, "Corner", new Vector2(1f, 1f), new Vector2(300f, 160f));
        corner.Pivot = new Vector2(1f, 1f);
        var music = IconButton(corner.Transform, "ButtonMusic", art.RoundNeutral, art.MusicOn, Center, 120f, new Vector2(-60f, -10f), 88f);
        // ButtonSound without SwitchesEffects is the music switch; the effects switch below sets
        // the flag. Both swap the picture on the button's first child, so the icon must stay child
        // 0: another child put before it would be picked up in its place.
        music.SceneObject.AddComponent(new ButtonSound
        {
            Img = music.Transform.GetChild(0).SceneObject.GetComponent<Image>()!, OnSprite = art.MusicOn, OffSprite = art.MusicOff,
        });
        var sound = IconButton(corner.Transform, "ButtonSound", art.RoundNeutral, art.SoundOn, Center, 120f, new Vector2(80f, -10f), 88f);
        sound.SceneObject.AddComponent(new ButtonSound
        {
            Img = sound.Transform.GetChild(0).SceneObject.GetComponent<Image>()!, OnSprite = art.SoundOn, OffSprite = art.SoundOff,
            SwitchesEffects = true,
        });
        // SplitLayout places the two regions, while the PanelFit on each region's content scales
        // that content to the space it gets. The two have to stay on separate objects, the region
        // and its content, for this to work.
        page.AddComponent(new SplitLayout { First = brandRegion, FirstContent = brandRect, Second = modesRegion, SecondContent = modesRect });
        // The corner buttons, the record button and the footer shrink with the modes.
        modesRect.SceneObject.GetComponent<PanelFit>()!.Followers.AddRange([corner.Transform, records.Transform, keys.Transform]);
        // Tab goes Play, the modes, then the sound switches; a new button of the page takes its place in this list.
        Focus(page, play, cancel: null, [play, .. modeButtons, statistics, music, sound]);
        return home;
    }

    /// <summary>
    /// Object names in the order of the modes' numbers, one per tab. They are not shown to the
    /// player; the visible text comes from ModeNameLabel.
    /// </summary>
    private static readonly string[] TabNames = ["TabShoot", "TabPhysics", "TabBoard"];

    /// <summary>The player's record: the title, a tab per mode and six figures on top; the chart of the last games
    /// and Watch below (side by side in a landscape window); the way back in the top left corner.</summary>
    private static StatisticsPage BuildStatistics(Transform root, UiArt art, Statistics.PlayerRecord record)
    {
        // Builds the widgets first and the StatisticsPage component after them, since the
        // component is given references to them. The click handlers follow last because they call
        // into that component.
        var page = BackdropPage(root, "StatisticsPage", art);
        var t = page.Transform;
        var (figuresRegion, figuresRect) = Region(t, "Figures");
        var (chartRegion, chartRect) = Region(t, "Chart");
        Transform top = figuresRect.Transform, bottom = chartRect.Transform;

        Label(top, "Title", "STATISTICS", UiArt.TextTitle, UiArt.Text, Top, new Vector2(1000f, 110f), new Vector2(0f, -70f));
        var tabs = new Button[3];
        var faces = new List<Image>();
        for (var i = 0; i < tabs.Length; i++)
        {
            var mode = (GameMode)i;
            // The tabs are centred at x -340, 0 and 340 and are 320 wide, the same columns as the
            // figures below them.
            tabs[i] = Button(top, TabNames[i], art.ModeButtons[i], Top, new Vector2(320f, 116f), new Vector2((i - 1) * 340f, -200f),
                ModeNameLabel.NameOf(mode), 38f);
            // The page is given the tabs' images, not their buttons, in the order of the modes;
            // the clicks are connected separately further down.
            faces.Add(tabs[i].GetComponent<Image>()!);
        }

        var figures = Rect(top, "FigureGrid", Top, new Vector2(1020f, 440f), new Vector2(0f, -300f));
        // With the pivot on the upper edge, -300 is where the grid begins, just under the tabs.
        // Rows are centred 100 and 320 below that edge, so the second ends at 420 of the 440
        // units.
        figures.Pivot = Top;
        (string Caption, int Row, int Column)[] cells =
        [
            ("GAMES", 0, 0), ("BEST SCORE", 0, 1), ("AVERAGE OF LAST 20", 0, 2),
            ("HIGHEST VALUE", 1, 0), ("MERGES", 1, 1), ("TIME PLAYED", 1, 2),
        ];
        // The page receives these texts as a plain list, in the order of the cells above: index 0
        // is the number of games and index 5 the time played. Moving a caption in the table
        // therefore moves its text to another index too.
        var values = new List<Text>();
        foreach (var (name, row, column) in cells)
        {
            var cell = Picture(figures.Transform, "Figure " + name, art.Card, UiArt.Night.WithAlpha(0.55f), Top, new Vector2(320f, 200f),
                new Vector2((column - 1) * 340f, -100f - row * 220f));
            // Sliced keeps the card's rounded corners undistorted, and dropping the aspect lets it
            // fill the 320 by 200 cell.
            cell.Type = ImageType.Sliced;
            cell.PreserveAspect = false;
            values.Add(Label(cell.Transform, "Value", "0", 64f, UiArt.Text, Center, new Vector2(300f, 90f), new Vector2(0f, 22f)));
            Label(cell.Transform, "Caption", name, 26f, UiArt.Muted, Center, new Vector2(300f, 44f), new Vector2(0f, -50f));
        }
        // The note covers y -540 to -740, which is also where the second row of figures lies, so
        // the two overlap if shown together. That is why the page holds the note and the figures'
        // group separately.
        var empty = Label(top, "EmptyNote", "", UiArt.TextBody, UiArt.Muted, Top, new Vector2(960f, 200f), new Vector2(0f, -640f), bold: false);
        empty.Wrap = true;
        Picture(empty.Transform, "Icon", art.Chart, UiArt.Muted.WithAlpha(0.35f), Top, new Vector2(180f, 180f), new Vector2(0f, 110f));

        var chartGroup = Rect(bottom, "ChartGroup", Top, new Vector2(1020f, 560f), new Vector2(0f, -20f));
        chartGroup.Pivot = Top;
        var caption = Label(chartGroup.Transform, "Caption", "THE LAST 50 GAMES", UiArt.TextCaption, UiArt.Muted, Top, new Vector2(900f, 56f),
            new Vector2(0f, -30f));
        // The bars' area stands on its lower edge, 60 above the group's bottom, so a bar's height
        // can be measured upwards from zero. The baseline, 4 thick and centred at 58, ends exactly
        // where the bars begin.
        var area = Rect(chartGroup.Transform, "Bars", Bottom, new Vector2(940f, 340f), new Vector2(0f, 60f));
        area.Pivot = Bottom;
        Picture(chartGroup.Transform, "Baseline", null, UiArt.Muted.WithAlpha(0.5f), Bottom, new Vector2(960f, 4f), new Vector2(0f, 58f));
        Picture(area.Transform, "TopLine", null, UiArt.Muted.WithAlpha(0.18f), Top, new Vector2(940f, 2f));
        var bars = new List<Image>();
        // The bars are made once, one for each game the chart can show, and have no size yet, so
        // none is visible until the chart lays them out.
        for (var i = 0; i < StatisticsPage.ChartGames; i++) bars.Add(Picture(area.Transform, $"Bar {i}", null, Color.White, Bottom, Vector2.Zero));
        // The crown and the best score are added after the bars and so draw over them. They sit in
        // the same area, which lets the chart place them in the bars' coordinates.
        var crown = Picture(area.Transform, "Crown", art.Crown, UiArt.Gold, Bottom, new Vector2(54f, 54f));
        var best = Label(area.Transform, "Best", "0", 34f, UiArt.Gold, Bottom, new Vector2(200f, 44f));
        var chart = chartGroup.SceneObject.AddComponent(new ScoreChart
        {
            Area = area, Bars = bars, Crown = crown, BestLabel = best, BestColor = UiArt.Gold,
        });

        // Spans y -585 to -735, right below the chart group, which ends at -580. A taller chart
        // would run into the button.
        var watch = Button(bottom, "ButtonWatch", art.ButtonPrimary, Top, new Vector2(640f, 150f), new Vector2(0f, -660f), "Watch best game", 50f, art.Play);

        var corner = Rect(t, "Corner", new Vector2(0f, 1f), new Vector2(300f, 160f));
        corner.Pivot = new Vector2(0f, 1f);
        // The offsets count from the middle of the 300 by 160 corner, so the button's centre lies
        // 90 from the left and 90 from the top, and its 120 units leave a margin of 30.
        var back = IconButton(corner.Transform, "ButtonBack", art.RoundNeutral, art.Home, Center, 120f, new Vector2(-60f, -10f), 72f);

        var statistics = page.AddComponent(new StatisticsPage
        {
            Record = record, Tabs = faces, Figures = values, Chart = chart, FiguresGroup = figures.SceneObject,
            ChartGroup = chartGroup.SceneObject, EmptyNote = empty, ChartCaption = caption, WatchButton = watch,
        });
        for (var i = 0; i < tabs.Length; i++)
        {
            // A fresh variable in each pass, so every handler keeps its own mode. Capturing i
            // itself would leave the three handlers sharing one variable, which is 3 by the time a
            // tab is clicked.
            var mode = (GameMode)i;
            tabs[i].OnClick.AddListener(() => statistics.ButtonModeClick(mode));
        }
        watch.OnClick.AddListener(statistics.ButtonWatchClick);
        back.OnClick.AddListener(statistics.ButtonBackClick);
        page.AddComponent(new SplitLayout { First = figuresRegion, FirstContent = figuresRect, Second = chartRegion, SecondContent = chartRect });
        // The way back shrinks with the chart.
        chartRect.SceneObject.GetComponent<PanelFit>()!.Followers.Add(corner.Transform);
        // The focus starts on the first tab, and Esc does the same as the button back, so both
        // ways out run the same handler.
        Focus(page, tabs[0], cancel: back, [.. tabs, watch, back]);
        return statistics;
    }

    /// <summary>A region of a split page, and its content, shrunk to fit the region.</summary>
    private static (RectTransform Region, RectTransform Content) Region(Transform page, string name)
    {
        // The region fills the page until SplitLayout gives it its share. The content keeps its
        // fixed size of 1080 by 780 inside, so the offsets used by the callers hold in a landscape
        // window too; only the scale changes.
        var region = Fill(page, name);
        var content = Rect(region.Transform, name + "Content", Center, V.HomeHalf);
        content.SceneObject.AddComponent(new PanelFit { Margin = 0f });
        return (region, content);
    }

    private static GamePage BuildGame(Transform root, UiArt art, SceneObject ingame)
    {
        var page = Fill(root, "GamePage").SceneObject;
        // Animates from scale 1 to scale 1, so the overlay does not grow when shown and stays
        // lined up with the field. The page also gets no backdrop or veil, because the playfield
        // beneath must be seen and pressed.
        page.AddComponent(new UiAnimator { Duration = V.PageShowSeconds, FromScale = 1f });
        // The overlay covers the playfield's box (the reference layout, fitted to the window like the camera's
        // view), so on a landscape window it stays over the field and keeps its size to the pieces.
        var hud = Rect(page.Transform, "Hud", Center, V.ReferenceResolution);
        hud.SceneObject.AddComponent(new PanelFit { Margin = 0f });
        var t = hud.Transform;

        // One band across the top: best score, score, pause. The pieces show through everything but the button.
        Picture(t, "ScoreBacking", art.Pill, UiArt.NightDeep.WithAlpha(0.35f), Top, new Vector2(440f, 150f), new Vector2(0f, -96f));
        var score = Label(t, "TxtScore", "0", UiArt.TextScore, UiArt.Text, Top, new Vector2(900f, 150f), new Vector2(0f, -96f));
        // Across the 1080 units the band holds the best score from 40 to 320, the score's backing
        // from 320 to 760, help from 775 to 885 and pause from 915 to 1045. There is hardly any
        // slack, so widening one part means moving its neighbours.
        var bestPill = Picture(t, "BestBacking", art.Pill, UiArt.NightDeep.WithAlpha(0.35f), new Vector2(0f, 1f), new Vector2(280f, 96f),
            new Vector2(180f, -96f));
        Picture(bestPill.Transform, "Crown", art.Crown, UiArt.Gold, new Vector2(0f, 0.5f), new Vector2(52f, 52f), new Vector2(56f, 2f));
        // The text grows to the right from a fixed left edge at 90, past the crown, which ends at
        // 82. A longer score so keeps its distance from the crown.
        var best = Label(bestPill.Transform, "TxtBestScore", "0", 52f, UiArt.Gold, new Vector2(0f, 0.5f), new Vector2(190f, 70f),
            new Vector2(185f, 0f), TextAnchor.MiddleLeft);
        var pause = IconButton(t, "ButtonPause", art.RoundNeutral, art.Pause, new Vector2(1f, 1f), 130f, new Vector2(-100f, -96f), 72f);
        var help = Button(t, "ButtonHelp", art.RoundNeutral, new Vector2(1f, 1f), new Vector2(110f, 110f), new Vector2(-250f, -96f), "?", 64f);

        var tab = Picture(t, "TabToPlay", art.Pill, UiArt.NightDeep.WithAlpha(0.6f), new Vector2(0.5f, 0.3f), new Vector2(600f, 130f));
        Label(tab.Transform, "Text", "TAP TO PLAY", UiArt.TextButton, UiArt.Text, Center, new Vector2(600f, 130f), new Vector2(0f, 2f));
        tab.SceneObject.AddComponent(new Pulse());
        // Only the shoot-and-merge mode shows it; the other modes have hints of their own.
        tab.SceneObject.SetActive(false);

        // The page takes the playfield's backing along with its own widgets, although that object
        // lies outside the canvas and would not be hidden together with the page.
        var game = page.AddComponent(new GamePage { IngameGroup = ingame, TxtScore = score, TxtBestScore = best, TabToPlay = tab.SceneObject });
        pause.OnClick.AddListener(game.ButtonPauseClick);
        help.OnClick.AddListener(game.ButtonHelpClick);
        return game;
    }

    /// <summary>
    /// One page and one veil serve three panels: pause, game over and continue. They are built
    /// active on top of each other, and PopupPage gets a reference to each at the end so it can
    /// show the one it needs. Each panel has a focus scope of its own, so the keys follow the panel
    /// that is up.
    /// </summary>
    private static PopupPage BuildPopup(Transform root, UiArt art)
    {
        var page = Page(root, "PopupPage", V.PopupFromScale);
        Dim(page.Transform);
        var popup = page.AddComponent<PopupPage>();

        // Pause: music and effects, then the way on.
        var pause = Panel(page.Transform, "PopupPause", art, new Vector2(900f, 1210f));
        Label(pause, "Title", "PAUSED", UiArt.TextTitle, UiArt.Text, Top, new Vector2(800f, 110f), new Vector2(0f, -115f));
        (popup.BgmCheckBox, popup.BgmSlider) = SoundRow(pause, art, "Music", -295f, art.MusicOn, art.MusicOff);
        (popup.SfxCheckBox, popup.SfxSlider) = SoundRow(pause, art, "Effects", -470f, art.SoundOn, art.SoundOff);
        var resume = Button(pause, "ButtonResume", art.ButtonPrimary, Top, new Vector2(700f, 180f), new Vector2(0f, -680f), "Resume", 64f, art.Play);
        resume.OnClick.AddListener(popup.ButtonResumeClick);
        // Resume is both the starting focus and the cancel button, so Enter and Esc lead back into
        // the game alike.
        Focus(pause.SceneObject, resume, cancel: resume);
        // Two buttons of 340 at x -180 and 180 leave 20 between them and together span 700, the
        // width of the Resume button above.
        Button(pause, "ButtonReplay", art.ButtonSecondary, Top, new Vector2(340f, 150f), new Vector2(-180f, -880f), "\u21BB Replay", 52f)
            .OnClick.AddListener(popup.ButtonReplayClick);
        Button(pause, "ButtonMenu", art.ButtonNeutral, Top, new Vector2(340f, 150f), new Vector2(180f, -880f), "Menu", 52f, art.Home)
            .OnClick.AddListener(popup.ButtonMenuClick);
        Button(pause, "ButtonSkin", art.ButtonNeutral, Top, new Vector2(340f, 150f), new Vector2(-180f, -1060f), "Skins", 52f, art.Skins)
            .OnClick.AddListener(popup.ButtonSkinClick);
        Button(pause, "ButtonRate", art.ButtonNeutral, Top, new Vector2(340f, 150f), new Vector2(180f, -1060f), "Rate", 52f, art.Star, UiArt.Gold)
            .OnClick.AddListener(popup.ButtonRateClick);

        // Game over: the score, the mode's best, and the way on.
        var over = Panel(page.Transform, "PopupGameover", art, new Vector2(900f, 1060f), overhang: 70f);
        var ribbon = Picture(over, "Ribbon", art.ButtonDanger, Color.White, Top, new Vector2(640f, 140f), new Vector2(0f, 0f));
        Label(ribbon.Transform, "Title", "GAME OVER", 76f, UiArt.Text, Center, new Vector2(640f, 140f), new Vector2(0f, 8f));
        Label(over, "ScoreCaption", "SCORE", UiArt.TextCaption, UiArt.Muted, Top, new Vector2(600f, 50f), new Vector2(0f, -170f));
        popup.TxtScore = Label(over, "TxtScore", "0", UiArt.TextDisplay, UiArt.Text, Top, new Vector2(860f, 170f), new Vector2(0f, -290f));
        var bestRow = Picture(over, "Best", art.Pill, UiArt.NightDeep.WithAlpha(0.5f), Top, new Vector2(560f, 110f), new Vector2(0f, -470f));
        Picture(bestRow.Transform, "Crown", art.Crown, UiArt.Gold, new Vector2(0f, 0.5f), new Vector2(58f, 58f), new Vector2(70f, 2f));
        Label(bestRow.Transform, "Caption", "BEST", UiArt.TextCaption, UiArt.Muted, new Vector2(0f, 0.5f), new Vector2(120f, 50f), new Vector2(170f, 0f));
        popup.TxtHighScore = Label(bestRow.Transform, "TxtHighScore", "0", 60f, UiArt.Gold, new Vector2(0f, 0.5f), new Vector2(300f, 80f),
            new Vector2(390f, 0f), TextAnchor.MiddleLeft);
        // A sticker on the best row's corner when the game beat the best.
        var badge = Picture(over, "NewBest", art.Pill, UiArt.Gold, Top, new Vector2(270f, 76f), new Vector2(250f, -418f));
        Label(badge.Transform, "Text", "NEW BEST!", 40f, UiArt.Ink, Center, new Vector2(260f, 70f), new Vector2(0f, 2f));
        badge.SceneObject.AddComponent(new Pulse { Amount = 0.08f, Rate = 1.6f });
        // Hidden at first, so a game that does not beat the best shows no sticker unless PopupPage
        // switches it on.
        badge.SceneObject.SetActive(false);
        popup.NewBestBadge = badge.SceneObject;
        var replay = Button(over, "ButtonReplay", art.ButtonPrimary, Top, new Vector2(700f, 180f), new Vector2(0f, -680f), "\u21BB Replay", 64f);
        replay.OnClick.AddListener(popup.ButtonReplayClick);
        // No button is named for Esc here: the player leaves this panel through one of its visible
        // choices.
        Focus(over.SceneObject, replay, cancel: null);
        Button(over, "ButtonMenu", art.ButtonNeutral, Top, new Vector2(340f, 150f), new Vector2(-180f, -900f), "Menu", 52f, art.Home)
            .OnClick.AddListener(popup.ButtonMenuClick);
        Button(over, "ButtonSkin", art.ButtonNeutral, Top, new Vector2(340f, 150f), new Vector2(180f, -900f), "Skins", 52f, art.Skins)
            .OnClick.AddListener(popup.ButtonSkinClick);

        // Continue: a heart that drains over the countdown.
        var offer = Panel(page.Transform, "PopupContinue", art, new Vector2(900f, 1040f));
        Label(offer, "Title", "CONTINUE?", UiArt.TextTitle, UiArt.Text, Top, new Vector2(800f, 110f), new Vector2(0f, -120f));
        var decline = IconButton(offer, "ButtonCloseContinue", art.RoundNeutral, art.Close, new Vector2(1f, 1f), 110f, new Vector2(-70f, -70f), 56f);
        decline.OnClick.AddListener(popup.ButtonCloseContinueClick);
        // A pale heart of the same size and place lies under the red one. As the red one empties,
        // the pale shape stays behind and shows how much time has gone.
        Picture(offer, "HeartEmpty", art.Heart, Color.White.WithAlpha(0.14f), Top, new Vector2(320f, 320f), new Vector2(0f, -385f));
        popup.HeartProgress = Picture(offer, "HeartProgress", art.Heart, UiArt.Danger, Top, new Vector2(320f, 320f), new Vector2(0f, -385f));
        // The filled type draws only a share of the picture, measured vertically here. With the
        // default type the heart would stay whole during the countdown.
        popup.HeartProgress.Type = ImageType.Filled;
        popup.HeartProgress.FillMethod = FillMethod.Vertical;
        var body = Label(offer, "Body", "Watch a short video to clear the lower rows and play on.", UiArt.TextBody, UiArt.Muted, Top,
            new Vector2(760f, 130f), new Vector2(0f, -640f), bold: false);
        body.Wrap = true;
        var watch = Button(offer, "ButtonRewardContine", art.ButtonSuccess, Top, new Vector2(720f, 180f), new Vector2(0f, -860f), "Watch video", 60f, art.Play);
        watch.OnClick.AddListener(popup.ButtonRewardContineClick);
        // Esc presses the close button, so leaving by key runs the same decline handler as a click
        // on the cross.
        Focus(offer.SceneObject, watch, cancel: decline);

        popup.PopupPause = pause.SceneObject;
        popup.PopupGameover = over.SceneObject;
        popup.PopupContinue = offer.SceneObject;
        return popup;
    }

    /// <summary>A switch and a volume slider side by side, with the row's name over the slider.</summary>
    private static (MyCheckBox, Slider) SoundRow(Transform panel, UiArt art, string name, float y, Sprite on, Sprite off)
    {
        // The y given is the row's centre line: the switch sits on it, the name 52 above and the
        // slider 22 below. The caller only has to space the rows, 175 apart in the pause panel.
        var toggle = IconButton(panel, "Toggle" + name, art.RoundNeutral, on, Top, 130f, new Vector2(-320f, y), 88f);
        // The row connects no handlers; it returns the switch and the slider, and PopupPage works
        // them through its fields. The switch changes the picture on child 0 of the button, so the
        // icon has to remain the first child.
        var box = toggle.SceneObject.AddComponent(new MyCheckBox
        {
            SpriteOn = on, SpriteOff = off, ImgIcon = toggle.Transform.GetChild(0).SceneObject.GetComponent<Image>()!,
        });
        Label(panel, name + "Label", name.ToUpperInvariant(), UiArt.TextCaption, UiArt.Muted, Top, new Vector2(520f, 50f),
            new Vector2(80f, y + 52f), TextAnchor.MiddleLeft);

        // The track takes presses because it carries the Slider; fill and handle are only its
        // moving parts. The handle is added after the fill, so it draws on top, and at 72 it is
        // taller than the 40 of the track.
        var track = Picture(panel, "Slider" + name, art.Pill, UiArt.NightDeep, Top, new Vector2(520f, 40f), new Vector2(80f, y - 22f), hits: true);
        var fill = Picture(track.Transform, "Fill", art.Pill, UiArt.Primary, Center, Vector2.Zero);
        fill.RectTransform.Stretch();
        var handle = Picture(track.Transform, "Handle", art.Knob, Color.White, new Vector2(0f, 0.5f), new Vector2(72f, 72f));
        var slider = track.SceneObject.AddComponent(new Slider { FillRect = fill.RectTransform, HandleRect = handle.RectTransform });
        return (box, slider);
    }

    private static SkinPage BuildSkins(Transform root, UiArt art)
    {
        var page = Page(root, "SkinPage", V.PopupFromScale);
        Dim(page.Transform);
        var panel = Panel(page.Transform, "Panel", art, new Vector2(980f, 1380f));
        Label(panel, "Title", "SKINS", UiArt.TextTitle, UiArt.Text, Top, new Vector2(800f, 110f), new Vector2(0f, -110f));
        var subtitle = Label(panel, "Mode", "", 40f, UiArt.Muted, Top, new Vector2(800f, 60f), new Vector2(0f, -195f), bold: false);
        subtitle.SceneObject.AddComponent(new ModeNameLabel { Label = subtitle, Format = "for {0}" });

        var group = Rect(panel, "SkinGroup", Top, new Vector2(900f, 1000f), new Vector2(0f, -270f));
        group.Pivot = Top;
        // Two columns of 420 with 40 between them need 880 of the 900 units of width, and two rows
        // of 470 need 980 of the 1000 in height. So four cards fit; more would run down over the
        // note.
        group.SceneObject.AddComponent(new ChildGrid { Columns = 2, CellSize = new Vector2(420f, 470f), Spacing = new Vector2(40f, 40f) });
        // The prefab is instantiated once, inside the grid, and this live card is what SkinPage
        // gets as its ItemPrefab. The keyboard focus below starts on the same card.
        var item = SkinItemTemplate(art).Instantiate(group.Transform);
        Label(panel, "Note", "Each change plays one short video.", UiArt.TextCaption, UiArt.Muted, Bottom, new Vector2(860f, 50f),
            new Vector2(0f, 62f), bold: false);

        var skins = page.AddComponent(new SkinPage { ItemPrefab = item, SkinGroup = group.Transform, Ani = page.GetComponent<UiAnimator>() });
        var close = IconButton(panel, "ButtonCloseSkins", art.RoundNeutral, art.Close, new Vector2(1f, 1f), 110f, new Vector2(-70f, -70f), 56f);
        // The click sound is played here because this handler is a lambda and calls Hide directly.
        // The sound is read at the press, through the ButtonPress property.
        close.OnClick.AddListener(() =>
        {
            SoundExt.PlaySound(ButtonPress);
            skins.Hide();
        });
        // The lookup expects a Button on the card itself; if the template lost it, the scope would
        // have no starting point.
        Focus(page, item.GetComponent<Button>()!, cancel: close);
        return skins;
    }

    /// <summary>One card of the skins list: the skin's icon and name, and either the video badge or the mark
    /// of the skin in use.</summary>
    private static Prefab SkinItemTemplate(UiArt art) => new("SkinItem", root =>
    {
        var t = root.Transform;
        var rect = root.AddComponent<RectTransform>();
        // The same size as the grid's cell, so the offsets of the icon, the name and the badges
        // fit the card the grid lays out. Change both together.
        rect.SizeDelta = new Vector2(420f, 470f);
        var background = root.AddComponent(new Image { Sprite = art.Card, Type = ImageType.Sliced });
        // No click handler is attached in the template, and the icon has no picture yet; both
        // depend on the skin a card stands for.
        root.AddComponent<Button>();
        var icon = Picture(t, "Icon", null, Color.White, Top, new Vector2(230f, 230f), new Vector2(0f, -150f));
        var name = Label(t, "TxtName", "Skin", 54f, UiArt.Ink, Top, new Vector2(400f, 70f), new Vector2(0f, -312f));

        var video = Picture(t, "VideoGroup", art.Pill, UiArt.Secondary, Bottom, new Vector2(280f, 84f), new Vector2(0f, 70f));
        Picture(video.Transform, "Icon", art.Play, Color.White, new Vector2(0f, 0.5f), new Vector2(44f, 44f), new Vector2(58f, 0f));
        Label(video.Transform, "Text", "Watch", 38f, Color.White, Center, new Vector2(200f, 60f), new Vector2(22f, 0f));

        // Stretched over the card so that its children can anchor to the card's edges. Its "In
        // use" pill has the size and place of the "Watch" pill, so one can replace the other
        // without moving anything; with both on, it would cover it.
        var check = Rect(t, "CheckedObj", Center, Vector2.Zero);
        check.Stretch();
        var inUse = Picture(check.Transform, "InUse", art.Pill, UiArt.Success, Bottom, new Vector2(280f, 84f), new Vector2(0f, 70f));
        Label(inUse.Transform, "Text", "\u2713 In use", 38f, Color.White, Center, new Vector2(260f, 60f));
        Picture(check.Transform, "Badge", art.Check, Color.White, new Vector2(1f, 1f), new Vector2(84f, 84f), new Vector2(-36f, -36f));

        root.AddComponent(new SkinItemUi
        {
            Background = background, Icon = icon, TxtName = name, VideoGroup = video.SceneObject, CheckedObj = check.SceneObject,
        });
    });

    private static PopupRate BuildRate(Transform root, UiArt art)
    {
        // PopupRate is attached before the panel is filled, since both buttons call its methods.
        var page = Page(root, "PopupRate", V.PopupFromScale);
        Dim(page.Transform);
        var rate = page.AddComponent<PopupRate>();
        var panel = Panel(page.Transform, "Panel", art, new Vector2(860f, 900f));
        // Five stars at x -240 to 240 in steps of 120, each 104 wide. They are pictures without a
        // handler, so rating goes through the button below.
        for (var i = 0; i < 5; i++)
            Picture(panel, "Star" + i, art.Star, UiArt.Gold, Top, new Vector2(104f, 104f), new Vector2(-240f + i * 120f, -140f));
        Label(panel, "Title", "Enjoying MergeArcade?", 64f, UiArt.Text, Top, new Vector2(800f, 90f), new Vector2(0f, -290f));
        var body = Label(panel, "Body", "A quick rating in the store helps a lot.", UiArt.TextBody, UiArt.Muted, Top, new Vector2(740f, 70f),
            new Vector2(0f, -385f), bold: false);
        body.Wrap = true;
        var rateNow = Button(panel, "ButtonRateNow", art.ButtonPrimary, Top, new Vector2(640f, 170f), new Vector2(0f, -560f), "Rate now", 60f, art.Star);
        rateNow.OnClick.AddListener(rate.ButtonRateClick);
        var later = Button(panel, "ButtonLater", art.ButtonNeutral, Top, new Vector2(640f, 130f), new Vector2(0f, -750f), "Maybe later", 48f);
        later.OnClick.AddListener(rate.ButtonCloseClick);
        // Esc counts as "Maybe later" and runs the same close handler.
        Focus(page, rateNow, cancel: later);
        return rate;
    }

    /// <summary>The keys and a gamepad playing the modes, with the board's cursor (hidden until the keys play).</summary>
    private static KeyboardPlay BuildKeyboardPlay(Engine engine, SceneRefs refs, GamePage game, UiArt art)
    {
        // The three logics are read from refs now and kept by the key handlers, so the modes must
        // have been built and a later change in refs would not reach them.
        var board = refs.MergeMode3;
        // A child of the board's group, so it moves with the board and is hidden with it when
        // another mode is played.
        var cursor = new SceneObject(engine, "BoardCursor", board.Group.Transform);
        // The picture's own width is divided out, so the cursor ends up 1.08 cells wide whatever
        // size the art has. For example, a cell of 1 unit and a ring 2 units wide give a scale of
        // 0.54.
        cursor.Transform.LocalScale = new Vector3(board.CellSize * V.BoardCursorSize / art.FocusRing.Size.X);
        cursor.AddComponent(new SpriteRenderer { Sprite = art.FocusRing, SortingOrder = V.BoardCursorSortingOrder });
        cursor.SetActive(false);
        // One key handler per mode, listed in the same order as the mode cards on the home page.
        // Only the board's handler gets a cursor.
        return new SceneObject(engine, "KeyboardPlay").AddComponent(new KeyboardPlay
        {
            GamePage = game,
            Modes = [new ShootKeys(refs.ClassicLogic), new PhysicsKeys(refs.PhysicLogic), new BoardKeys(board, cursor)],
        });
    }

    /// <summary>The mark of the keyboard's focus, on a canvas of its own above everything it may mark (the advert
    /// network's screen included).</summary>
    private static void BuildFocusRing(Engine engine, UiArt art)
    {
        var canvas = new SceneObject(engine, "FocusRingCanvas");
        // One above the advert overlay's sorting order, computed from it so the ring stays on top
        // if that order changes. This canvas takes no raycasts, so clicks pass through to the
        // button being marked.
        canvas.AddComponent(new Canvas { SortingOrder = AdOverlay.SortingOrder + 1, Raycasts = false });
        var ring = new SceneObject(engine, "FocusRing", canvas.Transform);
        ring.AddComponent<RectTransform>();
        ring.AddComponent(new Image { Sprite = art.FocusRing, Type = ImageType.Sliced, RaycastTarget = false });
        ring.AddComponent(new FocusRing { Padding = V.FocusRingPadding });
    }

    /// <summary>The how-to-play card over the game: any press (the whole page is one button) or key puts it away.</summary>
    private static HowToPlayPage BuildHowToPlay(Transform root, UiArt art)
    {
        var page = Page(root, "HowToPlay", V.PopupFromScale);
        Dim(page.Transform);
        // Both scales are 1 because this button is the whole page: with a normal press or hover
        // effect, the card and the veil would shrink or grow under the pointer.
        var dismiss = page.AddComponent(new Button { PressedScale = 1f, HoverScale = 1f });
        var card = page.AddComponent<HowToPlayPage>();
        dismiss.OnClick.AddListener(card.ButtonDismissClick);
        // Added directly and not through Focus, which requires a button to start on. This page has
        // nothing to choose, so the scope only names the dismiss button and lets other keys press
        // it as well as Esc.
        page.AddComponent(new FocusScope { Cancel = dismiss, AnyKeyCancels = true });

        var panel = Panel(page.Transform, "Panel", art, new Vector2(900f, 1120f));
        Label(panel, "Title", "HOW TO PLAY", UiArt.TextTitle, UiArt.Text, Top, new Vector2(800f, 110f), new Vector2(0f, -105f));
        var mode = Label(panel, "Mode", "", 44f, UiArt.Gold, Top, new Vector2(800f, 60f), new Vector2(0f, -190f));
        mode.SceneObject.AddComponent(new ModeNameLabel { Label = mode });

        // The move: two equal pieces meeting (the glyph says how), and what they make.
        var piece = new Vector2(V.HowToPlayPiece, V.HowToPlayPiece);
        // The pieces have no pictures yet, and the texts for the move, the rule and the controls
        // start empty, because they differ from mode to mode. HowToPlayPage holds them so one card
        // can serve the three modes.
        card.MovePieces =
        [
            Picture(panel, "PieceA", null, Color.White, Top, piece, new Vector2(-170f, -300f)),
            Picture(panel, "PieceB", null, Color.White, Top, piece, new Vector2(-170f, -540f)),
        ];
        // Stands at y -420, midway between the pieces at -300 and -540. The arrow and the result
        // share that height at steps of 180 to the right, so the picture reads as a row.
        card.TxtMove = Label(panel, "Move", "", 80f, UiArt.Muted, Top, new Vector2(140f, 100f), new Vector2(-170f, -420f));
        Label(panel, "Makes", "\u2192", 90f, UiArt.Muted, Top, new Vector2(140f, 110f), new Vector2(10f, -420f));
        // Drawn 1.15 times as large as the two pieces, 149.5 units against 130, to set the merged
        // piece apart.
        card.ResultPiece = Picture(panel, "Result", null, Color.White, Top, piece * 1.15f, new Vector2(190f, -420f));

        card.TxtRule = Label(panel, "Rule", "", UiArt.TextBody, UiArt.Text, Top, new Vector2(780f, 200f), new Vector2(0f, -740f), bold: false);
        card.TxtControls = Label(panel, "Controls", "", UiArt.TextCaption, UiArt.Muted, Top, new Vector2(780f, 100f), new Vector2(0f, -905f),
            bold: false);
        Label(panel, "Dismiss", "Press any key or click to play", UiArt.TextCaption, UiArt.Gold, Bottom, new Vector2(800f, 60f), new Vector2(0f, 60f));
        return card;
    }

    private static NotifyPage BuildNotify(Transform root, UiArt art)
    {
        var page = Fill(root, "NotifyPage").SceneObject;
        // Not marked to take presses, unlike the popups' panels, so a notice does not stand in the
        // way of the game or the buttons beneath. Its anchor puts it a fifth of the way up the
        // page.
        var box = Picture(page.Transform, "Notify", art.Toast, Color.White, new Vector2(0.5f, 0.2f), new Vector2(840f, 132f));
        // The animator is on the box and not on the page, so the notice can be shown and hidden by
        // itself while the page around it stays active.
        var animator = box.SceneObject.AddComponent(new UiAnimator { Duration = V.NoticeShowSeconds, FromScale = 0.8f });
        var text = Label(box.Transform, "TxtContent", "", UiArt.TextBody, UiArt.Text, Center, new Vector2(800f, 120f));
        return page.AddComponent(new NotifyPage { Notice = box.SceneObject, NoticeAnimator = animator, TxtContent = text });
    }
}
