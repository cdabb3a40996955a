/*
 * Checks the physics world through a headless host: how many fixed steps run, which colliders are
 * reported to each other, and how bodies stop at walls. The helpers build either a static trigger
 * or a moving body, each with a Probe that writes down the reports it hears. Tests then run frames
 * and compare those notes, positions and speeds with Physics.StepCount. Frames and physics steps
 * are separate clocks: a frame may hold no step, one or several, so expectations are tied to steps
 * and not to frames.
 */
using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Physics;

namespace Quorvale.Tests.Engine;

/// <summary>Fixed steps, trigger reports and solid contacts.</summary>
public sealed class PhysicsTests : IDisposable
{
    private readonly HeadlessHost _host = EngineTestKit.Host(_ => { });
    private Scene Scene => _host.Scene;
    private PhysicsWorld Physics => _host.Runtime.Physics;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Has no rigid body, so a trigger built here is reported only when something with a body
    /// overlaps it. The returned probe sits on the same object and hears the trigger's side of each
    /// pair.
    /// </summary>
    private Probe Trigger(string name, Vector3 at, Vector3 size)
    {
        var o = Scene.Create(name, at);
        o.AddComponent(new BoxCollider { IsTrigger = true, Size = size });
        return o.AddComponent(new Probe());
    }

    /// <summary>
    /// The caller supplies the collider, and a new one is needed for each body, since it becomes a
    /// component of the object made here. The probe hears the body's side of the pairs.
    /// </summary>
    private (RigidBody Body, Probe Probe) Body(string name, Vector3 at, Collider shape, string tag = "Car")
    {
        var o = Scene.Create(name, at);
        o.Tag = tag;
        var body = o.AddComponent(new RigidBody());
        o.AddComponent(shape);
        return (body, o.AddComponent(new Probe()));
    }

    [Theory]
    [InlineData(1 / 60f)]
    [InlineData(1 / 144f)]
    [InlineData(1 / 30f)]
    [InlineData(0.02f)]
    [InlineData(0.1f)]
    public void Trigger_stay_comes_once_per_fixed_step_per_overlapping_pair(float dt)
    {
        // Along X, T1 spans -2 to 2 and T2 0.5 to 2.5. A, from 0.5 to 1.5, lies in both, while B,
        // centred at -1, reaches T1 only.
        var t1 = Trigger("T1", Vector3.Zero, new Vector3(4, 2, 4));
        var t2 = Trigger("T2", new Vector3(1.5f, 0, 0), new Vector3(2, 2, 2));
        var a = Body("A", new Vector3(1, 0, 0), new SphereCollider { Radius = 0.5f });
        var b = Body("B", new Vector3(-1, 0, 0), new BoxCollider());
        _host.Frame(GameTime.FixedStep); // exactly one step: the pairs have entered
        Assert.Equal(1, t1.Count("enter A"));
        // Removes the enter reports and the first stay, so that from here on the counts can equal
        // the number of steps exactly.
        foreach (var p in new[] { t1, t2, a.Probe, b.Probe }) p.Heard.Clear();
        long steps0 = Physics.StepCount;

        _host.RunFrames(60, dt);

        int steps = (int)(Physics.StepCount - steps0);
        // With dt at 1/144, 60 frames last about 0.417 s, or 20.8 steps of 0.02 s, so 19 to 21 are
        // accepted. The margin is there because time left over from one frame carries into the
        // next.
        Assert.InRange(steps, (int)(60 * dt / GameTime.FixedStep) - 1, (int)(60 * dt / GameTime.FixedStep) + 1);
        // Three pairs: T1–A, T2–A, T1–B; each side hears each of its pairs once per step.
        Assert.Equal(steps, t1.Count("stay A"));
        Assert.Equal(steps, t1.Count("stay B"));
        Assert.Equal(steps, t2.Count("stay A"));
        Assert.Equal(0, t2.Count("stay B"));
        Assert.Equal(steps, a.Probe.Count("stay T1"));
        Assert.Equal(steps, a.Probe.Count("stay T2"));
        Assert.Equal(steps, b.Probe.Count("stay T1"));
        // T1 and T2 overlap each other as well. A total of exactly three stays per step shows that
        // this pair, which has no body, adds nothing.
        Assert.Equal(steps * 3, new[] { t1, t2 }.Sum(p => p.Heard.Count(h => h.StartsWith("stay"))));
        Assert.Equal(0, t1.Heard.Count(h => h.StartsWith("enter") || h.StartsWith("leave")));
    }

