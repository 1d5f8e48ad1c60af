/*
 * Checks that text colours of UiArt reach a minimum contrast ratio on the surfaces paired with
 * them, looking both up by field name and comparing them with ArtColors.Contrast.
 */
using MergeArcade.Game.Assets;
using MergeArcade.Platform.Rendering;

namespace MergeArcade.Game.Tests.Assets;

/// <summary>The pages' text colours on the surfaces the pages put them on.</summary>
public sealed class PaletteTests
{
    /// <summary>
    /// The last value is the lowest accepted ratio; 7 and 4.5 match the WCAG levels AAA and AA for
    /// normal text.
    /// </summary>
    public static TheoryData<string, string, double> TextOnSurfaces => new()
    {
        { nameof(UiArt.Text), nameof(UiArt.BackdropTop), 7.0 },
        { nameof(UiArt.Text), nameof(UiArt.NightDeep), 7.0 },
        { nameof(UiArt.Text), nameof(UiArt.PanelTop), 7.0 },
        { nameof(UiArt.Text), nameof(UiArt.PanelBottom), 7.0 },
        { nameof(UiArt.Text), nameof(UiArt.Night), 7.0 },
        { nameof(UiArt.Muted), nameof(UiArt.BackdropTop), 4.5 },
        { nameof(UiArt.Muted), nameof(UiArt.NightDeep), 4.5 },
        { nameof(UiArt.Muted), nameof(UiArt.PanelTop), 4.5 },
        { nameof(UiArt.Muted), nameof(UiArt.PanelBottom), 4.5 },
        { nameof(UiArt.Gold), nameof(UiArt.PanelTop), 7.0 },
        { nameof(UiArt.Gold), nameof(UiArt.NightDeep), 7.0 },
    };

    [Theory]
    [MemberData(nameof(TextOnSurfaces))]
    public void Text_colours_stand_out_on_the_surfaces_they_are_meant_for(string text, string surface, double least)
    {
        var contrast = ArtColors.Contrast(Get(text), Get(surface));
        Assert.True(contrast >= least, $"{text} on {surface}: {contrast:0.0}");
    }

    /// <summary>
    /// Works only for public static fields: GetField returns null for a property, and
    /// GetValue(null) reads without an instance. Turning a listed colour into a property makes its
    /// cases throw.
    /// </summary>
    private static Color Get(string name) => (Color)typeof(UiArt).GetField(name)!.GetValue(null)!;
}
