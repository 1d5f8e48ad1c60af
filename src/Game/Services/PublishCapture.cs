using MergeArcade.Platform.Scene;

namespace MergeArcade.Game.Services;

/// <summary>A marker in the scene for store screenshots; it has no behaviour.</summary>
public class PublishCapture : Behaviour
{
}
