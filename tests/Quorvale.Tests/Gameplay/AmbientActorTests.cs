/*
 * Runs small hand-built scenes to check walkers, a sound zone and the parking-bay flags without
 * loading a full stage. Each test describes its scene in a callback given to Host, which builds
 * and starts it, and then steps frames or game time. Trigger tests place bodies far from the zone
 * and teleport them in and out by setting Position, then run a few frames so that physics can
 * report the entry or exit. The bay flags are static, so they are read through the type and not
 * through an instance.
 */
using System.Numerics;
using Quorvale.Engine.Audio;
using Quorvale.Engine.Core;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Physics;
using Quorvale.Engine.Scenes;
using Quorvale.Game.Gameplay;

namespace Quorvale.Tests.Gameplay;

public class AmbientActorTests
{
    /// <summary>
    /// Registers the callback as the only scene, under the name "Fixture", and starts it. Objects
    /// captured inside the callback are therefore assigned by the time this returns, and the caller
    /// disposes the host.
    /// </summary>
    private static HeadlessHost Host(Action<Scene> build) => new HeadlessHost(new BuildList().Add("Fixture", build)).Start("Fixture");

    /// <summary>
    /// Gives the object a rigid body and a collider so that trigger zones notice it; the tag is
    /// what the behaviours under test tell apart.
    /// </summary>
    private static SceneObject Mover(Scene s, string name, string tag, Vector3 at)
    {
        var o = s.Create(name, at);
        o.Tag = tag;
        o.AddComponent<RigidBody>();
        o.AddComponent(new BoxCollider());
        return o;
    }

    [Fact]
    public void Walker_covers_3_m_at_speed_2_in_1_5_s_and_stands_on_the_target()
    {
        AnimPlay walker = null!;
        using var host = Host(s =>
        {
            s.Create("Target", new Vector3(3, 0, 0));
            walker = s.Create("Man").AddComponent(new AnimPlay { speed = 2, move = true });
        });
        // 90 frames make 1.5 s, so 88 frames at speed 2 reach about 2.93 m, just short of the 2.95
        // limit.
        host.RunFrames(88);
        Assert.True(walker.Owner.Position.X < 2.95f);
        host.RunFrames(2); // 1.5 s
        Assert.True(Vector3.Distance(new Vector3(3, 0, 0), walker.Owner.Position) < 1e-4f);
        host.RunFrames(30); // lands exactly on it, no overshoot
        // Exact equality, unlike the tolerance above: after the extra frames the walker must sit
        // on the target's own position, not near it.
        Assert.Equal(new Vector3(3, 0, 0), walker.Owner.Position);
    }

    [Fact]
    public void Walker_stands_still_while_frozen_and_without_a_target()
    {
        AnimPlay walker = null!, lost = null!;
        using var host = Host(s =>
        {
            s.Create("Target", new Vector3(3, 0, 0));
            walker = s.Create("Man").AddComponent(new AnimPlay { speed = 2, move = true });
        });
        // Time scale 0 still lets frames run, so this shows the walk follows game time and not the
        // number of frames.
        host.Runtime.Time.Scale = 0;
        host.RunFrames(30);
        Assert.Equal(Vector3.Zero, walker.Owner.Position);

        // This scene has no object called "Target"; the walker must stay put through 30 frames
        // without failing.
        using var bare = Host(s => lost = s.Create("Man").AddComponent(new AnimPlay { speed = 2, move = true }));
        bare.RunFrames(30);
        Assert.Equal(Vector3.Zero, lost.Owner.Position);
    }

    [Fact]
    public void A_passenger_collider_boards_an_idle_walker()
    {
        SceneObject man = null!, passenger = null!, other = null!;
        using var host = Host(s =>
        {
            man = s.Create("Man");
            man.AddComponent(new SphereCollider { IsTrigger = true });
            man.AddComponent<AnimPlay>();
            other = Mover(s, "Dog", "Untagged", new Vector3(20, 0, 0));
            passenger = Mover(s, "Seat", "passenger", new Vector3(-20, 0, 0));
        });
        host.Frame();
        // The untagged body goes in first and stays there, so the later change can be put down to
        // the "passenger" tag. Frames one fixed step long give physics one step each.
        other.Position = Vector3.Zero;
        host.RunFrames(3, GameTime.FixedStep);
        Assert.True(man.ActiveSelf);
        passenger.Position = Vector3.Zero;
        host.RunFrames(2, GameTime.FixedStep);
        // Boarding switches the walker off but keeps the object, so both flags are checked.
        Assert.False(man.ActiveSelf);
        Assert.False(man.IsDestroyed);
    }

