using MergeArcade.Platform.Scene;

namespace MergeArcade.Platform.Physics;

/// <summary>Base of the 2D colliders.</summary>
public abstract class Collider2D : Behaviour
{
}
