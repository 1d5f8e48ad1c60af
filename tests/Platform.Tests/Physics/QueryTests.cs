/*
 * Checks what raycasts report: which colliders, in which order, and with what point, distance,
 * fraction and normal. Most tests query the column of six boxes built by Column, whose sides lie
 * at y - 0.4 and y + 0.4, leaving gaps of 0.2 between neighbours. The tests also change colliders
 * or transforms between steps and query again without stepping, so a query has to pick up such
 * changes by itself.
 */
using System.Numerics;
using MergeArcade.Platform.Physics;
using MergeArcade.Platform.Scene;

namespace MergeArcade.Platform.Tests.Physics;

public sealed class QueryTests
{
    private sealed class Sinker : Behaviour
    {
        protected internal override void FixedUpdate() => Transform.LocalPosition += new Vector3(0f, -0.05f, 0f);
    }

    [Fact]
    public void A_ray_hits_walls_carried_by_a_sinking_parent_at_their_new_place()
    {
        using var scene = new PhysicsScene(Vector2.Zero);
        var grid = scene.Empty("Grid", new Vector2(0f, 2f));
        scene.Box("Low", new Vector2(0f, 3f), new Vector2(1f, 1f), grid.Transform);
        scene.Box("High", new Vector2(0f, 5f), new Vector2(1f, 1f), grid.Transform);
        grid.AddComponent<Sinker>();

        scene.Step(40);                                    // the grid went down by 2

        // Low started at world y = 3 and is now at 1, so its underside is at 0.5, which is 10.5
        // from the ray's start at -10. The normal points back at the ray.
        var hits = scene.Physics.RaycastAll(new Vector2(0f, -10f), Vector2.UnitY, 30f, Physics2D.AllLayers);
        Assert.Equal(["Low", "High"], hits.Select(h => h.Collider!.Name));
        Assert.Equal(0.5f, hits[0].Point.Y, 0.001f);
        Assert.Equal(10.5f, hits[0].Distance, 0.001f);
        Assert.Equal(new Vector2(0f, -1f), hits[0].Normal);

        grid.Transform.Position += new Vector3(0f, 1f, 0f);  // moved by code between steps: queries see it at once
        Assert.Equal(1.5f, scene.Physics.Raycast(new Vector2(0f, -10f), Vector2.UnitY, 30f).Point.Y, 0.001f);
    }

    /// <summary>Boxes at y = 1..6 on layers 8 and 9 in turn, made out of order; box 5 is a trigger.</summary>
    private static PhysicsScene Column()
    {
        var scene = new PhysicsScene(Vector2.Zero);
        // Odd boxes go on layer 8 and even ones on 9. The shuffled creation order keeps a query
        // from passing by returning boxes in the order they were made.
        foreach (var y in new[] { 4, 1, 6, 3, 5, 2 })
            scene.Box("Box" + y, new Vector2(0f, y), new Vector2(0.8f, 0.8f), layer: y % 2 == 1 ? 8 : 9,
                trigger: y == 5);
        scene.Step();
        return scene;
    }

    /// <summary>
    /// A mask has one bit per layer, so 1 &lt;&lt; 9 selects the even boxes. Without triggers Box5
    /// drops out of the odd ones. A length of 3 reaches Box3, whose underside is at 2.6, but not
    /// Box4 at 3.6.
    /// </summary>
    [Theory]
    [InlineData(Physics2D.AllLayers, true, 20f, "Box1 Box2 Box3 Box4 Box5 Box6")]
    [InlineData(1 << 9, true, 20f, "Box2 Box4 Box6")]
    [InlineData(1 << 8, true, 20f, "Box1 Box3 Box5")]
    [InlineData(1 << 8, false, 20f, "Box1 Box3")]
    [InlineData(Physics2D.AllLayers, true, 3f, "Box1 Box2 Box3")]
    [InlineData(1 << 3, true, 20f, "")]
    public void A_ray_up_a_column_returns_every_box_it_crosses_nearest_first(int mask, bool triggers, float distance,
        string expected)
    {
        using var scene = Column();

        // The direction has length 2 on purpose: the distances below are still in world units, so
        // its length must not stretch the ray or scale the results.
        var hits = scene.Physics.RaycastAll(Vector2.Zero, new Vector2(0f, 2f), distance, mask, triggers);

        Assert.Equal(expected, string.Join(" ", hits.Select(h => h.Collider!.Name)));
        for (var i = 0; i < hits.Length; i++)
        {
            var bottom = int.Parse(hits[i].Collider!.Name[3..]) - 0.4f;
            Assert.Equal(bottom, hits[i].Point.Y, 0.001f);
            Assert.Equal(bottom, hits[i].Distance, 0.001f);
            // Fraction is the share of the ray's full length: Box1 at 0.6 on a ray of 20 gives
            // 0.03.
            Assert.Equal(bottom / distance, hits[i].Fraction, 0.001f);
        }
        var nearest = scene.Physics.Raycast(Vector2.Zero, Vector2.UnitY, distance, mask, triggers);
        // With no hits, FirstOrDefault yields a default hit whose collider is null, and the single
        // raycast must then report null as well.
        Assert.Equal(hits.FirstOrDefault().Collider, nearest.Collider);
    }

