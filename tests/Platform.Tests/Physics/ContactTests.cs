/*
 * Checks which contact hooks objects hear when they touch, part, are switched off or are rebuilt.
 * Each test sets up a small physics scene, steps it and compares the recorded events in order.
 * Neighbours and Eater take objects out at awkward moments, from a walk over a contact list and
 * from inside an enter hook. Exits must then arrive later, outside the code that caused them.
 * Balls have a radius of 0.25, which the starting positions rely on.
 */
using System.Numerics;
using MergeArcade.Platform.Physics;
using MergeArcade.Platform.Scene;

namespace MergeArcade.Platform.Tests.Physics;

public sealed class ContactTests
{
    /// <summary>
    /// Gravity that points upwards, so that balls rise and rest against a ceiling.
    /// </summary>
    private static readonly Vector2 Up = new(0f, 19.78f);

    /// <summary>Keeps the balls (tag "B") it touches, as a ball keeps its neighbours, and on request takes one of
    /// them out while walking that list.</summary>
    private sealed class Neighbours : Behaviour
    {
        public readonly List<SceneObject> Near = [];
        public SceneObject? TakeOut;
        public bool ByCollider;

        /// <summary>
        /// A deactivated object hears no exits, so its list would still hold old neighbours when it
        /// comes back; it starts empty instead.
        /// </summary>
        protected internal override void OnEnable() => Near.Clear();
        protected internal override void OnCollisionEnter2D(Collision2D collision)
        {
            // Only balls carry the tag, so the ceiling stays out of the list.
            if (collision.Collider.Tag == "B") Near.Add(collision.SceneObject);
        }

        protected internal override void OnCollisionExit2D(Collision2D collision)
        {
            if (collision.Collider.Tag == "B") Near.Remove(collision.SceneObject);
        }

        protected internal override void Update()
        {
            if (TakeOut is null) return;
            // OnCollisionExit2D removes from this same list. If switching the other ball off
            // called it at once, the list would change under the loop and the enumerator would
            // throw.
            foreach (var other in Near)
            {
                if (other != TakeOut) continue;
                if (ByCollider) other.GetComponent<Collider2D>()!.Enabled = false;
                else other.SetActive(false);
            }
            TakeOut = null;
        }
    }

    /// <summary>Takes every object that touches it out of the scene from inside its enter hook.</summary>
    private sealed class Eater : Behaviour
    {
        /// <summary>
        /// True only while the enter hook runs, so an exit delivered from within SetActive would be
        /// recorded as "exit inside enter".
        /// </summary>
        private bool _eating;
        public readonly List<string> Calls = [];

        protected internal override void OnCollisionEnter2D(Collision2D collision)
        {
            _eating = true;
            Calls.Add("enter " + collision.SceneObject.Name);
            collision.SceneObject.SetActive(false);
            _eating = false;
        }

        protected internal override void OnCollisionExit2D(Collision2D collision) =>
            Calls.Add((_eating ? "exit inside enter " : "exit ") + collision.SceneObject.Name);
    }

    [Fact]
    public void Two_balls_that_touch_and_part_hear_one_enter_and_one_exit_each()
    {
        using var scene = new PhysicsScene(Vector2.Zero);
        var a = scene.Ball("A", new Vector2(-1f, 0f));
        var b = scene.Ball("B", new Vector2(1f, 0f));
        a.GetComponent<CircleCollider2D>()!.Restitution = 1f;
        b.GetComponent<CircleCollider2D>()!.Restitution = 1f;
        a.Body().Velocity = new Vector2(2f, 0f);
        b.Body().Velocity = new Vector2(-2f, 0f);

        // The gap of 1.5 units closes at 4 units a second, so the balls meet after about 0.375
        // seconds and, keeping their speed, are back past their starts after about 0.75.
        scene.Step(90);

        Assert.Equal(["enter B", "exit B"], a.Log().Events);
        Assert.Equal(["enter A", "exit A"], b.Log().Events);
        Assert.True(a.Transform.Position.X < -1f && b.Transform.Position.X > 1f, "the balls did not bounce apart");
        // A pair that has parted must be forgotten, or the tracking would grow with each contact.
        Assert.Equal(0, scene.Physics.TrackedPairCount);
    }

