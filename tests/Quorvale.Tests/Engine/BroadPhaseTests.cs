using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Physics;
using Quorvale.Game.Scenes;
using Quorvale.Tests.Stage1;
using Quorvale.Tests.Vehicles;
using Quorvale.Game.Scenes.Stage;

namespace Quorvale.Tests.Engine;

/// <summary>
/// The grid that narrows contacts and trigger pairs changes nothing but the cost: the same scene run with and
/// without it gives the same reports in the same order, step by step, and leaves every body in the same place.
/// </summary>
public sealed class BroadPhaseTests
{
    /// <summary>Every report of a run ("step:kind:objectA/objectB", kind 0 enter, 1 stay, 2 leave) and the bodies' end poses.</summary>
    private sealed record Recording(List<string> Reports, List<string> Poses)
    {
        public int Count(int kind) => Reports.Count(r => r.Split(':')[1] == kind.ToString());
    }

    private static void Listen(HeadlessHost host, List<string> into)
    {
        var physics = host.Runtime.Physics;
        physics.Heard = (a, b, kind) => into.Add($"{physics.StepCount}:{kind}:{a.Owner.Id}/{b.Owner.Id}");
    }

    private static List<string> Poses(Scene scene)
    {
        var poses = new List<string>();
        scene.Walk(o =>
        {
            if (o.GetComponent<RigidBody>() != null) poses.Add($"{o.Id} {o.Position} {o.Rotation}");
        });
        return poses;
    }

