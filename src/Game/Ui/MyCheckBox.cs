using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Ui;

namespace MergeArcade.Game.Ui;

/// <summary>A two-state icon button. A click toggles <see cref="State"/> and raises <see cref="OnStateChanged"/>;
/// an owner that writes <see cref="State"/> itself raises nothing and calls <see cref="UpdateState"/>.</summary>
public class MyCheckBox : Behaviour
{
    public Sprite? SpriteOn;
    public Sprite? SpriteOff;
    public Image ImgIcon = null!;
    public bool State;

    public event Action? OnStateChanged;

    private Button _btn = null!;

    protected override void Awake()
    {
        _btn = GetComponent<Button>()!;
        _btn.OnClick.AddListener(Toggle);
    }

    private void Toggle()
    {
        State = !State;
        UpdateState();
        OnStateChanged?.Invoke();
    }

    /// <summary>Shows the icon of the current state at its native size.</summary>
    public void UpdateState()
    {
        ImgIcon.Sprite = State ? SpriteOn : SpriteOff;
        ImgIcon.SetNativeSize();
    }
}
