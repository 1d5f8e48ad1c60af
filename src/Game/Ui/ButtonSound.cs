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
    internal Image _img = null!;
    public Sprite? OnSprite;
    public Sprite? OffSprite;

    /// <summary>True: switches the effects; false: switches the music.</summary>
    internal bool _isButtonSound;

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

    public void UpdateState() => SetState(_isButtonSound ? SoundController.IsSoundOn : SoundController.IsMusicOn);

    public void SetState(bool isOn)
    {
        _img.Sprite = isOn ? OnSprite : OffSprite;
        _img.SetNativeSize();
    }

    public void OnClick()
    {
        if (_isButtonSound)
        {
            SoundController.IsSoundOn = !SoundController.IsSoundOn;
            if (!SoundController.IsSoundOn) SoundController.Instance.StopAllSoundEffect();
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
