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

    internal SceneObject Notice = null!;
    internal UiAnimator NoticeAnimator = null!;
    internal Text TxtContent = null!;
    private TweenHandle? _hideTween;

    protected override void Start()
    {
        GameSession.Of(SceneObject.Engine).SetInstance(this);
        Notice.SetActive(false);
    }

    public void ShowNotify(string content) => ShowNotify(content, NoticeSeconds);

    /// <summary>A notice that stays up <paramref name="seconds"/> of real time.</summary>
    public void ShowNotify(string content, float seconds)
    {
        Notice.SetActive(true);
        if (_hideTween is { IsActive: true } pending) pending.Kill(complete: false);
        NoticeAnimator.Restart();
        TxtContent.Content = content;
        _hideTween = Tweening.DelayedCall(seconds, () => Notice.SetActive(false), TimeBase.Real);
    }

    public void ShowAdsNoAvailale() => ShowNotify("Ads are not available");
}
