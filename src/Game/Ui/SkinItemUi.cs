using MergeArcade.Game.Ads;
using MergeArcade.Game.Core;
using MergeArcade.Game.Modes.Board;
using MergeArcade.Game.Modes.Physics;
using MergeArcade.Game.Modes.Shoot;
using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Runtime;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Ui;

namespace MergeArcade.Game.Ui;

/// <summary>One skin of the skins page. Its skin index is its child index in the list. Outside a web build a
/// change costs one rewarded video; the skin in use does nothing when tapped.</summary>
public class SkinItemUi : Behaviour
{
    private static readonly Color SelectedColor = new(0.8f, 0.8f, 0.8f, 1f);

    public Image Background = null!;
    public Image Icon = null!;
    public Text TxtName = null!;

    /// <summary>The badge that says a video must be watched.</summary>
    public SceneObject VideoGroup = null!;

    /// <summary>The check mark of the skin in use.</summary>
    public SceneObject CheckedObj = null!;

    private int Index => Transform.GetSiblingIndex();

    protected override void Start() => GetComponent<Button>()!.OnClick.AddListener(OnButtonClick);

    public void Init(string itemName, Sprite? sprite)
    {
        Icon.Sprite = sprite;
        TxtName.Content = itemName;
    }

    public void SetSelectedState()
    {
        VideoGroup.SetActive(false);
        CheckedObj.SetActive(true);
        Background.Color = SelectedColor;
    }

    public void SetNormalState()
    {
        VideoGroup.SetActive(true);
        CheckedObj.SetActive(false);
        Background.Color = Color.White;
    }

    public void OnButtonClick()
    {
        var page = UiManager.Instance.SkinPage;
        if (Application.IsWebGL)
        {
            ClassicLogic.CurSkinIndex = Index;
            page.UpdateState();
            ClassicLogic.Instance.UpdateSkin();
            page.Hide();
            return;
        }
        if (CheckedObj.ActiveInHierarchy) return;
        if (!AdsManager.Instance.IsRewardReady())
        {
            NotifyPage.Instance.ShowAdsNoAvailale();
            return;
        }
        AdsManager.Instance.ShowReward(OnReward);
    }

    /// <summary>The video has run to its reward: the current mode takes this item's skin.</summary>
    private void OnReward(bool earned)
    {
        if (!earned) return;
        var page = UiManager.Instance.SkinPage;
        switch (GameController.GameMode)
        {
            case GameMode.ClassicMerge:
                MergeMode3.CurSkinIndex = Index;
                page.UpdateState();
                MergeMode3.Instance.UpdateSkin();
                break;
            case GameMode.ShootNMerge:
                ClassicLogic.CurSkinIndex = Index;
                page.UpdateState();
                ClassicLogic.Instance.UpdateSkin();
                break;
            case GameMode.Physic:
                // The physics mode keeps its own skins, in the same themes and order as the others.
                PhysicLogic.CurSkinIndex = Index;
                page.UpdateState();
                PhysicLogic.Instance.UpdateSkin();
                break;
            default:
                return;
        }
        page.Hide();
    }
}
