/*
 * Checks which contact messages reach the objects on both sides of a trigger or a collision, how
 * often and in what order. Recorder components append to one shared list, and a test steps a
 * PhysicsTestWorld, then counts or filters the entries. Listen has to run before the steps of
 * interest, since a message nobody records leaves no trace. Several trigger tests run twice
 * through Holding, with holdsManyBodies off and on, and expect the same result.
 */
using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;

namespace DuckPond.Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>Writes every contact message it hears as "object:Event:other" into a shared log.</summary>
    private sealed class Recorder : Component, ITriggerHandler, ICollisionHandler
    {
        /// <summary>
        /// Null until Listen assigns it, so a Recorder added without Listen fails on its first
        /// message.
        /// </summary>
        public List<string> log = null!;
        public bool destroyBothOnEnter;

        /// <summary>
        /// The entry starts with the object that listens, which need not own the collider: a body's
        /// object above its collider writes "Duck:TriggerEnter:Gate", while the gate names the
        /// child, "DuckBody".
        /// </summary>
        private void Note(string ev, Collider other) => log.Add($"{sceneObject.name}:{ev}:{other.sceneObject.name}");

        public void OnTriggerEnter(Collider other) => Note("TriggerEnter", other);
        public void OnTriggerStay(Collider other) => Note("TriggerStay", other);
        public void OnTriggerExit(Collider other) => Note("TriggerExit", other);
        public void OnCollisionStay(Collision c) => Note("CollisionStay", c.collider);
        public void OnCollisionExit(Collision c) => Note("CollisionExit", c.collider);

        public void OnCollisionEnter(Collision c)
        {
            Note("CollisionEnter", c.collider);
            // The entry is already written here, so a destroy asked for below can't hide that this
            // side heard the contact. With the flag set on both sides, each object has its destroy
            // requested twice.
            if (!destroyBothOnEnter) return;
            SceneObject.Destroy(sceneObject);
            SceneObject.Destroy(c.sceneObject);
        }
    }

    private static Recorder Listen(SceneObject o, List<string> log)
    {
        var r = o.AddComponent<Recorder>();
        r.log = log;
        return r;
    }

    private static int Count(List<string> log, string entry) => log.Count(e => e == entry);

    /// <summary>
    /// Marks a static trigger as one that holds many bodies (as the water does): the physics system tests bodies
    /// against it itself. The trigger tests run both ways and must hear the same.
    /// </summary>
    private static SceneObject Holding(SceneObject trigger, bool many)
    {
        // The collider must sit on the object itself, as it does for the boxes that
        // PhysicsTestWorld builds.
        trigger.GetComponent<Collider>()!.holdsManyBodies = many;
        return trigger;
    }

    public static TheoryData<bool> BothTriggerKinds => new() { false, true };

    [Theory]
    [MemberData(nameof(BothTriggerKinds))]
    public void A_body_passing_through_a_trigger_reports_enter_then_exit_once_each_to_both_sides(bool holdsMany)
    {
        using var w = new PhysicsTestWorld();
        var log = new List<string>();
        // The gate covers z 4.5 to 5.5. A ball of radius 0.3 overlaps it while its centre is
        // between 4.2 and 5.8; at 0.1 m per step that is about 16 steps, hence the check below for
        // more than 5 stay messages.
        var gate = Holding(w.Box("Gate", new Vector3(0, 0, 5), new Vector3(2, 2, 1), trigger: true), holdsMany);
        var duck = new SceneObject("Duck");
        var rb = duck.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.velocity = new Vector3(0, 0, 5);
        // The collider sits on a child: the body's object hears the trigger too.
        var bodyShape = new SceneObject("DuckBody", duck.transform);
        bodyShape.AddComponent<SphereCollider>().radius = 0.3f;
        Listen(gate, log);
        Listen(duck, log);
        Listen(bodyShape, log);

        w.Steps(150); // 3 s at 5 m/s: well past the gate

        foreach (var side in new[] { "Gate:TriggerEnter:DuckBody", "Gate:TriggerExit:DuckBody",
                     "DuckBody:TriggerEnter:Gate", "DuckBody:TriggerExit:Gate", "Duck:TriggerEnter:Gate", "Duck:TriggerExit:Gate" })
            Assert.Equal(1, Count(log, side));
        Assert.True(log.IndexOf("Gate:TriggerEnter:DuckBody") < log.IndexOf("Gate:TriggerExit:DuckBody"));
        Assert.True(Count(log, "Gate:TriggerStay:DuckBody") > 5);
        Assert.DoesNotContain(log, e => e.Contains("Collision"));
        // Gravity is off, so the starting speed should still be there, equal to three decimals.
        Assert.Equal(5f, rb.velocity.Z, 3); // a trigger never pushes
    }

    [Fact]
    public void A_collision_reports_enter_stay_and_exit_with_the_other_collider()
    {
        using var w = new PhysicsTestWorld();
        var log = new List<string>();
        var floor = w.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        // The ball's underside starts 0.5 m above the floor's top at y = 0. It lands after about
        // 0.32 s, or 16 steps, and the rest of the 60 steps leaves room for well over 10 stay
        // messages.
        var ball = w.Sphere("Ball", new Vector3(0, 1, 0), 0.5f, mass: 1f);
        floor.tag = "ground";
        Listen(floor, log);
        Listen(ball, log);
        w.Steps(60);

        Assert.Equal(1, Count(log, "Ball:CollisionEnter:Floor"));
        Assert.Equal(1, Count(log, "Floor:CollisionEnter:Ball"));
        Assert.True(Count(log, "Ball:CollisionStay:Floor") > 10);

        ball.GetComponent<Rigidbody>()!.Teleport(new Vector3(0, 5, 0), Quaternion.Identity);
        // Two steps are 0.04 s: enough to notice the contact is gone, far too short to fall back
        // from y = 5 and start a new one.
        w.Steps(2);
        Assert.Equal(1, Count(log, "Ball:CollisionExit:Floor"));
        Assert.Equal(1, Count(log, "Floor:CollisionExit:Ball"));
    }

    [Fact]
    public void The_other_side_is_described_by_its_collider_object_tag_layer_and_body()
    {
        using var w = new PhysicsTestWorld();
        var floor = w.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        floor.tag = "ground";
        floor.layer = 4;
        // The gap to the floor is 0.1 m, which the ball falls through in about 7 steps, so the
        // first contact comes within the 10 steps below.
        var ball = w.Sphere("Ball", new Vector3(0, 0.6f, 0), 0.5f, mass: 1f);
        var probe = ball.AddComponent<CollisionProbe>();
        var floorProbe = floor.AddComponent<CollisionProbe>();

        w.Steps(10);

        var c = probe.first!.Value;
        Assert.Equal("ground", c.tag);
        Assert.Equal(4, c.layer);
        // The floor was built without a mass and so has no Rigidbody. Seen from the floor, the
        // other side does have one: the ball's, checked last.
        Assert.Null(c.rigidbody);
        Assert.True(c.normal.Y > 0.9f, $"normal {c.normal} should point from the floor up to the ball");
        Assert.InRange(c.point.Y, -0.1f, 0.1f);
        Assert.Same(ball.GetComponent<Rigidbody>(), floorProbe.first!.Value.rigidbody);
    }

    private sealed class CollisionProbe : Component, ICollisionHandler
    {
        public Collision? first;
        /// <summary>
        /// Keeps the first collision only, so a second enter after a bounce can't replace the
        /// values under test.
        /// </summary>
        public void OnCollisionEnter(Collision c) => first ??= c;
    }

    [Fact]
    public void A_destroy_requested_in_a_contact_callback_waits_until_both_sides_have_heard_the_contact()
    {
        using var w = new PhysicsTestWorld();
        var log = new List<string>();
        // The spheres start with 1 m between their surfaces and close at 10 m/s, so they meet
        // after about 0.1 s. With gravity off for both, they meet head-on.
        var a = w.Sphere("A", new Vector3(-1, 0, 0), 0.5f, mass: 1f);
        var b = w.Sphere("B", new Vector3(1, 0, 0), 0.5f, mass: 1f);
        foreach (var o in new[] { a, b }) o.GetComponent<Rigidbody>()!.useGravity = false;
        a.GetComponent<Rigidbody>()!.velocity = new Vector3(5, 0, 0);
        b.GetComponent<Rigidbody>()!.velocity = new Vector3(-5, 0, 0);
        // Each side destroys both objects when it hears the contact: whichever hears first, the other still hears it.
        Listen(a, log).destroyBothOnEnter = true;
        Listen(b, log).destroyBothOnEnter = true;

        w.Host.RunUntil(() => a.IsDestroyed, 2f);

        // RunUntil watches only A. B has to be gone at the same moment, or this fails.
        Assert.True(a.IsDestroyed && b.IsDestroyed);
        Assert.Equal(1, Count(log, "A:CollisionEnter:B"));
        Assert.Equal(1, Count(log, "B:CollisionEnter:A"));
        w.Steps(3);
        // The two enter entries are the whole log, so a stay or an exit from either side would
        // fail here.
        Assert.Equal(2, log.Count); // nothing more from destroyed objects
    }

    [Fact]
    public void Colliders_of_one_body_never_report_each_other()
    {
        using var w = new PhysicsTestWorld();
        var log = new List<string>();
        var duck = new SceneObject("Duck");
        duck.AddComponent<Rigidbody>().useGravity = false;
        var body = new SceneObject("Body", duck.transform);
        body.AddComponent<SphereCollider>().radius = 0.5f;
        var sensor = new SceneObject("Sensor", duck.transform);
        var trig = sensor.AddComponent<SphereCollider>();
        // The sensor's 0.6 m sphere encloses the 0.5 m body sphere at the same centre, so the two
        // overlap in each step. They share the Rigidbody on the duck, and that alone must keep
        // them silent.
        trig.radius = 0.6f;
        trig.isTrigger = true;
        Listen(duck, log);
        Listen(body, log);
        Listen(sensor, log);

        w.Steps(20);

        Assert.Empty(log);
    }

    [Fact]
    public void Disabling_a_collider_inside_a_trigger_ends_the_overlap_once()
    {
        using var w = new PhysicsTestWorld();
        var log = new List<string>();
        var zone = w.Box("Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        // The duck sits at the zone's centre without gravity, so it never drifts out, and only the
        // disabled collider can end the overlap.
        var duck = w.Sphere("Duck", Vector3.Zero, 0.3f, mass: 1f);
        duck.GetComponent<Rigidbody>()!.useGravity = false;
        Listen(zone, log);
        w.Steps(5);
        Assert.Equal(1, Count(log, "Zone:TriggerEnter:Duck"));

        duck.GetComponent<SphereCollider>()!.enabled = false;
        w.Steps(5);

        Assert.Equal(1, Count(log, "Zone:TriggerExit:Duck"));
        // The exit is the last entry, so no stay message followed it during the remaining steps.
        Assert.Equal("Zone:TriggerExit:Duck", log[^1]);
    }

    [Theory]
    [MemberData(nameof(BothTriggerKinds))]
    public void A_kinematic_body_carried_through_a_static_trigger_is_seen_entering_and_leaving(bool holdsMany)
    {
        using var w = new PhysicsTestWorld();
        var log = new List<string>();
        var gate = Holding(w.Box("Gate", new Vector3(0, 0, 5), new Vector3(2, 2, 1), trigger: true), holdsMany);
        Listen(gate, log);
        var carried = w.Sphere("Carried", Vector3.Zero, 0.3f, mass: 1f);
        carried.GetComponent<Rigidbody>()!.isKinematic = true;

        for (int i = 0; i < 100; i++)
        {
            // Moving the transform by 0.1 m before each step carries the sphere from z = 0 to 10.
            // It overlaps the gate for about 16 steps, so the gate can't be jumped over between
            // two steps.
            carried.transform.position += new Vector3(0, 0, 0.1f);
            w.Steps(1);
        }

        Assert.Equal(1, Count(log, "Gate:TriggerEnter:Carried"));
        Assert.Equal(1, Count(log, "Gate:TriggerExit:Carried"));
    }

    [Theory]
    [MemberData(nameof(BothTriggerKinds))]
    public void A_body_that_falls_asleep_inside_a_trigger_stays_inside_it(bool holdsMany)
    {
        using var w = new PhysicsTestWorld();
        var log = new List<string>();
        w.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        // The zone covers y -1 to 3 and holds the crate both where it is dropped and where it
        // rests, with its centre at y 0.25. It also overlaps the static floor, which must not show
        // up in the log.
        Listen(Holding(w.Box("Zone", new Vector3(0, 1, 0), new Vector3(4, 4, 4), trigger: true), holdsMany), log);
        var crate = w.Box("Crate", new Vector3(0, 0.5f, 0), new Vector3(0.5f, 0.5f, 0.5f), mass: 1f);

        w.Steps(400);

        Assert.True(crate.GetComponent<Rigidbody>()!.IsSleeping());
        // With the stays filtered out, a single enter must remain. An exit and a second enter
        // caused by falling asleep would both appear here.
        Assert.Equal(new[] { "Zone:TriggerEnter:Crate" }, log.Where(e => !e.Contains("Stay")));
        int stays = Count(log, "Zone:TriggerStay:Crate");
        w.Steps(5);
        // A sleeping body still gets one stay message per step: 5 steps, 5 more entries.
        Assert.Equal(stays + 5, Count(log, "Zone:TriggerStay:Crate"));
    }

    [Theory]
    [MemberData(nameof(BothTriggerKinds))]
    public void Bodies_woken_and_pressed_together_inside_a_trigger_never_leave_and_come_back(bool holdsMany)
    {
        using var w = new PhysicsTestWorld();
        var log = new List<string>();
        w.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        Listen(Holding(w.Box("Zone", new Vector3(0, 1.5f, 0), new Vector3(4, 3, 4), trigger: true), holdsMany), log);
        var below = w.Box("Below", new Vector3(0, 0.25f, 0), new Vector3(0.5f, 0.5f, 0.5f), mass: 1f);
        w.Steps(300);
        // Dropped 0.1 m off centre onto the lower crate, which has had 6 s to come to rest. It
        // starts inside the zone, which covers y 0 to 3, so its enter comes second.
        w.Box("Above", new Vector3(0.1f, 2.2f, 0), new Vector3(0.5f, 0.5f, 0.5f), mass: 1f);
        w.Steps(200);
        // 2 N·s on 1 kg gives at most 2 m/s, a shove that drags the touching crates against each
        // other and the floor.
        below.GetComponent<Rigidbody>()!.AddForce(new Vector3(2f, 0, 0), ForceMode.Impulse);
        w.Steps(300);

        Assert.Equal(new[] { "Zone:TriggerEnter:Below", "Zone:TriggerEnter:Above" }, log.Where(e => !e.Contains("Stay")));
    }

    [Fact]
    public void A_solid_collider_marked_as_holding_many_bodies_still_stops_them()
    {
        using var w = new PhysicsTestWorld();
        Holding(w.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10)), true);
        var crate = w.Box("Crate", new Vector3(0, 2f, 0), new Vector3(0.5f, 0.5f, 0.5f), mass: 1f);

        w.Steps(150);

        // The crate is 0.5 m high, so it rests with its centre at y 0.25. Had the mark turned the
        // floor into a mere trigger, the crate would be far below.
        Assert.InRange(crate.transform.position.Y, 0.2f, 0.3f);
    }
}