    [Fact]
    public void There_are_no_steps_and_no_trigger_reports_while_the_scale_is_0()
    {
        var trigger = Trigger("Zone", Vector3.Zero, new Vector3(2, 2, 2));
        var (body, _) = Body("Car", new Vector3(0, 0, -1.2f), new SphereCollider());
        body.Velocity = new Vector3(0, 0, 0.5f);
        // Matches enter, stay and leave alike, as each ends with the other object's name, and
        // ignores hooks such as "frame".
        int Reports() => trigger.Heard.Count(h => h.EndsWith(" Car"));
        _host.RunFrames(10);
        Assert.True(Reports() > 0);

        _host.Runtime.Time.Scale = 0;
        int reports = Reports();
        long steps = Physics.StepCount;
        // The body keeps a velocity above zero, so an unchanged position shows that the pause
        // stopped it and not a lack of speed.
        var at = body.Owner.Position;
        _host.RunFrames(300);
        Assert.Equal(steps, Physics.StepCount);
        Assert.Equal(reports, Reports());
        Assert.Equal(at, body.Owner.Position);

        _host.Runtime.Time.Scale = 1;
        _host.RunFrames(3);
        Assert.True(Physics.StepCount > steps);
        Assert.True(Reports() > reports);
    }

    [Fact]
    public void A_body_driving_through_a_trigger_gets_enter_stays_and_leave_with_the_other_collider_and_its_tag()
    {
        var zone = Trigger("Zone", Vector3.Zero, new Vector3(2, 2, 2));
        var (body, carProbe) = Body("Car", new Vector3(0, 0, -5), new BoxCollider());
        // The box's front starts at -4.5 and meets the zone's near face at -1 after 0.35 s; its
        // back clears the far face at 0.65 s. The 1.5 s run below covers the whole passage.
        body.Velocity = new Vector3(0, 0, 10);
        var tags = new List<string>();
        zone.Enter = (_, other) => tags.Add(other.Owner.Tag);
        zone.Leave = (_, other) => tags.Add(other.Owner.Tag);
        Collider? seenByCar = null;
        carProbe.Enter = (_, other) => seenByCar = other;

        _host.Advance(1.5f);

        // Drops the frame and step hooks, so the first and last entries are trigger reports.
        var reports = zone.Heard.Where(h => h.StartsWith("enter") || h.StartsWith("stay") || h.StartsWith("leave")).ToList();
        Assert.Equal("enter Car", reports[0]);
        Assert.Equal("stay Car", reports[1]); // the entering step has a stay too
        Assert.Equal("leave Car", reports[^1]);
        Assert.Equal(1, zone.Count("enter Car"));
        Assert.Equal(1, zone.Count("leave Car"));
        // 3 m of overlap (2 m zone + 1 m car) at 10 m/s is 0.3 s: 15 steps.
        Assert.InRange(zone.Count("stay Car"), 14, 16);
        Assert.Equal(new[] { "Car", "Car" }, tags);
        // Each side is handed the other's collider: the car sees the zone's box, not its own.
        Assert.Same(zone.GetComponent<BoxCollider>(), seenByCar);
        Assert.Equal(1, carProbe.Count("enter Zone"));
        Assert.Equal(1, carProbe.Count("leave Zone"));
    }

    [Fact]
    public void Reports_need_a_trigger_and_a_rigid_body()
    {
        var t1 = Trigger("T1", Vector3.Zero, Vector3.One);
        var t2 = Trigger("T2", Vector3.Zero, Vector3.One); // two static triggers: no body
        // Overlaps both triggers but has no body either, so three static colliders in one place
        // stay silent.
        var solid = Scene.Create("Solid", Vector3.Zero);
        solid.AddComponent(new BoxCollider());
        var (_, bodyProbe) = Body("Body", new Vector3(5, 0, 0), new BoxCollider());
        // The two boxes overlap by half a metre, so a contact exists; without a trigger it still
        // gives no trigger report.
        var (_, otherProbe) = Body("Other", new Vector3(5, 0, 0.5f), new BoxCollider()); // two bodies, no trigger
        _host.RunFrames(10);
        Assert.DoesNotContain(t1.Heard, h => h.StartsWith("stay"));
        Assert.DoesNotContain(t2.Heard, h => h.StartsWith("stay"));
        Assert.DoesNotContain(bodyProbe.Heard, h => h.StartsWith("stay"));
        Assert.DoesNotContain(otherProbe.Heard, h => h.StartsWith("stay"));
    }

