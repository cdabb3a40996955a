using System.Numerics;
using Quorvale.Engine.Animation;
using Quorvale.Engine.Audio;
using Quorvale.Engine.Core;
using Quorvale.Engine.Physics;
using Quorvale.Engine.Rendering;
using Quorvale.Game.Gameplay;

namespace Quorvale.Game.Scenes;

/// <summary>
/// Builds the objects of one level from its data: the start point with its two pick-up bay triggers, the end point
/// with its two drop-off bay triggers, the coned lanes, the waiting passenger and the spot he walks to, where the
/// passenger gets out, the coins and the parked cars. The level object starts inactive.
/// </summary>
public static class LevelBuilder
{
    /// <summary>Depth of each bay trigger along the bay, metres.</summary>
    public const float TriggerDepth = 1.2f;
    /// <summary>How far to the kerb side of the bay the passenger waits.</summary>
    public const float PassengerOffset = 4f;

    public static readonly Rgba PickupColor = new(0.25f, 0.8f, 0.4f);
    public static readonly Rgba DropoffColor = new(0.25f, 0.55f, 0.95f);
    private static readonly Rgba ConeColor = new(1f, 0.45f, 0.1f);

    public sealed class Built
    {
        public required SceneObject Root;
        public required SceneObject StartPoint;
        public required SceneObject EndPoint;
        /// <summary>Where the passenger gets out, facing the kerb.</summary>
        public required SceneObject DropPoint;
        /// <summary>Where the passenger who got out walks to.</summary>
        public required SceneObject DropWalkTarget;
        public required SceneObject Passenger;
        public required SceneObject Target;
        public int Coins;
    }

    internal static Built Build(Scene scene, StageLevel level, StagePieces pieces, SceneObject parent)
    {
        var root = scene.Create($"Level {level.Number}", parent);

        var start = Point(scene, root, "StartPoint", level.Pickup, PickupColor, pickup: true);
        var end = Point(scene, root, "EndPoint", level.Dropoff, DropoffColor, pickup: false);
        Cones(scene, root, level.Pickup);
        Cones(scene, root, level.Dropoff);

        var pick = level.Pickup.Spot;
        var passenger = Figures.Person(scene, root, "Passenger", pick.Position + pick.Right * PassengerOffset, pick.Heading - 90,
            new Rgba(0.85f, 0.3f, 0.3f));
        passenger.Tag = "Man";
        passenger.AddComponent(new LegacyAnimation { DefaultClip = "walk" });
        passenger.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.4f, Center = new Vector3(0, 0.9f, 0) });
        passenger.AddComponent(new AnimPlay { speed = 1.5f });
        // Just inside the kerb-side half of the bay, where any vehicle standing in the bay reaches him.
        var target = scene.Create("Target", pick.Position + pick.Right * 0.5f, root);

        var drop = level.Dropoff.Spot;
        var dropPoint = scene.Create("Drop Point", drop.Position + drop.Right * 1.7f, root);
        dropPoint.LocalEulerAngles = new Vector3(0, drop.Heading + 90, 0);
        var walkTo = scene.Create("Drop Walk Target", drop.Position + drop.Right * 5f, root);

        int coins = 0;
        foreach (var c in level.Coins) { Coin(scene, root, $"Coin {++coins}", new Vector3(c[0], 1f, c[1])); }

        var bodies = new Dictionary<string, int>();
        foreach (var o in level.Obstacles)
        {
            var piece = pieces.Obstacle(o.Kind);
            if (piece == null)
            {
                scene.Runtime.Log.Write($"Level {level.Number}: unknown obstacle kind '{o.Kind}'; left out.");
                continue;
            }
            // Each kind cycles through its own body colours, so neighbouring parked cars differ.
            bodies.TryGetValue(o.Kind, out int k);
            bodies[o.Kind] = k + 1;
            var colors = piece.BodyColors;
            var body = colors is { Length: > 0 } ? ContentColors.Parse(colors[k % colors.Length], Rgba.White) : Rgba.White;
            PieceBuilder.Place(scene, root, o.Kind, piece, new Vector3(o.X, 0, o.Z), o.Heading, body);
        }

        root.SetActive(false);
        return new Built
        {
            Root = root, StartPoint = start, EndPoint = end, DropPoint = dropPoint, DropWalkTarget = walkTo,
            Passenger = passenger, Target = target, Coins = coins,
        };
    }

    /// <summary>A start or end point: the marked bay, a sign and the front and rear bay triggers.</summary>
    private static SceneObject Point(Scene scene, SceneObject parent, string tag, ParkingBay bay, Rgba color, bool pickup)
    {
        var spot = bay.Spot;
        var p = scene.Create(tag, spot.Position, parent);
        p.Tag = tag;
        p.LocalRotation = spot.Rotation;

        CityBuilder.Shape(scene, p, "Bay Fill", ShapeKind.Plane, new Vector3(0, 0.035f, 0), new Vector3(bay.Width, 1, bay.Length), color.Scale(0.8f), lit: false);
        var white = new Rgba(0.95f, 0.95f, 0.95f);
        CityBuilder.Shape(scene, p, "Bay Line", ShapeKind.Plane, new Vector3(-bay.Width / 2, 0.04f, 0), new Vector3(0.2f, 1, bay.Length), white, lit: false);
        CityBuilder.Shape(scene, p, "Bay Line", ShapeKind.Plane, new Vector3(bay.Width / 2, 0.04f, 0), new Vector3(0.2f, 1, bay.Length), white, lit: false);
        CityBuilder.Shape(scene, p, "Bay Line", ShapeKind.Plane, new Vector3(0, 0.04f, bay.Length / 2), new Vector3(bay.Width, 1, 0.2f), white, lit: false);
        // A band across the bay where the vehicle's middle should stop.
        CityBuilder.Shape(scene, p, "Bay Stop Band", ShapeKind.Plane, new Vector3(0, 0.045f, 0), new Vector3(bay.Width, 1, MathF.Max(0.3f, 3.7f - bay.Gap)), color, lit: false);

        float sx = bay.Width / 2 + 1.1f;
        CityBuilder.Shape(scene, p, "Sign Post", ShapeKind.Cylinder, new Vector3(sx, 1.4f, bay.Length / 2), new Vector3(0.12f, 2.8f, 0.12f), new Rgba(0.3f, 0.3f, 0.32f));
        var sign = CityBuilder.Shape(scene, p, "Sign", ShapeKind.Box, new Vector3(sx, 3.0f, bay.Length / 2), new Vector3(0.9f, 0.9f, 0.1f), color, lit: false);
        sign.GetComponent<MeshShape>()!.Emissive = true;
        var beacon = CityBuilder.Shape(scene, p, "Beacon", ShapeKind.Sphere, new Vector3(sx, 3.75f, bay.Length / 2), new Vector3(0.45f), color, lit: false);
        beacon.GetComponent<MeshShape>()!.Emissive = true;

        float along = bay.Gap / 2 + TriggerDepth / 2;
        var size = new Vector3(bay.Width * 0.5f, 2f, TriggerDepth);
        var front = scene.Create("Bay Front", new Vector3(0, 1f, along), p);
        front.AddComponent(new BoxCollider { IsTrigger = true, Size = size });
        var rear = scene.Create("Bay Rear", new Vector3(0, 1f, -along), p);
        rear.AddComponent(new BoxCollider { IsTrigger = true, Size = size });
        if (pickup) { front.AddComponent(new parking()); rear.AddComponent(new parking_2()); }
        else { front.AddComponent(new EndParking()); rear.AddComponent(new EndParking_2()); }
        return p;
    }

    /// <summary>Cone lines along both sides of a bay, so the vehicle drives into a lane of its width.</summary>
    private static void Cones(Scene scene, SceneObject parent, ParkingBay bay)
    {
        var spot = bay.Spot;
        for (int side = -1; side <= 1; side += 2)
            for (int i = 0; i < 4; i++)
            {
                float along = -bay.Length / 2 + i * bay.Length / 3;
                Cone(scene, parent, spot.Position + spot.Right * (side * (bay.Width / 2 + 0.25f)) + spot.Forward * along);
            }
    }

    private static void Cone(Scene scene, SceneObject parent, Vector3 at)
    {
        var cone = CityBuilder.Shape(scene, parent, "Cone", ShapeKind.Cone, at + new Vector3(0, 0.4f, 0), new Vector3(0.42f, 0.8f, 0.42f), ConeColor);
        cone.AddComponent(new BoxCollider { Size = new Vector3(0.9f, 1f, 0.9f) });
        CityBuilder.Shape(scene, cone, "Cone Base", ShapeKind.Box, new Vector3(0, -0.47f, 0), new Vector3(1.4f, 0.08f, 1.4f), new Rgba(0.15f, 0.15f, 0.15f));
    }

    private static void Coin(Scene scene, SceneObject parent, string name, Vector3 at)
    {
        var coin = scene.Create(name, at, parent);
        coin.LocalScale = new Vector3(1.1f, 1.1f, 0.22f);
        coin.AddComponent(new MeshShape { Shape = ShapeKind.Sphere, Color = new Rgba(1f, 0.8f, 0.15f), Emissive = true });
        coin.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.8f });
        coin.AddComponent(new AudioSource { Clip = new SoundClip("coin") });
        coin.AddComponent(new coinRoutaion());
    }
}

