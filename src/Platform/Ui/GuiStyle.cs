namespace MergeArcade.Platform.Ui;

/// <summary>How an immediate-mode GUI label is drawn.</summary>
public sealed class GuiStyle
{
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Line height in screen pixels; 0 uses the backend's default size.</summary>
    public int FontSize { get; set; }

    public bool Bold { get; set; }

    /// <summary>The normal state: its text colour is the label's.</summary>
    public GuiStyleState Normal { get; } = new();
}
