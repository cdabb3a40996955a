/*
 * Turns a CityData into scene objects in one pass through Build: ground, roads, blocks row by row,
 * outer ring, lamps, grip map and surroundings. Block furnishes a block by its letter and Trees
 * then plants it. The visible pieces come from Shape; Solid, Building and ParkedCar also add a
 * collider and count it in Result. One Random seeded from the data is handed down the whole way,
 * so the same data gives the same city, and an extra draw changes what is built after it.
 */
using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Physics;
using Quorvale.Engine.Rendering;
using Quorvale.Engine.Vehicles;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Scenes.Content;

namespace Quorvale.Game.Scenes.Stage.World;

/// <summary>
/// A stage's city from its data: a grid of roads with lane lines, sidewalk blocks holding buildings,
/// towers, parks or parking lots, trees, street lamps and a walled edge. Scenery is shapes only; buildings,
/// parked cars, the fountain and the wall carry solid colliders, nothing else does.
/// </summary>
internal static partial class CityBuilder
{
    /// <summary>
    /// SolidColliders is a tally kept by hand: code that adds a BoxCollider without going through
    /// Solid, Building or ParkedCar must raise it itself, as the fountain does.
    /// </summary>
    public sealed class Result
    {
        public required SceneObject Root;
        /// <summary>The street lamps' lights, switched on for the night look.</summary>
        public required SceneObject StreetLights;
        public int SolidColliders;
    }

