using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Ui;

namespace MergeArcade.Game.Ui;

/// <summary>A full-screen group of controls, shown by activating its object and hidden by deactivating it.</summary>
public class PageBase : Behaviour
{
    /// <summary>The page's show animation, if it has one.</summary>
    public UiAnimator? Ani;

    protected override void Awake() => Ani = GetComponent<UiAnimator>();

    /// <summary>Activates the page and restarts its show animation.</summary>
    public virtual void Show()
    {
        SceneObject.SetActive(true);
        Ani?.Restart();
    }

    /// <summary>Deactivates the page; nothing else.</summary>
    public virtual void Hide() => SceneObject.SetActive(false);
}
