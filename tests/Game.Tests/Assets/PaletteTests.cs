using MergeArcade.Game.Assets;
using MergeArcade.Platform.Rendering;

namespace MergeArcade.Game.Tests.Assets;

public sealed class PaletteTests
{
    public static TheoryData<string, string, double> TextOnSurfaces => new()
    {
        { nameof(Palette.Text), nameof(Palette.Background), 7.0 },
        { nameof(Palette.Text), nameof(Palette.Panel), 7.0 },
        { nameof(Palette.Text), nameof(Palette.PanelLight), 7.0 },
        { nameof(Palette.Text), nameof(Palette.Playfield), 7.0 },
        { nameof(Palette.TextMuted), nameof(Palette.Background), 4.5 },
        { nameof(Palette.TextMuted), nameof(Palette.Panel), 4.5 },
        { nameof(Palette.TextOnAccent), nameof(Palette.Accent), 7.0 },
        { nameof(Palette.TextOnAccent), nameof(Palette.AccentCool), 7.0 },
        { nameof(Palette.Gold), nameof(Palette.Background), 7.0 },
        { nameof(Palette.Good), nameof(Palette.Panel), 4.5 },
        { nameof(Palette.Bad), nameof(Palette.Panel), 4.5 },
    };

    [Theory]
    [MemberData(nameof(TextOnSurfaces))]
    public void Text_colours_stand_out_on_the_surfaces_they_are_meant_for(string text, string surface, double least)
    {
        var contrast = ArtColors.Contrast(Get(text), Get(surface));
        Assert.True(contrast >= least, $"{text} on {surface}: {contrast:0.0}");
    }

    private static Color Get(string name) => (Color)typeof(Palette).GetField(name)!.GetValue(null)!;
}