    /// <summary>
    /// RoadLines holds road centres, used for both x and z. It needs at least one entry and
    /// ascending order, since blocks and lane lines fill the gaps between neighbours. N lines call
    /// for N−1 strings in Blocks with at least N−1 letters in each, or the indexing fails.
    /// </summary>
    public static Result Build(Scene scene, CityData d)
    {
        // Set before anything is built, because Building and the harbour methods read it. The
        // field is per thread, so the whole build has to stay on this one.
        _snow = d.Snow;
        var rng = new Random(d.Seed);
        var root = scene.Create("City");
        var grass = ContentColors.Parse(d.Grass, new Rgba(0.43f, 0.62f, 0.33f));
        var road = ContentColors.Parse(d.Road, new Rgba(0.23f, 0.24f, 0.26f));
        var walk = ContentColors.Parse(d.Sidewalk, new Rgba(0.72f, 0.71f, 0.68f));
        var line = ContentColors.Parse(d.LaneLine, new Rgba(0.95f, 0.82f, 0.3f));
        var glass = ContentColors.Parse(d.Glass, new Rgba(0.2f, 0.28f, 0.36f));
        var palette = new Rgba[d.BuildingColors.Length];
        for (int i = 0; i < palette.Length; i++) palette[i] = ContentColors.Parse(d.BuildingColors[i], new Rgba(0.8f, 0.78f, 0.7f));

        // StreetLights is created without a parent, so MarkStatic, which walks down from root,
        // does not reach it.
        var result = new Result { Root = root, StreetLights = scene.Create("StreetLights") };
        float edge = d.Edge, rw = d.RoadWidth, sw = d.SidewalkWidth;
        var lines = d.RoadLines;

        // Reaches 80 m beyond the edge. The flat layers above it are kept apart by height, with
        // roads at 0.02, lane lines at 0.03 and ice at 0.033; at equal heights they would flicker.
        Shape(scene, root, "Ground", ShapeKind.Plane, new Vector3(0, 0, 0), new Vector3(edge * 2 + 160, 1, edge * 2 + 160), grass);

        var roads = scene.Create("Roads", root);
        foreach (float c in lines)
        {
            Shape(scene, roads, "Road EW", ShapeKind.Plane, new Vector3(0, 0.02f, c), new Vector3(edge * 2, 1, rw), road);
            // A millimetre above the east-west roads, so the two do not share a plane where they
            // cross.
            Shape(scene, roads, "Road NS", ShapeKind.Plane, new Vector3(c, 0.021f, 0), new Vector3(rw, 1, edge * 2), road);
            // Lane lines between the crossings.
            float from = -edge;
            // Runs once more than there are roads, as N roads leave N+1 gaps. With edge 100, width
            // 10 and roads at −50, 0 and 50, the pieces are −100 to −55, −45 to −5, 5 to 45 and 55
            // to 100.
            for (int i = 0; i <= lines.Length; i++)
            {
                float to = i < lines.Length ? lines[i] - rw / 2 : edge;
                float len = to - from, mid = (from + to) / 2;
                // Drops gaps of a metre or less, negative ones included, which arise when a road
                // lies close to the edge.
                if (len > 1)
                {
                    Shape(scene, roads, "Lane Line", ShapeKind.Plane, new Vector3(mid, 0.03f, c), new Vector3(len, 1, 0.22f), line, lit: false);
                    Shape(scene, roads, "Lane Line", ShapeKind.Plane, new Vector3(c, 0.03f, mid), new Vector3(0.22f, 1, len), line, lit: false);
                }
                if (i < lines.Length) from = lines[i] + rw / 2;
            }
        }

        var blocks = scene.Create("Blocks", root);
        var kerbs = scene.Create(KerbMap.ObjectName).AddComponent(new KerbMap()); // each block's sidewalk stands raised
        for (int row = 0; row < lines.Length - 1; row++)
        {
            for (int col = 0; col < lines.Length - 1; col++)
            {
                float x0 = lines[col] + rw / 2, x1 = lines[col + 1] - rw / 2;
                float z0 = lines[row] + rw / 2, z1 = lines[row + 1] - rw / 2;
                // The row picks the z strip and the column the x strip, so the first string is the
                // southernmost row. Lower-case letters count the same.
                char kind = char.ToUpperInvariant(d.Blocks[row][col]);
                var block = scene.Create($"Block {row}-{col} {kind}", new Vector3((x0 + x1) / 2, 0, (z0 + z1) / 2), blocks);
                // World centre, then size: the same rectangle as the slab Block lays, so the two
                // must change together.
                kerbs.Add((x0 + x1) / 2, (z0 + z1) / 2, x1 - x0, z1 - z0);
                Block(scene, block, kind, x1 - x0, z1 - z0, sw, d, rng, palette, glass, walk, grass, road, result);
                // A new kind without trees has to be added to this string as well as to the switch
                // in Block.
                if ("WCHQ".IndexOf(kind) < 0) Trees(scene, block, x1 - x0, z1 - z0, sw, d.TreeSpacing, kind, rng, d.Snow);
            }
        }

        // The outer ring beyond the last roads: a sidewalk and the wall.
        var outer = scene.Create("Edge", root);
        // Measured from the last road and mirrored to the four sides, which fits roads lying
        // symmetrically about 0. Edge 100, last road 50 and width 10 give a 45 m strip centred at
        // 77.5.
        float ring = edge - (lines[^1] + rw / 2);
        float ringMid = (edge + lines[^1] + rw / 2) / 2;
        var wallColor = new Rgba(0.62f, 0.6f, 0.57f);
        for (int s = 0; s < 4; s++)
        {
            float sign = s % 2 == 0 ? 1 : -1;
            bool alongX = s < 2;
            var walkPos = alongX ? new Vector3(0, 0.075f, sign * ringMid) : new Vector3(sign * ringMid, 0.075f, 0);
            var walkSize = alongX ? new Vector3(edge * 2, 0.15f, ring) : new Vector3(ring, 0.15f, edge * 2);
            Shape(scene, outer, "Outer Walk", ShapeKind.Box, walkPos, walkSize, walk);
            var wallPos = alongX ? new Vector3(0, 0.8f, sign * edge) : new Vector3(sign * edge, 0.8f, 0);
            var wallSize = alongX ? new Vector3(edge * 2 + 1, 1.6f, 1f) : new Vector3(1f, 1.6f, edge * 2 + 1);
            Solid(scene, outer, "City Wall", wallPos, wallSize, wallColor, result);
        }

        Lamps(scene, root, lines, rw, edge, d.Lamps, result.StreetLights);
        Grip(scene, root, d);
        // The last user of rng, so a change to the draws in there leaves the city inside the wall
        // as it was.
        CitySurroundings.Build(scene, root, d, rng, grass, walk, palette);
        // Has to come last: shapes added under root after this would not be marked.
        MarkStatic(root);
        return result;
    }

    /// <summary>
    /// Everything under the city root is scenery that never moves or changes colour (the switchable lamp lights
    /// live elsewhere), so the renderer may merge it.
    /// </summary>
    private static void MarkStatic(SceneObject root)
    {
        var shapes = new List<MeshShape>();
        root.GetComponentsInChildren(shapes);
        foreach (var s in shapes) s.Static = true;
    }