    [Fact]
    public void A_deactivated_collider_drops_its_pair_without_a_leave_and_enters_again_later()
    {
        var zone = Trigger("Zone", Vector3.Zero, new Vector3(2, 2, 2));
        var (body, _) = Body("Car", Vector3.Zero, new SphereCollider());
        _host.RunFrames(5);
        body.Owner.SetActive(false);
        _host.RunFrames(5);
        // Switching the collider off forgets the pair silently. Code that counts enters against
        // leaves cannot rely on the two balancing.
        Assert.Equal(0, zone.Count("leave Car"));
        body.Owner.SetActive(true);
        _host.RunFrames(5);
        // The forgotten pair counts as new when the car comes back, although neither object has
        // moved.
        Assert.Equal(2, zone.Count("enter Car"));
    }

    /// <summary>
    /// Holds its count per instance, so the original and its copy can be told apart by their own
    /// numbers.
    /// </summary>
    private sealed class EnterCounter : Behaviour
    {
        public int Enters;
        protected override void OnTriggerEnter(Collider other) => Enters++;
    }

    [Fact]
    public void A_copied_trigger_is_a_pair_of_its_own()
    {
        var zone = Scene.Create("Zone");
        zone.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(2, 2, 2) });
        var counter = zone.AddComponent(new EnterCounter());
        // The copy is made before any step has run, so neither zone has a pair yet. The zones span
        // -1 to 1 and -0.5 to 1.5 along X, and the car at 0.25 lies in both.
        var copy = Scene.Instantiate(zone, new Vector3(0.5f, 0, 0), Quaternion.Identity);
        var copyCounter = copy.GetComponent<EnterCounter>()!;
        Body("Car", new Vector3(0.25f, 0, 0), new SphereCollider());
        _host.RunFrames(10);
        Assert.Equal(1, counter.Enters);
        Assert.Equal(1, copyCounter.Enters);
    }

    [Fact]
    public void Kinematic_bodies_ignore_their_velocity_until_switched_back()
    {
        var (body, _) = Body("Car", Vector3.Zero, new BoxCollider());
        body.Velocity = new Vector3(3, 0, 0);
        body.IsKinematic = true;
        Assert.Equal(Vector3.Zero, body.Velocity);
        // Set while kinematic, this neither moves the body nor shows up in Velocity, but it is not
        // lost: no later line sets a speed, yet the body moves once it is switched back.
        body.Velocity = new Vector3(3, 0, 0);
        _host.Advance(1f);
        Assert.Equal(Vector3.Zero, body.Owner.Position);

        body.IsKinematic = false;
        _host.Advance(1f);
        // One second at 3 m/s gives about 3 m; 2.5 leaves room for a step more or less.
        Assert.True(body.Owner.Position.X > 2.5f, $"{body.Owner.Position}");
    }

    /// <summary>
    /// Yields 6 speeds x 3 shapes x 2 walls = 36 cases. Even at 10 m/s a step of 0.02 s covers 0.2
    /// m, ten times the thinner wall, and at 1e6 m/s it covers 20 km, so comparing positions only
    /// at the ends of steps would miss the wall.
    /// </summary>
    public static TheoryData<float, string, float> FastBodies
    {
        get
        {
            var data = new TheoryData<float, string, float>();
            foreach (float speed in new[] { 10f, 60f, 250f, 1_000f, 10_000f, 1e6f })
            foreach (string shape in new[] { "box", "sphere", "car" })
            foreach (float wall in new[] { 0.02f, 0.2f })
                data.Add(speed, shape, wall);
            return data;
        }
    }

    /// <summary>
    /// A name that is not listed falls through to the default box, so a misspelt kind does not fail
    /// but tests the wrong shape.
    /// </summary>
    private static Collider Shape(string kind) => kind switch
    {
        "sphere" => new SphereCollider { Radius = 0.5f },
        "car" => new BoxCollider { Size = new Vector3(1.8f, 1.4f, 4.2f) },
        _ => new BoxCollider(),
    };

    [Theory]
    [MemberData(nameof(FastBodies))]
    public void A_body_never_passes_through_a_thin_wall_however_fast(float speed, string shape, float thickness)
    {
        var wall = Scene.Create("Wall", new Vector3(0, 0, 20));
        wall.AddComponent(new BoxCollider { Size = new Vector3(10, 3, thickness) });
        var (body, _) = Body("Car", Vector3.Zero, Shape(shape));
        body.Velocity = new Vector3(0, 0, speed);

        bool hit = false;
        for (int i = 0; i < 120; i++)
        {
            _host.Frame();
            // Gathered over the frames, so that a hit in any one of them is enough.
            hit |= body.HitSomething;
            Assert.True(body.Owner.Position.Z < 20, $"frame {i}: the body is at {body.Owner.Position}");
        }
        Assert.True(hit);
        // Adds half the depth along Z to the centre: 4.2 / 2 = 2.1 for the car, 0.5 for the other
        // two.
        float front = body.Owner.Position.Z + (shape == "car" ? 2.1f : 0.5f);
        // For the 0.02 wall the near face is at 19.99. The body may stop up to 1 cm short of it,
        // but may sink in by no more than 1 mm.
        Assert.InRange(front, 20 - thickness / 2 - 0.01f, 20 - thickness / 2 + 1e-3f); // resting against the near face
        Assert.True(body.Velocity.Z <= 1e-4f); // the push took out the speed into the wall
    }

    [Theory]
    [InlineData(90f, 10f)]   // head on: all of the speed goes into the wall
    [InlineData(30f, 5f)]
    [InlineData(5f, 0.87f)]  // a graze: little of it does, however fast the body goes
    public void The_impact_speed_is_the_part_of_the_velocity_along_the_contact_normal_and_sliding_on_gives_none(float angle, float impact)
    {
        var wall = Scene.Create("Wall", new Vector3(0, 0, 6));
        wall.AddComponent(new BoxCollider { Size = new Vector3(400, 3, 0.5f) });
        var (body, _) = Body("Car", Vector3.Zero, Shape("car"));
        float r = angle * MathF.PI / 180;
        // The angle is measured from the wall's surface, so the part along the normal is 10 x
        // sin(angle): 10 at 90 degrees, 5 at 30 and about 0.87 at 5.
        body.Velocity = new Vector3(10 * MathF.Cos(r), 0, 10 * MathF.Sin(r));

        var seen = new List<float>();
        long step = Physics.StepCount;
        // Ends after 20 steps with contact. The limit of 600 frames leaves time for the graze,
        // which closes a gap of 3.65 m at only 0.87 m/s.
        for (int i = 0; i < 600 && seen.Count < 20; i++)
        {
            _host.Frame();
            // The body still shows the result of the previous step here, and reading it again
            // would record the first impact twice.
            if (Physics.StepCount == step) continue; // a frame without a physics step
            step = Physics.StepCount;
            if (body.HitSomething) seen.Add(body.ImpactSpeed);
            else Assert.Equal(0f, body.ImpactSpeed);
        }
        Assert.NotEmpty(seen);
        Assert.Equal(impact, seen[0], 0.05f);
        // The first contact takes out the speed along the normal, so later contacts find almost
        // none, though the body is still moving along the wall.
        Assert.All(seen.Skip(1), s => Assert.True(s < 0.01f, $"still {s} m/s into the wall while sliding along it"));
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(500f)]
    [InlineData(5_000f)]
    public void A_turning_body_hitting_a_wall_at_an_angle_slides_along_it_and_stays_on_its_side(float speed)
    {
        var wall = Scene.Create("Wall", new Vector3(0, 0, 20));
        wall.EulerAngles = new Vector3(0, 30, 0);
        wall.AddComponent(new BoxCollider { Size = new Vector3(200, 3, 0.05f) });
        var (body, _) = Body("Car", Vector3.Zero, Shape("car"));
        body.Velocity = new Vector3(speed * 0.3f, 0, speed);
        // The turning swings the long box's corners towards the wall while it slides, so the
        // contact changes from step to step.
        body.YawRate = 45;

        // This normal points away from the body's side: at the start the dot product is -20 x
        // cos(30), about -17.3. It has to stay negative, and reaching zero would mean that the
        // centre is on the wall's plane.
        var normal = Rotations.Rotate(wall.Rotation, Vector3.UnitZ);
        for (int i = 0; i < 120; i++)
        {
            _host.Frame();
            float side = Vector3.Dot(body.Owner.Position - wall.Position, normal);
            Assert.True(side < 0, $"frame {i}: the body crossed the wall, at {body.Owner.Position}");
        }
        // At the end the body is either touching something or has no speed left towards the wall;
        // being clear of it and still heading into it would fail.
        Assert.True(body.HitSomething || Vector3.Dot(body.Velocity, normal) <= 1e-3f);
    }
}
