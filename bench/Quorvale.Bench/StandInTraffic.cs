using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Rendering;
using Quorvale.Game.Scenes.Content;

namespace Quorvale.Bench;

/// <summary>
/// Moving shapes for measuring what traffic costs the renderer: vehicles of six shapes (body, cabin, four wheels, a
/// few paints) that drive along the lanes of a city's road lines and come round again at the far edge. No colliders
/// and no rules: one behaviour moves them all, so a frame's cost over the stage's own is what drawing them costs.
/// </summary>
internal sealed class StandInTraffic : Behaviour
{
    private static readonly Rgba[] Paints =
    {
        new(0.8f, 0.15f, 0.12f), new(0.15f, 0.3f, 0.7f), new(0.9f, 0.9f, 0.88f), new(0.2f, 0.2f, 0.22f), new(0.85f, 0.7f, 0.2f), new(0.3f, 0.55f, 0.35f),
    };
    private static readonly Rgba Tyre = new(0.08f, 0.08f, 0.08f), Glass = new(0.2f, 0.28f, 0.36f);

    private readonly List<(SceneObject Body, bool AlongZ, float Line, float Offset, float Speed)> _movers = new();
    private float _edge;

    /// <summary>Adds <paramref name="vehicles"/> vehicles to the city of <paramref name="city"/>, placed by <paramref name="seed"/>.</summary>
    public static StandInTraffic AddTo(Scene scene, CityData city, int vehicles, int seed)
    {
        var holder = scene.Create("Stand-in traffic");
        var traffic = holder.AddComponent(new StandInTraffic { _edge = city.Edge });
        var rng = new Random(seed);
        float lane = city.RoadWidth / 4;
        for (int i = 0; i < vehicles; i++)
        {
            bool alongZ = rng.Next(2) == 0, forward = rng.Next(2) == 0;
            float line = city.RoadLines[rng.Next(city.RoadLines.Length)];
            // Keep right: northbound on the east lane, southbound on the west one.
            float offset = forward ? lane : -lane;
            float speed = (8 + rng.NextSingle() * 6) * (forward ? 1 : -1);
            var body = scene.Create("Stand-in vehicle", holder);
            float along = (rng.NextSingle() * 2 - 1) * city.Edge;
            body.LocalPosition = alongZ ? new Vector3(line + offset, 0, along) : new Vector3(along, 0, line + offset);
            body.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (alongZ ? 0 : MathF.PI / 2) + (forward ? 0 : MathF.PI));
            Vehicle(scene, body, Paints[rng.Next(Paints.Length)]);
            traffic._movers.Add((body, alongZ, line, offset, speed));
        }
        return traffic;
    }

    private static void Vehicle(Scene scene, SceneObject body, Rgba paint)
    {
        Part(scene, body, ShapeKind.Box, new Vector3(0, 0.75f, 0), new Vector3(1.8f, 0.8f, 4.2f), paint);
        Part(scene, body, ShapeKind.Box, new Vector3(0, 1.4f, -0.2f), new Vector3(1.6f, 0.6f, 2.2f), Glass);
        foreach (var (x, z) in new[] { (-0.85f, 1.3f), (0.85f, 1.3f), (-0.85f, -1.3f), (0.85f, -1.3f) })
        {
            var wheel = Part(scene, body, ShapeKind.Cylinder, new Vector3(x, 0.35f, z), new Vector3(0.7f, 0.3f, 0.7f), Tyre);
            wheel.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        }
    }

    private static SceneObject Part(Scene scene, SceneObject parent, ShapeKind kind, Vector3 at, Vector3 size, Rgba colour)
    {
        var part = scene.Create("Part", parent);
        part.LocalPosition = at;
        part.LocalScale = size;
        part.AddComponent(new MeshShape { Shape = kind, Color = colour });
        return part;
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < _movers.Count; i++)
        {
            var (body, alongZ, line, offset, speed) = _movers[i];
            var p = body.LocalPosition;
            float along = (alongZ ? p.Z : p.X) + speed * dt;
            if (along > _edge) along -= 2 * _edge;
            else if (along < -_edge) along += 2 * _edge;
            body.LocalPosition = alongZ ? new Vector3(line + offset, 0, along) : new Vector3(along, 0, line + offset);
        }
    }
}