    [Fact]
    public void A_trigger_fires_once_on_both_sides_for_a_ball_that_crosses_it_and_stops_nothing()
    {
        using var scene = new PhysicsScene(new Vector2(0f, -9.81f));
        var trap = scene.Box("Trap", Vector2.Zero, new Vector2(3f, 0.5f), trigger: true);
        var ball = scene.Ball("Ball", new Vector2(0f, 2f));

        scene.Step(90);

        Assert.Equal(["trigger Trap"], ball.Log().Events);
        Assert.Equal(["trigger Ball"], trap.Log().Events);
        // Falling freely from 2 to -2 takes about 0.9 seconds; a ball that had landed on the box
        // would have stayed above it.
        Assert.True(ball.Transform.Position.Y < -2f, "the trigger held the ball");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Taking_a_touching_ball_out_tells_the_other_side_after_the_call_and_bringing_it_back_starts_afresh(
        bool byCollider)
    {
        using var scene = new PhysicsScene(Up);
        // The underside is at 3, so A at 2.75 touches it and B at 2.25 touches A from below: both
        // pairs are in contact from the start.
        scene.Box("Ceiling", new Vector2(0f, 3.5f), new Vector2(10f, 1f));
        var a = scene.Ball("A", new Vector2(0f, 2.75f));
        var b = scene.Ball("B", new Vector2(0f, 2.25f));
        a.Tag = b.Tag = "B";
        var aNear = a.AddComponent(new Neighbours());
        var bNear = b.AddComponent(new Neighbours { ByCollider = byCollider });
        scene.Step(30);
        Assert.Equal([b], aNear.Near);
        Assert.Equal([a], bNear.Near);

        // B acts on this in its next Update, by way of the collider or the whole object, depending
        // on its ByCollider.
        bNear.TakeOut = a;
        scene.Step();                      // B walks its list and takes A out; nothing may call back into it
        Assert.Equal(["enter A"], b.Log().With("A"));
        scene.Step();                      // the next physics step tells B
        Assert.Equal(["enter A", "exit A"], b.Log().With("A"));
        Assert.Empty(bNear.Near);
        // A switched-off collider on a live object hears its exit too; a deactivated object hears nothing.
        string[] aHeard = byCollider ? ["enter B", "exit B"] : ["enter B"];
        Assert.Equal(aHeard, a.Log().With("B"));

        // Without A, B rises to the ceiling and rests at about 2.75. A is placed below it while
        // still out of the scene, then rises about 0.75 units and meets B from the other side.
        a.Transform.Position = new Vector3(0f, 1.5f, 0f);
        if (byCollider) a.GetComponent<Collider2D>()!.Enabled = true;
        else a.SetActive(true);
        scene.Step(40);

        Assert.Equal(["enter A", "exit A", "enter A"], b.Log().With("A"));
        Assert.Equal([.. aHeard, "enter B"], a.Log().With("B"));
        // One entry each: neither list kept the neighbour from the first contact beside the new
        // one.
        Assert.Equal([b], aNear.Near);
        Assert.Equal([a], bNear.Near);
    }

    [Fact]
    public void An_object_taken_out_from_a_contact_hook_leaves_its_partner_one_exit_after_the_hook()
    {
        using var scene = new PhysicsScene(new Vector2(0f, -9.81f));
        var floor = scene.Box("Floor", new Vector2(0f, -0.5f), new Vector2(4f, 1f));
        var eater = floor.AddComponent(new Eater());
        var ball = scene.Ball("Ball", new Vector2(0f, 1f));

        scene.Step(60);

        // The plain "exit Ball" shows that the floor was told only after its enter hook had
        // returned.
        Assert.Equal(["enter Ball", "exit Ball"], eater.Calls);
        Assert.False(ball.ActiveSelf);
        Assert.DoesNotContain("exit Floor", ball.Log().Events);
    }

    [Fact]
    public void Rebuilding_a_touching_collider_for_a_new_scale_tells_nobody()
    {
        using var scene = new PhysicsScene(Up);
        var ceiling = scene.Box("Ceiling", new Vector2(0f, 3.5f), new Vector2(10f, 1f));
        var ball = scene.Ball("Ball", new Vector2(0f, 2.5f));
        scene.Step(30);

        // The new scale needs a new shape while the ball rests on the ceiling. The contact lasts
        // through the exchange, so neither side may hear an exit or a second enter.
        ball.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1f);
        scene.Step(30);

        Assert.Equal(["enter Ceiling"], ball.Log().Events);
        Assert.Equal(["enter Ball"], ceiling.Log().Events);
        // The radius grows from 0.25 to 0.3, so the centre rests 0.3 below the underside at 3.
        // This proves that the collider really was rebuilt.
        Assert.Equal(3f - 0.3f, ball.Transform.Position.Y, 0.02f);
    }
}
