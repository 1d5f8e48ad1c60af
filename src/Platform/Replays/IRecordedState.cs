namespace MergeArcade.Platform.Replays;

/// <summary>
/// A part of the engine whose state a recorded game starts from and that a fresh scene does not share: the
/// recording keeps it as text when the game starts, and a playback puts it back at the same point. Implemented by
/// engine systems (the advert network: which adverts are loaded).
/// </summary>
public interface IRecordedState
{
    /// <summary>The name the state is kept under; unique among the engine's systems.</summary>
    string StateName { get; }

    string CaptureState();

    /// <summary>Puts a captured state back; text that does not fit is ignored.</summary>
    void RestoreState(string state);
}