    private static Recording RunBusyScene(int seed, bool broadPhase)
    {
        var reports = new List<string>();
        using var host = new HeadlessHost(new Quorvale.Engine.Scenes.BuildList().Add("Busy", s => BuildBusy(s, seed)));
        host.Runtime.Physics.BroadPhase = broadPhase;
        Listen(host, reports);
        host.Start("Busy");
        host.RunFrames(480);
        return new Recording(reports, Poses(host.Scene));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_busy_scene_reports_the_same_pairs_in_the_same_order_with_and_without_the_grid(int seed)
    {
        var with = RunBusyScene(seed, broadPhase: true);
        var without = RunBusyScene(seed, broadPhase: false);

        // The scene really exercises every kind of report, and walls.
        Assert.True(with.Count(0) > 50 && with.Count(1) > 500 && with.Count(2) > 30,
            $"enter {with.Count(0)}, stay {with.Count(1)}, leave {with.Count(2)}");
        Assert.Equal(without.Poses, with.Poses);
        Assert.Equal(without.Reports.Count, with.Reports.Count);
        for (int i = 0; i < with.Reports.Count; i++)
            Assert.True(without.Reports[i] == with.Reports[i], $"report {i}: '{with.Reports[i]}' with the grid, '{without.Reports[i]}' without");
    }

    [Fact]
    public void A_Stage_1_run_hears_the_same_reports_and_ends_alike_with_and_without_the_grid()
    {
        Recording Run(bool broadPhase)
        {
            var reports = new List<string>();
            using var f = new CityStageFixture(2, before: h => { h.Runtime.Physics.BroadPhase = broadPhase; Listen(h, reports); });
            StageAutodrive.Engage(f.Scene);
            f.RunFor(200, () => f.Parts.LevelCompletePanel.ActiveSelf);
            Assert.True(f.Parts.LevelCompletePanel.ActiveSelf);
            return new Recording(reports, Poses(f.Scene));
        }

        var with = Run(true);
        var without = Run(false);
        Assert.True(with.Count(0) > 5 && with.Count(2) > 2, $"enter {with.Count(0)}, leave {with.Count(2)}");
        Assert.Equal(without.Poses, with.Poses);
        Assert.Equal(without.Reports, with.Reports);
    }

    [Fact]
    public void Grid_queries_return_each_candidate_once_in_ascending_order_and_keep_odd_boxes()
    {
        var grid = new BroadPhaseGrid(8);
        var boxes = new (Vector3 Min, Vector3 Max)[]
        {
            (new(0, 0, 0), new(8, 1, 8)),               // 0: ends exactly on a cell edge
            (new(8, 0, 8), new(9, 1, 9)),               // 1: starts on that edge (touching counts)
            (new(-500, 0, -500), new(500, 1, 500)),     // 2: too large for the grid, kept aside
            (new(float.NaN, 0, 0), new(1, 1, 1)),       // 3: not finite, kept aside
            (new(40, 0, 40), new(41, 1, 41)),           // 4: far away
            (new(-20, 0, 0), new(20, 1, 1)),            // 5: spans several cells
        };
        grid.Clear(boxes.Length);
        for (int i = boxes.Length - 1; i >= 0; i--) grid.Add(i, boxes[i].Min, boxes[i].Max);
        var hits = new List<int>();

        grid.Query(new Vector3(8, 0, 8), new Vector3(8, 1, 8), hits);
        Assert.Equal(new[] { 0, 1, 2, 3 }, hits);
        grid.Query(new Vector3(-1, 0, 0.5f), new Vector3(12, 1, 0.5f), hits);
        Assert.Equal(new[] { 0, 2, 3, 5 }, hits);
        grid.Query(new Vector3(float.NegativeInfinity), new Vector3(float.PositiveInfinity), hits);
        Assert.Equal(Enumerable.Range(0, boxes.Length), hits);
    }

    /// <summary>
    /// Bodies of both shapes (some carrying triggers, some two shapes) wander among walls, posts, a large block and
    /// triggers of every size; some triggers and solids ride on kinematic bodies moved by code; triggers are switched
    /// off and on, disabled, destroyed and copied, and solids resized, while the bodies drive.
    /// </summary>
    private static void BuildBusy(Scene scene, int seed)
    {
        var rng = new Random(seed);
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        Vector3 Ground(float y = 0.5f) => new(R(-70, 70), y, R(-70, 70));

        for (int i = 0; i < 36; i++)
        {
            var o = scene.Create($"Body {i}", Ground());
            o.EulerAngles = new Vector3(0, R(0, 360), 0);
            var body = o.AddComponent(new RigidBody());
            if (i % 2 == 0) o.AddComponent(new SphereCollider { Radius = R(0.4f, 1.2f) });
            else o.AddComponent(new BoxCollider { Size = new Vector3(R(1, 2), 1, R(2, 4.5f)) });
            if (i % 5 == 0) o.AddComponent(new BoxCollider { Center = new Vector3(0, 0, 2), Size = new Vector3(0.5f, 0.5f, 0.5f) });
            if (i % 3 == 0)
            {
                var sensor = scene.Create($"Sensor {i}", new Vector3(0, 0, 1.5f), o);
                sensor.AddComponent(new SphereCollider { IsTrigger = true, Radius = 1.5f });
            }
            o.AddComponent(new Wander { Seed = seed * 100 + i, Body = body });
        }
        for (int i = 0; i < 5; i++)
        {
            var o = scene.Create($"Carrier {i}", Ground());
            o.AddComponent(new RigidBody { IsKinematic = true });
            o.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(6, 2, 6) });
            if (i % 2 == 0) o.AddComponent(new BoxCollider { Size = new Vector3(2, 2, 2) }); // a moving solid
            o.AddComponent(new Orbit { Centre = o.Position, Radius = R(5, 25), Speed = R(0.3f, 1.2f) });
        }
        var triggers = new List<SceneObject>();
        var solids = new List<BoxCollider>();
        for (int i = 0; i < 90; i++)
        {
            float size = i % 30 == 0 ? 150 : R(1, 14); // a few wider than the grid keeps in cells
            var o = scene.Create($"Trigger {i}", Ground(R(0, 1.5f)));
            o.EulerAngles = new Vector3(0, R(0, 90), 0);
            if (i % 4 == 0) o.AddComponent(new SphereCollider { IsTrigger = true, Radius = size / 2 });
            else o.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(size, R(1, 3), R(1, 14)) });
            triggers.Add(o);
        }
        for (int i = 0; i < 140; i++)
        {
            var o = scene.Create($"Solid {i}", i % 10 == 0 ? new Vector3(MathF.Round(R(-9, 9)) * 8, 0.5f, MathF.Round(R(-9, 9)) * 8) : Ground());
            o.EulerAngles = new Vector3(0, i % 3 == 0 ? R(0, 90) : 0, 0);
            if (i % 4 == 0) o.AddComponent(new SphereCollider { Radius = R(0.3f, 1) });
            else solids.Add(o.AddComponent(new BoxCollider { Size = new Vector3(R(0.2f, 6), 2, R(0.2f, 6)) }));
        }
        var block = scene.Create("Block", new Vector3(0, 0.5f, 95));
        block.AddComponent(new BoxCollider { Size = new Vector3(200, 3, 20) });
        foreach (float side in new[] { -1f, 1f })
        {
            var wall = scene.Create($"Wall x {side}", new Vector3(side * 85, 0.5f, 0));
            wall.AddComponent(new BoxCollider { Size = new Vector3(1, 3, 190) });
            var wall2 = scene.Create($"Wall z {side}", new Vector3(0, 0.5f, side * 85));
            wall2.AddComponent(new BoxCollider { Size = new Vector3(190, 3, 1) });
        }
        scene.Create("Stagehand").AddComponent(new Stagehand { Triggers = triggers, Solids = solids });
    }

    /// <summary>Drives its body at a changing speed and heading, turning back from walls.</summary>
    private sealed class Wander : Behaviour
    {
        public int Seed;
        public RigidBody Body = null!;
        private Random _rng = null!;
        private int _steps;

        protected override void OnFirstRun() => _rng = new Random(Seed);

        protected override void OnFixedStep()
        {
            _steps++;
            if (Body.HitSomething || _steps % 40 == 0)
            {
                float heading = (float)_rng.NextDouble() * MathF.Tau;
                float speed = 2 + (float)_rng.NextDouble() * (_steps % 200 < 20 ? 60 : 14);
                Body.Velocity = new Vector3(MathF.Cos(heading), 0, MathF.Sin(heading)) * speed;
                Body.YawRate = ((float)_rng.NextDouble() - 0.5f) * 180;
            }
        }
    }

    /// <summary>Moves a kinematic body round a circle from code.</summary>
    private sealed class Orbit : Behaviour
    {
        public Vector3 Centre;
        public float Radius, Speed;
        private float _angle;

        protected override void OnFixedStep()
        {
            _angle += Speed * GameTime.FixedStep;
            Owner.Position = Centre + new Vector3(MathF.Cos(_angle), 0, MathF.Sin(_angle)) * Radius;
        }
    }

    /// <summary>Switches triggers off and on, disables, destroys and copies them, and resizes solids, while the bodies drive.</summary>
    private sealed class Stagehand : Behaviour
    {
        public List<SceneObject> Triggers = new();
        public List<BoxCollider> Solids = new();
        private int _steps;

        protected override void OnFixedStep()
        {
            _steps++;
            if (_steps % 23 == 0) { var s = Solids[_steps % Solids.Count]; s.Size = new Vector3(s.Size.Z, 2, s.Size.X + 1); }
            var t = Triggers[_steps * 7 % Triggers.Count];
            if (t.IsDestroyed) return;
            if (_steps % 13 == 0) t.SetActive(!t.ActiveSelf);
            if (_steps % 17 == 0) { var c = t.GetComponent<Collider>()!; c.Enabled = !c.Enabled; }
            if (_steps % 97 == 0) Owner.Scene.Destroy(t);
            if (_steps % 61 == 0) Owner.Scene.Instantiate(t, t.Position + new Vector3(3, 0, 3), t.Rotation);
        }
    }
}
