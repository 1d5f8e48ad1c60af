using MergeArcade.Game.Core;
using MergeArcade.Game.Sound;
using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Ui;

namespace MergeArcade.Game.Ui;

/// <summary>A music or effects switch that talks to the sound controller directly. Switching music on restarts
/// the track; switching it off stops it. It plays no click sound.</summary>
public class ButtonSound : Behaviour
{
    internal Image Img = null!;
    public Sprite? OnSprite;
    public Sprite? OffSprite;

    /// <summary>True: switches the effects; false: switches the music.</summary>
    internal bool SwitchesEffects;

    protected override void Start()
    {
        GetComponent<Button>()!.OnClick.AddListener(OnClick);
        UpdateState();
    }

    protected override void OnEnable()
    {
        // At scene start the controllers may not exist yet; the first-frame step covers that case.
        if (GameController.Instance is not null) UpdateState();
    }

    public void UpdateState() => SetState(SwitchesEffects ? SoundController.IsSoundOn : SoundController.IsMusicOn);

    public void SetState(bool isOn)
    {
        Img.Sprite = isOn ? OnSprite : OffSprite;
        Img.SetNativeSize();
    }

    public void OnClick()
    {
        if (SwitchesEffects)
        {
            // Effects already playing when they are switched off run to their end.
            SoundController.IsSoundOn = !SoundController.IsSoundOn;
        }
        else
        {
            SoundController.IsMusicOn = !SoundController.IsMusicOn;
            if (SoundController.IsMusicOn) SoundController.Instance.PlayBackgroundMusic();
            else SoundController.Instance.StopBackgroundMusic();
        }
        UpdateState();
    }
}
