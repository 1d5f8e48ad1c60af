/*
 * Carries references from one scene builder to the next: each Build method receives the same
 * instance, stores the components it makes and reads those it needs from earlier builders. The
 * fields start out null and nothing here checks them, so the order of the Build calls is what
 * keeps a read valid.
 */
using MergeArcade.Game.Ads;
using MergeArcade.Game.Assets;
using MergeArcade.Game.Core;
using MergeArcade.Game.Modes.Physics;
using MergeArcade.Game.Modes.Shoot;
using MergeArcade.Game.Services;
using MergeArcade.Game.Sound;
using MergeArcade.Game.Ui;
using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Ui;

namespace MergeArcade.Game.Scene;

/// <summary>The components of a built scene, for the program, the tests and the autoplay.</summary>
public sealed class SceneRefs
{
    public Camera Camera = null!;
    /// <summary>
    /// Must be set before the shoot and physics builders run, because both write their logic into
    /// its Games array.
    /// </summary>
    public GameController GameController = null!;
    public InputController InputController = null!;
    public EffectPool EffectPool = null!;
    public BlockPool BlockPool = null!;
    public SoundController SoundController = null!;
    public GameAssets Assets = null!;
    public UiManager UiManager = null!;
    public HomePage HomePage = null!;
    public GamePage GamePage = null!;
    public PopupPage PopupPage = null!;
    public API Api = null!;
    public ApiUpdateData ApiUpdateData = null!;
    public AdsManager AdsManager = null!;
    public ApiDemo ApiDemo = null!;
    public RemoteConfigManager RemoteConfigManager = null!;
    public FirebaseDemo FirebaseDemo = null!;
    /// <summary>
    /// The UI builder reads its Group and CellSize to place the board's keyboard cursor, so the
    /// board must exist before the UI.
    /// </summary>
    public Modes.Board.MergeMode3 MergeMode3 = null!;
    public ClassicLogic ClassicLogic = null!;
    public GridController GridController = null!;
    public PhysicLogic PhysicLogic = null!;
    public BottomTrap PhysicsTrap = null!;
    public Canvas Canvas = null!;
    public CanvasFollowDevice CanvasFollowDevice = null!;
    public SkinPage SkinPage = null!;
    public PopupRate PopupRate = null!;
    public NotifyPage NotifyPage = null!;
    public FPSDisplay FPSDisplay = null!;
    public DesktopKeys DesktopKeys = null!;
    public DeveloperPanel DeveloperPanel = null!;
    public Ui.Keyboard.KeyboardPlay KeyboardPlay = null!;
    public RefusedTapShake RefusedTapShake = null!;
    public HowToPlayPage HowToPlay = null!;
    public Replays.GameRecorder GameRecorder = null!;
    /// <summary>
    /// Handed to the statistics page while the UI is built; assigning another record here
    /// afterwards does not reach that page.
    /// </summary>
    public Statistics.PlayerRecord PlayerRecord = null!;
    public StatisticsPage StatisticsPage = null!;
}
