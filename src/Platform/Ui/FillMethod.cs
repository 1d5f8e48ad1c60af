namespace MergeArcade.Platform.Ui;

public enum FillMethod
{
    Horizontal,
    Vertical,
    /// <summary>A sweep about the centre, as a clock hand (countdown rings).</summary>
    Radial360,
}
