using System.Numerics;
using Quorvale.Game.Shared;
using Quorvale.Engine.Animation;
using Quorvale.Engine.Audio;
using Quorvale.Engine.Core;
using Quorvale.Engine.Physics;
using Quorvale.Engine.Rendering;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Scenes.Content;

namespace Quorvale.Game.Scenes.Stage.World;

/// <summary>
/// Builds the objects of one level from its data: the start point with its two pick-up bay triggers, the end point
/// with its two drop-off bay triggers, the coned lanes, the waiting passenger and the spot he walks to, where the
/// passenger gets out, the coins and the parked cars. The level object starts inactive.
/// <para>
/// Bays are sized to the vehicle of the visit (<see cref="ParkingBay.PaintedLength"/>): each trigger covers the strip
/// of paint where one end of the vehicle stands when it is parked, from the bay's end to
/// 2 × <see cref="ParkingBay.StopTolerance"/> inside it, across the whole lane. A vehicle overlaps both strips exactly
/// while its middle is within the tolerance of the bay's centre, that is while it is inside the paint. Each strip
/// lights up while the vehicle is in its trigger, and the outline while it is in both.
/// </para>
/// </summary>
public static class LevelBuilder
{
    /// <summary>How far to the kerb side of the bay the passenger waits.</summary>
    public const float PassengerOffset = 4f;

