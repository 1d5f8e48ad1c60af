using MergeArcade.Game.Core;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Tweens;
using MergeArcade.Platform.Ui;

namespace MergeArcade.Game.Ui;

/// <summary>A short notice that hides itself after <see cref="NoticeSeconds"/> of real time, also while the game
/// is paused. Its own object stays active; only the notice box shows and hides.</summary>
public class NotifyPage : PageBase
{
    /// <summary>Seconds of real time a notice stays up after the last call.</summary>
    public const float NoticeSeconds = 1.3f;

    public static NotifyPage Instance => GameSession.Current.Instance<NotifyPage>();

    internal SceneObject _notify1 = null!;
    internal UiAnimator _notify1Anim = null!;
    internal Text _txtContent = null!;
    internal TweenHandle? _notifyTween;

    protected override void Start()
    {
        GameSession.Of(SceneObject.Engine).SetInstance(this);
        _notify1.SetActive(false);
    }

    public void ShowNotify(string content) => ShowNotify(content, NoticeSeconds);

    /// <summary>A notice that stays up <paramref name="seconds"/> of real time.</summary>
    public void ShowNotify(string content, float seconds)
    {
        _notify1.SetActive(true);
        if (_notifyTween is { IsActive: true } pending) pending.Kill(complete: false);
        _notify1Anim.Restart();
        _txtContent.Content = content;
        _notifyTween = Tweening.DelayedCall(seconds, () => _notify1.SetActive(false), TimeBase.Real);
    }

    public void ShowAdsNoAvailale() => ShowNotify("Ads are not available");
}
