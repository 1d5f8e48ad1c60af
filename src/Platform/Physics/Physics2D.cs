using MergeArcade.Platform.Hosting;
using Vector2 = System.Numerics.Vector2;

namespace MergeArcade.Platform.Physics;

/// <summary>The 2D physics of the current engine: gravity and ray queries. Layer masks select layers with
/// 1 &lt;&lt; <see cref="Scene.SceneObject.Layer"/>.</summary>
public static class Physics2D
{
    public const int AllLayers = ~0;

    /// <summary>Objects on this layer are skipped by queries with the default mask.</summary>
    public const int IgnoreRaycastLayer = 2;

    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    private static PhysicsSystem2D System => Engine.Current.GetSystem<PhysicsSystem2D>();

    /// <summary>World units per second squared; (0, -9.81) until set.</summary>
    public static Vector2 Gravity
    {
        get => System.Gravity;
        set => System.Gravity = value;
    }

    /// <inheritdoc cref="PhysicsSystem2D.Raycast"/>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = true) =>
        System.Raycast(origin, direction, distance, layerMask, includeTriggers);

    /// <inheritdoc cref="PhysicsSystem2D.RaycastAll"/>
    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = true) =>
        System.RaycastAll(origin, direction, distance, layerMask, includeTriggers);

    /// <inheritdoc cref="PhysicsSystem2D.RaycastNonAlloc"/>
    public static int RaycastNonAlloc(Vector2 origin, Vector2 direction, RaycastHit2D[] results,
        float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool includeTriggers = true) =>
        System.RaycastNonAlloc(origin, direction, results, distance, layerMask, includeTriggers);

    /// <inheritdoc cref="PhysicsSystem2D.OverlapPoint"/>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers, bool includeTriggers = true) =>
        System.OverlapPoint(point, layerMask, includeTriggers);

    /// <inheritdoc cref="PhysicsSystem2D.SyncTransforms"/>
    public static void SyncTransforms() => System.SyncTransforms();
}