    private static void Block(Scene scene, SceneObject block, char kind, float w, float dz, float sw, CityData d, Random rng,
        Rgba[] palette, Rgba glass, Rgba walk, Rgba grass, Rgba asphalt, Result result)
    {
        // The slab fills the whole block, so a floor laid on it must top 0.15 to be seen: the lawn
        // reaches 0.18, the paths and the lot 0.2.
        Shape(scene, block, "Sidewalk", ShapeKind.Box, new Vector3(0, 0.075f, 0), new Vector3(w, 0.15f, dz), walk);
        float iw = w - 2 * sw, id = dz - 2 * sw;
        switch (kind)
        {
            case 'P':
                Shape(scene, block, "Lawn", ShapeKind.Box, new Vector3(0, 0.09f, 0), new Vector3(iw, 0.18f, id), grass);
                Shape(scene, block, "Path", ShapeKind.Box, new Vector3(0, 0.1f, 0), new Vector3(iw, 0.2f, 2.5f), walk);
                Shape(scene, block, "Path", ShapeKind.Box, new Vector3(0, 0.1f, 0), new Vector3(2.5f, 0.2f, id), walk);
                var basin = Shape(scene, block, "Fountain", ShapeKind.Cylinder, new Vector3(0, 0.4f, 0), new Vector3(7, 0.8f, 7), new Rgba(0.75f, 0.74f, 0.7f));
                basin.AddComponent(new BoxCollider { Size = new Vector3(0.8f, 1, 0.8f) });
                result.SolidColliders++;
                Shape(scene, block, "Water", ShapeKind.Cylinder, new Vector3(0, 0.82f, 0), new Vector3(6.2f, 0.06f, 6.2f), new Rgba(0.35f, 0.6f, 0.85f));
                Shape(scene, block, "Spout", ShapeKind.Cylinder, new Vector3(0, 1.5f, 0), new Vector3(0.6f, 2.2f, 0.6f), new Rgba(0.8f, 0.8f, 0.78f));
                for (int i = 0; i < 4; i++)
                {
                    // Quarter turns on a 7 m circle, then a shift of 2.2 m both ways that takes
                    // the benches off the paths' centre lines: the first lands at (2.2, 9.2).
                    float a = i * 90f * Rotations.Deg2Rad;
                    var bench = Shape(scene, block, "Bench", ShapeKind.Box, new Vector3(MathF.Sin(a) * 7, 0.45f, MathF.Cos(a) * 7) + new Vector3(2.2f, 0, 2.2f),
                        new Vector3(2.2f, 0.3f, 0.7f), new Rgba(0.55f, 0.36f, 0.2f));
                    bench.LocalEulerAngles = new Vector3(0, i * 90f, 0);
                }
                break;
            case 'L':
                Shape(scene, block, "Lot", ShapeKind.Box, new Vector3(0, 0.1f, 0), new Vector3(iw, 0.2f, id), asphalt);
                for (int r = -1; r <= 1; r += 2)
                {
                    for (int k = 0; k < 7; k++)
                    {
                        // Seven spaces spread evenly with 4 m kept at both ends: iw 44 gives 6 m
                        // steps from −18 to 18.
                        float x = -iw / 2 + 4 + k * ((iw - 8) / 6);
                        float z = r * (id / 2 - 4);
                        Shape(scene, block, "Stripe", ShapeKind.Box, new Vector3(x - 1.6f, 0.21f, z), new Vector3(0.15f, 0.02f, 5f), Rgba.White, lit: false);
                        // About seven spaces in ten are filled. The north row is turned by 180°,
                        // so the cars of both rows face the middle. A filled space takes a second
                        // draw for its colour.
                        if (rng.NextDouble() < 0.7)
                            ParkedCar(scene, block, new Vector3(x, 0, z), r > 0 ? 180 : 0, palette[rng.Next(palette.Length)], result);
                    }
                }
                break;
            case 'T':
                {
                    float fw = MathF.Min(iw, id) * 0.62f;
                    // Varies between 85 and 115 % of TowerHeight: 60 gives 51 to 69 m.
                    float h = d.TowerHeight * (0.85f + 0.3f * (float)rng.NextDouble());
                    Building(scene, block, Vector3.Zero, new Vector3(fw, h, fw), palette[rng.Next(palette.Length)], glass, rng, result);
                    Shape(scene, block, "Plaza", ShapeKind.Box, new Vector3(0, 0.1f, 0), new Vector3(iw, 0.2f, id), new Rgba(0.8f, 0.78f, 0.72f));
                    break;
                }
            case 'W':
                Basin(scene, block, iw, id, d, rng, result);
                break;
            case 'C':
                ContainerYard(scene, block, iw, id, d, rng, asphalt, result);
                break;
            case 'H':
                Warehouses(scene, block, iw, id, d, rng, palette, result);
                break;
            case 'Q':
                CraneQuay(scene, block, iw, id, d, rng, result);
                break;
            // Letters not listed above land here too, so an unknown kind yields ordinary buildings
            // rather than an error.
            default:
                {
                    // Four buildings in the corners of the block, each its own size, height and colour.
                    float cw = iw / 2, cd = id / 2;
                    for (int qx = -1; qx <= 1; qx += 2)
                        for (int qz = -1; qz <= 1; qz += 2)
                        {
                            float bw = cw * (0.68f + 0.22f * (float)rng.NextDouble());
                            float bd = cd * (0.68f + 0.22f * (float)rng.NextDouble());
                            float h = d.MinHeight + (d.MaxHeight - d.MinHeight) * (float)rng.NextDouble();
                            // The 0.4 m push outwards widens the gap in the middle. With iw 40 a
                            // quarter is 20 m wide and its building 13.6 to 18 m, centred at 10.4:
                            // the outer face stays within 19.4 and at least 2.8 m remains open
                            // between neighbours.
                            var at = new Vector3(qx * (cw / 2 + 0.4f), 0, qz * (cd / 2 + 0.4f));
                            Building(scene, block, at, new Vector3(bw, h, bd), palette[rng.Next(palette.Length)], glass, rng, result);
                        }
                    break;
                }
        }
    }

