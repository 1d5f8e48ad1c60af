using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace MergeArcade.Platform.Physics;

/// <summary>
/// Collects what a ray meets: every collider holding the origin (at distance 0), then every collider the ray
/// crosses, filtered by layer mask and the trigger option, one hit per collider, nearest first.
/// </summary>
/// <remarks>The simulation reports ray hits in no particular order, sensors included, and skips shapes that hold
/// the ray's start; so the query never stops early, tests the origin itself, and sorts at the end.</remarks>
internal sealed class RayQuery
{
    /// <summary>Longest ray, world units; an endless query is cut here.</summary>
    public const float MaxLength = 100_000f;

    private const float PointBoxHalfSize = 1e-4f;

    private static readonly Comparison<RaycastHit2D> NearestFirst = static (a, b) =>
    {
        var byFraction = a.Fraction.CompareTo(b.Fraction);
        return byFraction != 0 ? byFraction : a.Collider!.Id.CompareTo(b.Collider!.Id);
    };

    private readonly World _world;
    private readonly RayCastReportFixtureDelegate _onRayHit;
    private readonly QueryReportFixtureDelegate _onOverlap;
    private int _layerMask;
    private bool _includeTriggers;
    private float _length;
    private AVector2 _origin;
    private Vector2 _insideNormal;

    public RayQuery(World world)
    {
        _world = world;
        _onRayHit = OnRayHit;
        _onOverlap = OnOverlap;
    }

    /// <summary>The hits of the last query, nearest first. Reused by the next query.</summary>
    public List<RaycastHit2D> Hits { get; } = new(32);

    /// <summary>A direction of (0, 0) asks only for the colliders under <paramref name="origin"/>.</summary>
    public void Cast(Vector2 origin, Vector2 direction, float distance, int layerMask, bool includeTriggers)
    {
        Hits.Clear();
        _layerMask = layerMask;
        _includeTriggers = includeTriggers;
        _origin = AetherConvert.ToAether(origin);

        var lengthSquared = direction.LengthSquared();
        var isPoint = !(lengthSquared > 1e-12f);
        var unit = isPoint ? Vector2.Zero : direction / MathF.Sqrt(lengthSquared);
        _insideNormal = -unit;
        _length = isPoint || !(distance > 0f) ? 0f : MathF.Min(distance, MaxLength);

        var box = new AABB(
            AetherConvert.ToAether(origin.X - PointBoxHalfSize, origin.Y - PointBoxHalfSize),
            AetherConvert.ToAether(origin.X + PointBoxHalfSize, origin.Y + PointBoxHalfSize));
        _world.QueryAABB(_onOverlap, ref box);

        if (_length > 0f)
        {
            var end = AetherConvert.ToAether(origin + unit * _length);
            _world.RayCast(_onRayHit, _origin, end);
        }

        if (Hits.Count > 1)
        {
            Hits.Sort(NearestFirst);
            KeepNearestPerCollider();
        }
    }

    private bool Accepts(Fixture fixture, out Collider2D collider)
    {
        collider = null!;
        if (fixture.Tag is not Collider2D found) return false;
        if (found.IsTrigger && !_includeTriggers) return false;
        if ((_layerMask & (1 << found.SceneObject.Layer)) == 0) return false;
        collider = found;
        return true;
    }

    private bool OnOverlap(Fixture fixture)
    {
        if (Accepts(fixture, out var collider) && fixture.TestPoint(ref _origin))
            Hits.Add(new RaycastHit2D(collider, AetherConvert.ToNumerics(_origin), _insideNormal, 0f, 0f));
        return true;
    }

    private float OnRayHit(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (!Accepts(fixture, out var collider)) return -1f;
        Hits.Add(new RaycastHit2D(collider, AetherConvert.ToNumerics(point), AetherConvert.ToNumerics(normal),
            fraction * _length, fraction));
        return 1f;
    }

    /// <summary>A polyline reports each segment it is hit on, and a collider holding the origin may also be
    /// crossed on its way out: keep the first (nearest) hit of each collider.</summary>
    private void KeepNearestPerCollider()
    {
        var kept = 0;
        for (var i = 0; i < Hits.Count; i++)
        {
            var collider = Hits[i].Collider;
            var seen = false;
            for (var j = 0; j < kept && !seen; j++) seen = Hits[j].Collider == collider;
            if (!seen) Hits[kept++] = Hits[i];
        }
        Hits.RemoveRange(kept, Hits.Count - kept);
    }
}