    /// <summary>The dash (and gap) of the drop-off bay's outline, in metres.</summary>
    private const float OutlineDash = 0.6f;
    /// <summary>The dark bars across a strip that counts the vehicle: lit strips change pattern as well as colour.</summary>
    private static readonly Rgba StripeColor = new(0.12f, 0.12f, 0.14f);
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
        /// <summary>The bay lights of the pick-up and drop-off triggers, front and rear.</summary>
        public required BayLight PickupFront, PickupRear, DropoffFront, DropoffRear;
    }

    /// <param name="vehicleLength">Length of the vehicle of this visit; the bays are painted to fit it.</param>
    /// <param name="playerColor">The body colour of the visit's vehicle: a parked vehicle that would share it takes the next colour of its kind.</param>
    internal static Built Build(Scene scene, StageLevel level, StagePieces pieces, SceneObject parent, float vehicleLength = ParkingBay.ShortestVehicle,
        Rgba? playerColor = null)
    {
        var root = scene.Create($"Level {level.Number}", parent);

        var palette = VisionPalette.For(scene.Runtime.Prefs);
        var start = Point(scene, root, "StartPoint", level.Pickup, palette, pickup: true, vehicleLength, out var pickFront, out var pickRear);
        var end = Point(scene, root, "EndPoint", level.Dropoff, palette, pickup: false, vehicleLength, out var dropFront, out var dropRear);
        Cones(scene, root, level.Pickup, vehicleLength);
        Cones(scene, root, level.Dropoff, vehicleLength);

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
            for (int next = 1; colors is { Length: > 1 } && playerColor is { } avoid && LooksLike(body, avoid) && next < colors.Length; next++)
                body = ContentColors.Parse(colors[(k + next) % colors.Length], Rgba.White);
            PieceBuilder.Place(scene, root, o.Kind, piece, new Vector3(o.X, 0, o.Z), o.Heading, body);
        }

        root.SetActive(false);
        return new Built
        {
            Root = root, StartPoint = start, EndPoint = end, DropPoint = dropPoint, DropWalkTarget = walkTo,
            Passenger = passenger, Target = target, Coins = coins,
            PickupFront = pickFront, PickupRear = pickRear, DropoffFront = dropFront, DropoffRear = dropRear,
        };
    }

    /// <summary>Whether two body colours would pass for the same at a glance.</summary>
    internal static bool LooksLike(Rgba a, Rgba b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) < 0.35f;

    /// <summary>A start or end point: the marked bay, a sign and the front and rear bay triggers.</summary>
    private static SceneObject Point(Scene scene, SceneObject parent, string tag, ParkingBay bay, VisionPalette palette, bool pickup,
        float vehicleLength, out BayLight frontLight, out BayLight rearLight)
    {
        var color = pickup ? palette.Pickup : palette.Dropoff;
        var spot = bay.Spot;
        var p = scene.Create(tag, spot.Position, parent);
        p.Tag = tag;
        p.LocalRotation = spot.Rotation;

        float length = bay.PaintedLength(vehicleLength), half = length / 2;
        float strip = 2 * bay.StopTolerance, stripAt = vehicleLength / 2;
        CityBuilder.Shape(scene, p, "Bay Fill", ShapeKind.Plane, new Vector3(0, 0.035f, 0), new Vector3(bay.Width, 1, length), color.Scale(0.55f), lit: false);
        var white = new Rgba(0.95f, 0.95f, 0.95f);
        // Solid round the pick-up, dashed round the drop-off, and a P or a D between the strips: apart without colour.
        var lines = new List<MeshShape>(32);
        BayMarks.Side(scene, p, new Vector3(-bay.Width / 2, 0.05f, 0), new Vector3(0.2f, 1, length), white, !pickup, OutlineDash, lines);
        BayMarks.Side(scene, p, new Vector3(bay.Width / 2, 0.05f, 0), new Vector3(0.2f, 1, length), white, !pickup, OutlineDash, lines);
        BayMarks.Side(scene, p, new Vector3(0, 0.05f, half), new Vector3(bay.Width + 0.2f, 1, 0.2f), white, !pickup, OutlineDash, lines);
        BayMarks.Side(scene, p, new Vector3(0, 0.05f, -half), new Vector3(bay.Width + 0.2f, 1, 0.2f), white, !pickup, OutlineDash, lines);
        var outline = lines.ToArray();
        BayMarks.Letter(scene, p, pickup, MathF.Min(0.45f, bay.Width / 6f));

        float sx = bay.Width / 2 + 1.1f;
        CityBuilder.Shape(scene, p, "Sign Post", ShapeKind.Cylinder, new Vector3(sx, 1.4f, half), new Vector3(0.12f, 2.8f, 0.12f), new Rgba(0.3f, 0.3f, 0.32f));
        var sign = CityBuilder.Shape(scene, p, "Sign", ShapeKind.Box, new Vector3(sx, 3.0f, half), new Vector3(0.9f, 0.9f, 0.1f), color, lit: false);
        sign.GetComponent<MeshShape>()!.Emissive = true;
        var beacon = CityBuilder.Shape(scene, p, "Beacon", ShapeKind.Sphere, new Vector3(sx, 3.75f, half), new Vector3(0.45f), color, lit: false);
        beacon.GetComponent<MeshShape>()!.Emissive = true;

        var front = Trigger(scene, p, "Bay Front", bay, color, palette.StripLit, stripAt, strip, out frontLight);
        var rear = Trigger(scene, p, "Bay Rear", bay, color, palette.StripLit, -stripAt, strip, out rearLight);
        if (pickup) { front.AddComponent(new parking()); rear.AddComponent(new parking_2()); }
        else { front.AddComponent(new EndParking()); rear.AddComponent(new EndParking_2()); }
        var outlineLit = palette.OutlineLit;
        foreach (var o in outline) o.Emissive = true;
        p.AddComponent(new BayPair
        {
            front = frontLight, rear = rearLight, outline = outline, outlineIdle = white, outlineLit = outlineLit,
            stopTolerance = bay.StopTolerance, laneWidth = bay.Width, paintedFor = vehicleLength,
        });
        return p;
    }

    private static MeshShape Line(Scene scene, SceneObject p, Vector3 at, Vector3 size, Rgba color) =>
        CityBuilder.Shape(scene, p, "Bay Line", ShapeKind.Plane, at, size, color, lit: false).GetComponent<MeshShape>()!;

    /// <summary>One bay trigger over a strip of paint <paramref name="depth"/> deep, centred <paramref name="along"/> the bay.</summary>
    private static SceneObject Trigger(Scene scene, SceneObject p, string name, ParkingBay bay, Rgba color, Rgba lit, float along, float depth,
        out BayLight light)
    {
        var paint = CityBuilder.Shape(scene, p, name + " Paint", ShapeKind.Plane, new Vector3(0, 0.042f, along), new Vector3(bay.Width, 1, depth),
            color.Scale(0.8f), lit: false).GetComponent<MeshShape>()!;
        var t = scene.Create(name, new Vector3(0, 1f, along), p);
        t.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(bay.Width, 2f, depth) });
        var stripes = BayMarks.Stripes(scene, t, bay.Width, depth, StripeColor);
        light = t.AddComponent(new BayLight { paint = paint, idle = color.Scale(0.8f), lit = lit, pattern = stripes });
        paint.Emissive = true;
        return t;
    }

    /// <summary>Cone lines along both sides of a bay, so the vehicle drives into a lane of its width.</summary>
    private static void Cones(Scene scene, SceneObject parent, ParkingBay bay, float vehicleLength)
    {
        var spot = bay.Spot;
        float length = bay.PaintedLength(vehicleLength);
        int count = Math.Max(4, (int)MathF.Ceiling(length / 2.5f) + 1);
        for (int side = -1; side <= 1; side += 2)
            for (int i = 0; i < count; i++)
            {
                float along = -length / 2 + i * length / (count - 1);
                Cone(scene, parent, spot.Position + spot.Right * (side * (bay.Width / 2 + 0.25f)) + spot.Forward * along);
            }
    }

    /// <summary>Kilograms of a lane cone: a vehicle pushes it aside or knocks it over.</summary>
    private const float ConeMass = 4f;

    private static void Cone(Scene scene, SceneObject parent, Vector3 at)
    {
        var cone = CityBuilder.Shape(scene, parent, "Cone", ShapeKind.Cone, at + new Vector3(0, 0.4f, 0), new Vector3(0.42f, 0.8f, 0.42f), ConeColor);
        cone.AddComponent(new BoxCollider { Size = new Vector3(0.9f, 1f, 0.9f) });
        PieceBuilder.MakeLight(cone, ConeMass);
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
