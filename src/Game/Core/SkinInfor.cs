using MergeArcade.Platform.Rendering;

namespace MergeArcade.Game.Core;

/// <summary>A named set of pictures for the pieces of a mode: one picture per value index.</summary>
public class SkinInfor
{
    public string Name = "Skin";
    public Sprite? Icon;
    public List<Sprite> Sprites = [];
}