    [Fact]
    public void Second_walker_removes_itself_after_2_s_of_game_time()
    {
        SceneObject walker = null!;
        using var host = Host(s => walker = s.Create("Walker").AddComponent<AnimPlay2>().Owner);
        host.Advance(1.9f);
        Assert.False(walker.IsDestroyed);
        host.Runtime.Time.Scale = 0;
        // Five seconds pass with game time stopped and must not count: 1.9 before the freeze plus
        // 0.2 after it gives 2.1, just past the limit of 2.
        host.Advance(5f);
        Assert.False(walker.IsDestroyed);
        host.Runtime.Time.Scale = 1;
        host.Advance(0.2f);
        Assert.True(walker.IsDestroyed);
    }

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 0)] // no clip set: silent, even though the source has a clip of its own
    public void Sound_zone_plays_its_clip_on_every_car_entry(bool withClip, int plays)
    {
        AudioSource source = null!;
        PlaySound zone = null!;
        SceneObject car = null!, dog = null!;
        using var host = Host(s =>
        {
            var o = s.Create("Zone");
            o.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(4, 4, 4) });
            source = o.AddComponent(new AudioSource { Clip = new SoundClip("engine") });
            zone = o.AddComponent(new PlaySound { SoundPlay = withClip ? new SoundClip("horn") : null, Volume = 0.5f });
            car = Mover(s, "Car", "Car", new Vector3(30, 0, 0));
            dog = Mover(s, "Dog", "Untagged", new Vector3(-30, 0, 0));
        });
        host.Frame();
        // The dog stays inside the zone for the whole test, so a play caused by it would push the
        // count above the expected number.
        dog.Position = Vector3.Zero;
        for (int k = 0; k < 3; k++)
        {
            car.Position = Vector3.Zero;
            host.RunFrames(3, GameTime.FixedStep);
            // The car has to leave, with frames for the exit to register, before its return counts
            // as a new entry.
            car.Position = new Vector3(30, 0, 0);
            host.RunFrames(2, GameTime.FixedStep);
        }
        Assert.Equal(plays, source.OneShotCount);
        // Set by a car's entry even when no clip is given, and it doesn't hold back later plays,
        // since the first case still reaches three.
        Assert.True(zone.alreadyplayed);
    }

    [Fact]
    public void Bay_flags_follow_car_colliders_only()
    {
        SceneObject car = null!, dog = null!;
        using var host = Host(s =>
        {
            // All five zones share one place and size, so a single move enters or leaves them
            // together.
            StageFixture.Trigger<parking>(s, "P1", Vector3.Zero, new Vector3(4, 4, 4));
            StageFixture.Trigger<parking_2>(s, "P2", Vector3.Zero, new Vector3(4, 4, 4));
            StageFixture.Trigger<EndParking>(s, "E1", Vector3.Zero, new Vector3(4, 4, 4));
            StageFixture.Trigger<EndParking_2>(s, "E2", Vector3.Zero, new Vector3(4, 4, 4));
            StageFixture.Trigger<F1>(s, "F", Vector3.Zero, new Vector3(4, 4, 4));
            car = Mover(s, "Car", "Car", new Vector3(30, 0, 0));
            dog = Mover(s, "Dog", "Untagged", new Vector3(-30, 0, 0));
        });
        dog.Position = Vector3.Zero;
        host.RunFrames(2, GameTime.FixedStep);
        Assert.False(parking.Check || parking_2.Check || EndParking.Check2 || EndParking_2.Check2 || F1.Check);
        Assert.Equal(0, host.Log.CountInTail("F1"));

        car.Position = Vector3.Zero;
        host.RunFrames(2, GameTime.FixedStep);
        Assert.True(parking.Check && parking_2.Check && EndParking.Check2 && EndParking_2.Check2 && F1.Check);
        // The car's entry adds exactly one "F1" to the log, though the car stays inside for two
        // steps.
        Assert.Equal(1, host.Log.CountInTail("F1"));

        car.Position = new Vector3(30, 0, 0);
        host.RunFrames(2, GameTime.FixedStep);
        // The dog is still inside here, so the flags must clear on the car's exit and not wait for
        // an empty zone.
        Assert.False(parking.Check || parking_2.Check || EndParking.Check2 || EndParking_2.Check2 || F1.Check);
    }
}
