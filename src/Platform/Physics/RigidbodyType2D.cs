namespace MergeArcade.Platform.Physics;

/// <summary>How a <see cref="Rigidbody2D"/> moves.</summary>
public enum RigidbodyType2D
{
    /// <summary>Moved by the simulation: gravity, velocity and contacts.</summary>
    Dynamic = 0,

    /// <summary>Moved only through its transform or its velocity; pushes dynamic bodies, is not pushed.</summary>
    Kinematic = 1,

    /// <summary>Never moved by the simulation.</summary>
    Static = 2,
}