    [Fact]
    public void The_buffer_form_writes_the_nearest_hits_that_fit()
    {
        using var scene = Column();
        var buffer = new RaycastHit2D[4];

        // All six boxes are in range but only four fit, so the hits have to be chosen by distance
        // and not by creation order, which would start with Box4.
        var count = scene.Physics.RaycastNonAlloc(Vector2.Zero, Vector2.UnitY, buffer, 20f, Physics2D.AllLayers);

        Assert.Equal(4, count);
        Assert.Equal(["Box1", "Box2", "Box3", "Box4"], buffer.Select(h => h.Collider!.Name));
    }

    [Theory]
    [InlineData(0.1f, 2.2f, Physics2D.AllLayers, "Box2")]
    [InlineData(-0.39f, 3.39f, Physics2D.AllLayers, "Box3")]
    [InlineData(0f, 1.5f, Physics2D.AllLayers, null)]        // the gap between two boxes
    [InlineData(2f, 2f, Physics2D.AllLayers, null)]          // beside the column
    [InlineData(0f, 2f, 1 << 8, null)]                       // box 2 is on layer 9
    [InlineData(0f, 4f, 1 << 9, "Box4")]
    public void A_ray_without_direction_picks_the_collider_under_the_point(float x, float y, int mask, string? expected)
    {
        using var scene = Column();
        var point = new Vector2(x, y);

        // A zero direction turns the ray into a point test, and the distance of 10 must not
        // matter: at y = 1.5 there are boxes above and below, yet nothing is hit.
        var hit = scene.Physics.Raycast(point, Vector2.Zero, 10f, mask);
        var all = scene.Physics.RaycastAll(point, Vector2.Zero, 10f, mask);

        Assert.Equal(expected, hit.Collider?.Name);
        Assert.Equal(expected is null ? 0 : 1, all.Length);
        if (expected is not null) Assert.Equal(point, hit.Point);
    }

    [Fact]
    public void A_disabled_collider_is_hit_by_no_query_until_enabled_again()
    {
        using var scene = Column();
        var box2 = scene.Host.Engine.Scene.Find("Box2")!.GetComponent<BoxCollider2D>()!;

        box2.Enabled = false;
        Assert.Null(scene.Physics.Raycast(new Vector2(0f, 2f), Vector2.Zero).Collider);
        // Starts in the gap under Box2 and must pass through its place to Box3's underside at 2.6.
        Assert.Equal("Box3", scene.Physics.Raycast(new Vector2(0f, 1.5f), Vector2.UnitY, 5f).Collider?.Name);

        box2.Enabled = true;
        Assert.Equal("Box2", scene.Physics.Raycast(new Vector2(0f, 2f), Vector2.Zero).Collider?.Name);
    }

    [Fact]
    public void A_ray_starting_inside_a_box_reports_it_first_at_distance_zero()
    {
        using var scene = Column();

        // The start at 1.2 is inside Box1, which spans 0.6 to 1.4, and the end at 2.5 stops short
        // of Box3. No surface is crossed on Box1, so its normal is the reversed ray direction.
        var hits = scene.Physics.RaycastAll(new Vector2(0f, 1.2f), Vector2.UnitY, 1.3f);

        Assert.Equal(["Box1", "Box2"], hits.Select(h => h.Collider!.Name));
        Assert.Equal(0f, hits[0].Distance);
        Assert.Equal(new Vector2(0f, -1f), hits[0].Normal);
    }
}
