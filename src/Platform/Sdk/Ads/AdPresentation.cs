namespace MergeArcade.Platform.Sdk.Ads;

/// <summary>
/// An advert on screen, on real time so it runs while the game is paused. An interstitial can be closed once
/// <see cref="CloseDelay"/> has passed; a rewarded video counts down <see cref="VideoSeconds"/>, grants its
/// reward when the count reaches zero and ends, and can be closed early without the reward. The overlay draws
/// this state and wires its close button to <see cref="Close"/>. Frame loop only.
/// </summary>
public sealed class AdPresentation
{
    // Frame times add up in floats: a wait a hair short of its end counts as over.
    private const float Epsilon = 1e-4f;

    private readonly Action<AdPresentation> _finished;

    internal AdPresentation(AdFormat format, string adUnitId, float closeDelay, float videoSeconds, Action<AdPresentation> finished)
    {
        Format = format;
        AdUnitId = adUnitId;
        CloseDelay = Math.Max(0f, closeDelay);
        VideoSeconds = Math.Max(0f, videoSeconds);
        _finished = finished;
    }

    public AdFormat Format { get; }
    public string AdUnitId { get; }

    /// <summary>Seconds of real time an interstitial shows before it can be closed.</summary>
    public float CloseDelay { get; }

    /// <summary>Seconds of real time a rewarded video runs.</summary>
    public float VideoSeconds { get; }

    /// <summary>Seconds of real time on screen so far.</summary>
    public float SecondsShown { get; private set; }

    public bool IsOver { get; private set; }
    public bool RewardEarned { get; private set; }

    /// <summary>Whether the close button works now.</summary>
    public bool CanClose => !IsOver && (Format == AdFormat.Rewarded || SecondsShown + Epsilon >= CloseDelay);

    /// <summary>Whole seconds the countdown shows: of the video that remains, or until the close button works.</summary>
    public int CountdownSeconds => (int)Math.Ceiling(Math.Max(0f,
        (Format == AdFormat.Rewarded ? VideoSeconds : CloseDelay) - SecondsShown) - Epsilon);

    /// <summary>The close button: ends the advert if it can be closed now. Returns whether it ended.</summary>
    public bool Close()
    {
        if (!CanClose) return false;
        End();
        return true;
    }

    internal void Advance(float realSeconds)
    {
        if (IsOver) return;
        SecondsShown += Math.Max(0f, realSeconds);
        if (Format != AdFormat.Rewarded || SecondsShown + Epsilon < VideoSeconds) return;
        RewardEarned = true;
        End();
    }

    private void End()
    {
        IsOver = true;
        _finished(this);
    }
}