    private static void Building(Scene scene, SceneObject parent, Vector3 at, Vector3 size, Rgba color, Rgba glass, Random rng, Result result)
    {
        var b = Shape(scene, parent, "Building", ShapeKind.Box, at + new Vector3(0, size.Y / 2, 0), size, color);
        b.AddComponent(new BoxCollider());
        result.SolidColliders++;
        // Window bands wrap all four faces at once; they glow after dark.
        for (float y = 3f; y < size.Y - 1.5f; y += 3.6f)
        {
            // Bands start at 3 m and repeat every 3.6 m while more than 1.5 m of wall remains: a
            // 12 m building gets three, at 3, 6.6 and 10.2. The box stands 0.06 m proud of the
            // walls, which would otherwise hide it.
            var band = Shape(scene, parent, "Windows", ShapeKind.Box, at + new Vector3(0, y + 0.6f, 0),
                new Vector3(size.X + 0.12f, 1.3f, size.Z + 0.12f), glass);
            band.GetComponent<MeshShape>()!.Emissive = true;
        }
        Shape(scene, parent, "Roof", ShapeKind.Box, at + new Vector3(0, size.Y + 0.25f, 0), new Vector3(size.X + 0.3f, 0.5f, size.Z + 0.3f),
            _snow ? SnowWhite : color.Scale(0.7f));
        if (rng.NextDouble() < 0.6)
            Shape(scene, parent, "Roof Unit", ShapeKind.Box, at + new Vector3(size.X * 0.18f, size.Y + 1.1f, -size.Z * 0.15f),
                new Vector3(size.X * 0.3f, 1.4f, size.Z * 0.25f), new Rgba(0.6f, 0.62f, 0.64f));
    }