/// <summary>Simple people made of shapes.</summary>
internal static class Figures
{
    /// <summary>A standing person facing <paramref name="heading"/>, about 1.75 m tall, feet at the object's origin.</summary>
    public static SceneObject Person(Scene scene, SceneObject? parent, string name, Vector3 at, float heading, Rgba shirt)
    {
        var p = parent != null ? scene.Create(name, at, parent) : scene.Create(name, at);
        p.LocalEulerAngles = new Vector3(0, heading, 0);
        var trousers = new Rgba(0.2f, 0.22f, 0.3f);
        var skin = new Rgba(0.92f, 0.75f, 0.6f);
        CityBuilder.Shape(scene, p, "Leg L", ShapeKind.Box, new Vector3(-0.11f, 0.45f, 0), new Vector3(0.17f, 0.9f, 0.2f), trousers);
        CityBuilder.Shape(scene, p, "Leg R", ShapeKind.Box, new Vector3(0.11f, 0.45f, 0), new Vector3(0.17f, 0.9f, 0.2f), trousers);
        CityBuilder.Shape(scene, p, "Torso", ShapeKind.Box, new Vector3(0, 1.17f, 0), new Vector3(0.48f, 0.58f, 0.26f), shirt);
        CityBuilder.Shape(scene, p, "Arm L", ShapeKind.Box, new Vector3(-0.31f, 1.12f, 0), new Vector3(0.12f, 0.6f, 0.14f), shirt.Scale(0.85f));
        CityBuilder.Shape(scene, p, "Arm R", ShapeKind.Box, new Vector3(0.31f, 1.12f, 0), new Vector3(0.12f, 0.6f, 0.14f), shirt.Scale(0.85f));
        CityBuilder.Shape(scene, p, "Head", ShapeKind.Sphere, new Vector3(0, 1.6f, 0), new Vector3(0.27f, 0.3f, 0.27f), skin);
        return p;
    }
}
