using System.Globalization;
using System.Numerics;
using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Ui;

namespace MergeArcade.Game.Ui;

/// <summary>
/// A bar chart of scores, oldest on the left: one bar a game, its height its share of the highest score shown,
/// which is marked in gold with a crown and its figure above it. The bars are made once (<see cref="Bars"/>, as
/// many as the chart can show) and only resized and recoloured when the scores change; a few games get wider
/// bars, up to the width of one in <see cref="FewestSlots"/>.
/// </summary>
public class ScoreChart : Behaviour
{
    /// <summary>The area the bars stand in; bars grow up from its bottom.</summary>
    public RectTransform Area = null!;

    /// <summary>The bars, left to right.</summary>
    public List<Image> Bars = [];

    public Image Crown = null!;
    public Text BestLabel = null!;

    /// <summary>The chart is laid out for at least this many games.</summary>
    public int FewestSlots = 12;

    public Color BarColor = Color.White;
    public Color BestColor = Color.White;

    /// <summary>Share of a bar's slot that is bar (the rest is the gap to the next one).</summary>
    public float BarShare = 0.7f;

    /// <summary>The lowest a bar of a score above zero is drawn, canvas units, so every game shows.</summary>
    public float MinBarHeight = 6f;

    /// <summary>The index of the bar of the best score shown, or -1 for none.</summary>
    public int BestIndex { get; private set; } = -1;

    /// <summary>Shows <paramref name="scores"/> (oldest first; at most one per bar, the newest kept).</summary>
    public void Show(IReadOnlyList<int> scores)
    {
        var shown = Math.Min(scores.Count, Bars.Count);
        var first = scores.Count - shown;
        var top = 0;
        BestIndex = -1;
        for (var i = 0; i < shown; i++)
        {
            var score = scores[first + i];
            // The latest game of the best score carries the mark.
            if (score > 0 && score >= top)
            {
                top = score;
                BestIndex = i;
            }
        }

        var size = Area.Size;
        var slot = size.X / Math.Max(FewestSlots, shown);
        for (var i = 0; i < Bars.Count; i++)
        {
            var bar = Bars[i];
            var visible = i < shown;
            bar.SceneObject.SetActive(visible);
            if (!visible) continue;
            var score = scores[first + i];
            var height = top > 0 ? size.Y * score / top : 0f;
            if (score > 0) height = Math.Max(height, MinBarHeight);
            var rect = bar.RectTransform;
            rect.SetAnchors(Vector2.Zero, Vector2.Zero);
            rect.Pivot = new Vector2(0.5f, 0f);
            rect.SizeDelta = new Vector2(slot * BarShare, height);
            rect.AnchoredPosition = new Vector2(slot * (i + 0.5f), 0f);
            bar.Color = i == BestIndex ? BestColor : BarColor;
        }

        var marked = BestIndex >= 0;
        Crown.SceneObject.SetActive(marked);
        BestLabel.SceneObject.SetActive(marked);
        if (!marked) return;
        var x = slot * (BestIndex + 0.5f);
        // The mark stays inside the area near its edges.
        var labelX = Math.Clamp(x, BestLabel.RectTransform.Size.X * 0.5f, size.X - BestLabel.RectTransform.Size.X * 0.5f);
        var crownX = Math.Clamp(x, Crown.RectTransform.Size.X * 0.5f, size.X - Crown.RectTransform.Size.X * 0.5f);
        Place(Crown.RectTransform, new Vector2(crownX, size.Y + 40f));
        Place(BestLabel.RectTransform, new Vector2(labelX, size.Y + 92f));
        BestLabel.Content = top.ToString("N0", CultureInfo.InvariantCulture);
    }

    private static void Place(RectTransform rect, Vector2 at)
    {
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = at;
    }
}
