namespace MergeArcade.Platform.Rendering.Art;

/// <summary>One layer of a <see cref="SpriteArt"/>; layers are painted in order, each over the ones before.</summary>
public abstract record ArtLayer;