    private static void ParkedCar(Scene scene, SceneObject parent, Vector3 at, float heading, Rgba color, Result result)
    {
        // Left unscaled, so the collider and both shapes below are given in metres and turn
        // together with the heading.
        var car = scene.Create("Parked Car", at, parent);
        car.LocalEulerAngles = new Vector3(0, heading, 0);
        car.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 1.4f, 4.1f), Center = new Vector3(0, 0.7f, 0) });
        result.SolidColliders++;
        Shape(scene, car, "Body", ShapeKind.Box, new Vector3(0, 0.6f, 0), new Vector3(1.8f, 0.75f, 4.1f), color);
        Shape(scene, car, "Cabin", ShapeKind.Box, new Vector3(0, 1.2f, -0.2f), new Vector3(1.55f, 0.55f, 2.1f), new Rgba(0.2f, 0.25f, 0.32f));
    }

    private static void Trees(Scene scene, SceneObject block, float w, float dz, float sw, float spacing, char kind, Random rng, bool snow)
    {
        // Leaves before the park's inner trees as well, so a park with a narrow sidewalk has none.
        if (sw < 1.5f) return;
        var trunk = new Rgba(0.45f, 0.32f, 0.2f);
        // Trees stand on the building side of the sidewalk, clear of the corners where the lamps are.
        float ox = w / 2 - sw * 0.25f, oz = dz / 2 - sw * 0.25f;
        for (int side = 0; side < 4; side++)
        {
            bool alongX = side < 2;
            float sign = side % 2 == 0 ? 1 : -1;
            float len = alongX ? w : dz;
            // Counts the whole gaps that fit once 6 m is kept free at both ends; the loop plants
            // one tree more than that. Spacing is a divisor and must be above zero.
            int count = (int)((len - 12) / spacing);
            for (int k = 0; k <= count; k++)
            {
                // Splits the leftover between both ends. A 40 m side with spacing 8 has 3 gaps and
                // 4 m left over, so trees stand at −12, −4, 4 and 12.
                float t = -len / 2 + 6 + k * spacing + (len - 12 - count * spacing) / 2;
                var at = alongX ? new Vector3(t, 0, sign * oz) : new Vector3(sign * ox, 0, t);
                at = alongX ? at with { Z = sign * (dz / 2 - sw * 0.8f) } : at with { X = sign * (w / 2 - sw * 0.8f) };
                float h = 3.2f + (float)rng.NextDouble() * 1.6f;
                Occluder(Shape(scene, block, "Tree Trunk", ShapeKind.Cylinder, at + new Vector3(0, h / 2, 0), new Vector3(0.35f, h, 0.35f), trunk));
                // Both draws happen with or without snow, so turning snow on does not shift the
                // layout.
                var leaf = new Rgba(0.2f + 0.1f * (float)rng.NextDouble(), 0.5f + 0.15f * (float)rng.NextDouble(), 0.22f);
                // Under snow the crown is mostly white: one shape, so a snowy street costs no more to draw.
                if (snow) leaf = new Rgba(leaf.R + (SnowWhite.R - leaf.R) * 0.7f, leaf.G + (SnowWhite.G - leaf.G) * 0.7f, leaf.B + (SnowWhite.B - leaf.B) * 0.7f);
                Occluder(Shape(scene, block, "Tree Crown", ShapeKind.Sphere, at + new Vector3(0, h + 0.9f, 0), new Vector3(2.8f, 2.6f, 2.8f), leaf), SphereFill);
            }
        }
        if (kind == 'P')
        {
            for (int i = 0; i < 10; i++)
            {
                // Ten tries, kept 7 m inside the block's border. Those that hit the 10 m wide
                // cross are dropped, so a park may get fewer.
                var at = new Vector3((float)(rng.NextDouble() - 0.5) * (w - 14), 0, (float)(rng.NextDouble() - 0.5) * (dz - 14));
                if (MathF.Abs(at.X) < 5 || MathF.Abs(at.Z) < 5) continue; // off the paths and the fountain
                Occluder(Shape(scene, block, "Tree Trunk", ShapeKind.Cylinder, at + new Vector3(0, 1.6f, 0), new Vector3(0.4f, 3.2f, 0.4f), trunk));
                Occluder(Shape(scene, block, "Tree Crown", ShapeKind.Cone, at + new Vector3(0, 4.6f, 0), new Vector3(3.2f, 4.5f, 3.2f), new Rgba(0.16f, 0.45f, 0.24f)), ConeFill);
                if (snow) Shape(scene, block, "Snow Cap", ShapeKind.Cone, at + new Vector3(0, 5.9f, 0), new Vector3(1.7f, 2.0f, 1.7f), SnowWhite);
            }
        }
    }

    /// <summary>Snowy roads, slippery ground off them and ice patches: a grip map the vehicles read (none on dry asphalt).</summary>
    private static void Grip(Scene scene, SceneObject root, CityData d)
    {
        if (d.RoadGrip == 1f && d.OffRoadGrip == 1f && d.Ice.Length == 0) return;
        var map = scene.Create(GripMap.ObjectName).AddComponent(new GripMap { DefaultGrip = d.OffRoadGrip });
        foreach (float c in d.RoadLines)
        {
            map.Add(c, 0, d.RoadWidth, d.Edge * 2, d.RoadGrip);
            map.Add(0, c, d.Edge * 2, d.RoadWidth, d.RoadGrip);
        }
        var ice = new Rgba(0.72f, 0.85f, 0.95f);
        foreach (var p in d.Ice)
        {
            map.Add(p.X, p.Z, p.Width, p.Length, p.Grip);
            Shape(scene, root, "Ice", ShapeKind.Plane, new Vector3(p.X, 0.033f, p.Z), new Vector3(p.Width, 1, p.Length), ice);
        }
    }

    private static void Lamps(Scene scene, SceneObject root, float[] lines, float rw, float edge, LampData data, SceneObject lights)
    {
        var lamps = scene.Create("Lamps", root);
        var pole = new Rgba(0.3f, 0.32f, 0.35f);
        var bulb = ContentColors.Parse(data.Color, new Rgba(1f, 0.9f, 0.65f));
        foreach (float x in lines)
        {
            foreach (float z in lines)
            {
                // One lamp on a corner of every crossing, arm reaching over the road.
                var at = new Vector3(x + rw / 2 + 0.8f, 0, z + rw / 2 + 0.8f);
                // The lamp stands on the crossing's +x, +z corner; corners less than 2 m from the
                // wall, or beyond it, are left out.
                if (MathF.Abs(at.X) > edge - 2 || MathF.Abs(at.Z) > edge - 2) continue;
                Occluder(Shape(scene, lamps, "Lamp Post", ShapeKind.Cylinder, at + new Vector3(0, 3.2f, 0), new Vector3(0.22f, 6.4f, 0.22f), pole));
                // The 2.9 m arm lies along z, is turned by 45° and centred 1 m from the post on
                // both axes, so it spans from the post to the bulb 2 m away on both. A new length
                // needs a new centre here and a new head position.
                var arm = Shape(scene, lamps, "Lamp Arm", ShapeKind.Box, at + new Vector3(-1.0f, 6.3f, -1.0f), new Vector3(0.14f, 0.14f, 2.9f), pole);
                arm.LocalEulerAngles = new Vector3(0, 45, 0);
                var head = at + new Vector3(-2.0f, 6.15f, -2.0f);
                var b = Shape(scene, lamps, "Lamp Bulb", ShapeKind.Sphere, head, new Vector3(0.55f, 0.35f, 0.55f), bulb, lit: false);
                b.GetComponent<MeshShape>()!.Emissive = true;
                // Parented to lights and not to the bulb, so the lights can be switched while post
                // and bulb stay static scenery under root.
                var light = scene.Create("Lamp Light", head - new Vector3(0, 0.4f, 0), lights);
                light.AddComponent(new Light { Kind = LightKind.Point, Color = bulb, Intensity = data.Intensity, Range = data.Range, Static = true });
            }
        }
    }

    // The box round a round crown that the camera treats as hiding the vehicle: most of a sphere, the lower part of a cone.
    private static readonly Vector3 SphereFill = new(0.8f, 0.8f, 0.8f);
    /// <summary>
    /// Fractions of the crown's own size: a 3.2 × 4.5 × 3.2 m cone gets a box of 2.08 × 3.6 × 2.08
    /// m.
    /// </summary>
    private static readonly Vector3 ConeFill = new(0.65f, 0.8f, 0.65f);

    /// <summary>Marks a tree or a post as something the follow camera should not look through.</summary>
    private static void Occluder(SceneObject o, Vector3? size = null) => o.AddComponent(new CameraOccluder { Size = size ?? Vector3.One });

    /// <summary>
    /// Suits boxes: the collider keeps its defaults and relies on the shape's scale. Another form
    /// needs its own collider and its own step of the count.
    /// </summary>
    private static void Solid(Scene scene, SceneObject parent, string name, Vector3 at, Vector3 size, Rgba color, Result result)
    {
        var o = Shape(scene, parent, name, ShapeKind.Box, at, size, color);
        o.AddComponent(new BoxCollider());
        result.SolidColliders++;
    }

    /// <summary>
    /// Position and size are in the parent's space, and size becomes the object's scale, so
    /// children are stretched with it: the cabin on a boat in CitySurroundings is given in
    /// fractions of the hull. The returned object carries a MeshShape, which is why callers may put
    /// ! after GetComponent.
    /// </summary>
    public static SceneObject Shape(Scene scene, SceneObject parent, string name, ShapeKind kind, Vector3 at, Vector3 size, Rgba color,
        bool lit = true)
    {
        var o = scene.Create(name, at, parent);
        o.LocalScale = size;
        o.AddComponent(new MeshShape { Shape = kind, Color = color, Lit = lit });
        return o;
    }
}
