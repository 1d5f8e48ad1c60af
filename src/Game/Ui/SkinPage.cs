using MergeArcade.Game.Core;
using MergeArcade.Game.Modes.Board;
using MergeArcade.Game.Modes.Physics;
using MergeArcade.Game.Modes.Shoot;
using MergeArcade.Platform.Scene;

namespace MergeArcade.Game.Ui;

/// <summary>
/// The skins of the current mode, with name and icon, the one in use marked. The names and icons come from the
/// shoot-and-merge mode's list; the themes stand in the same order in every mode, so item i picks skin i of
/// whichever mode is being played.
/// </summary>
public class SkinPage : PageBase
{
    /// <summary>The list item placed in the scene; the other items are copies of it.</summary>
    public SceneObject ItemPrefab = null!;

    /// <summary>The list items in child order.</summary>
    public List<SkinItemUi> Items = [];

    public Transform SkinGroup = null!;

    // This page's creation step replaces the animator lookup of the other pages: its Ani is set with the scene.
    protected override void Awake()
    {
        var skins = ClassicLogic.Instance.Skins;
        for (var i = 1; i < skins.Count; i++) SceneObject.Instantiate(ItemPrefab, SkinGroup);
        for (var i = 0; i < SkinGroup.ChildCount; i++)
        {
            var item = SkinGroup.GetChild(i).SceneObject.GetComponent<SkinItemUi>()!;
            item.Init(skins[i].Name, skins[i].Icon);
            Items.Add(item);
        }
        UpdateState();
    }

    protected override void OnEnable() => UpdateState();

    /// <summary>Marks the current skin of the current mode.</summary>
    public void UpdateState()
    {
        var current = CurrentIndex(GameController.GameMode);
        foreach (var item in Items)
        {
            if (item.Transform.GetSiblingIndex() == current) item.SetSelectedState();
            else item.SetNormalState();
        }
    }

    /// <summary>The stored skin index of <paramref name="mode"/>.</summary>
    public static int CurrentIndex(GameMode mode) => mode switch
    {
        GameMode.ClassicMerge => MergeMode3.CurSkinIndex,
        GameMode.Physic => PhysicLogic.CurSkinIndex,
        _ => ClassicLogic.CurSkinIndex,
    };
}
