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
    private System.Numerics.Vector2 _boxSize;
    private System.Numerics.Vector2 _textSize;

    /// <summary>About how wide a character of the notice's bold text is, in font sizes: enough to tell how many lines
    /// a notice takes.</summary>
    private const float CharWidth = 0.62f;

    /// <summary>Seconds of real time the start-up notice that the game runs without saving stays up: a line to read,
    /// not a glance.</summary>
    public const float ReadOnlyNoticeSeconds = 6f;

    protected override void Start()
    {
        GameSession.Of(SceneObject.Engine).SetInstance(this);
        _boxSize = Notice.GetComponent<RectTransform>()!.SizeDelta;
        _textSize = TxtContent.RectTransform.SizeDelta;
        Notice.SetActive(false);
        // A player who started the game from an icon sees no console: the line it printed shows here once.
        if (SceneObject.Engine.ReadOnlyNotice is { Length: > 0 } line)
            ShowNotify(char.ToUpperInvariant(line[0]) + line[1..], ReadOnlyNoticeSeconds);
    }

    public void ShowNotify(string content) => ShowNotify(content, NoticeSeconds);

    /// <summary>A notice that stays up <paramref name="seconds"/> of real time.</summary>
    public void ShowNotify(string content, float seconds)
    {
        Notice.SetActive(true);
        if (_hideTween is { IsActive: true } pending) pending.Kill(complete: false);
        NoticeAnimator.Restart();
        TxtContent.Content = content;
        FitBox(content);
        _hideTween = Tweening.DelayedCall(seconds, () => Notice.SetActive(false), TimeBase.Real);
    }

    /// <summary>The box grows to the lines a long notice takes (a path, a reason); a short one keeps its size.</summary>
    private void FitBox(string content)
    {
        if (_textSize.X <= 0f) return;
        var lineHeight = TxtContent.FontSize * 1.2f * TxtContent.LineSpacing;
        var lines = MathF.Ceiling(content.Length * CharWidth * TxtContent.FontSize / _textSize.X);
        var textHeight = MathF.Max(_textSize.Y, lines * lineHeight);
        TxtContent.RectTransform.SizeDelta = _textSize with { Y = textHeight };
        Notice.GetComponent<RectTransform>()!.SizeDelta = _boxSize with { Y = _boxSize.Y + textHeight - _textSize.Y };
    }

    public void ShowAdsNoAvailale() => ShowNotify("Ads are not available");
}
