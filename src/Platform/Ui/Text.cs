namespace MergeArcade.Platform.Ui;

/// <summary>
/// A text label in its rectangle. Lines break at '\n' and, when <see cref="Wrap"/> is on, between words that
/// would pass the right edge; text may overflow the rectangle vertically. Takes no pointer hits unless asked.
/// </summary>
public sealed class Text : Graphic
{
    public Text()
    {
        RaycastTarget = false;
        Color = new Rendering.Color(0.196f, 0.196f, 0.196f);
    }

    public string Content { get; set; } = "";

    /// <summary>Line height, canvas units.</summary>
    public float FontSize { get; set; } = 40f;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public bool Bold { get; set; }

    /// <summary>Multiplies the distance between lines.</summary>
    public float LineSpacing { get; set; } = 1f;

    public bool Wrap { get; set; } = true;
}
