/*
 * Furnishes the harbour blocks that Block picks by letter: W calls Basin, C ContainerYard, H
 * Warehouses and Q CraneQuay. Coordinates are local to the block's centre, and iw and id are the
 * width and depth left inside the sidewalks. Solid builds what stands in a vehicle's way and
 * raises the count in Result, while Shape draws the rest. Build must have set _snow first. The rng
 * is the city's one shared sequence, so an added or reordered draw here changes what is built
 * afterwards.
 */
using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Physics;
using Quorvale.Engine.Rendering;
using Quorvale.Game.Scenes.Content;

namespace Quorvale.Game.Scenes.Stage.World;

/// <summary>
/// The harbour's blocks: a basin of water behind a solid quay wall with a pier and a moored boat, a container
/// yard, warehouses and a crane quay. Everything a vehicle could hit is a solid; the water itself is only reached
/// over the wall, so nobody drives into it.
/// </summary>
internal static partial class CityBuilder
{
    private static readonly Rgba SnowWhite = new(0.93f, 0.95f, 0.98f);
    private static readonly Rgba Concrete = new(0.55f, 0.55f, 0.53f);
    private static readonly Rgba QuayEdge = new(0.85f, 0.7f, 0.2f);
    private static readonly Rgba Steel = new(0.28f, 0.3f, 0.33f);
    private static readonly Rgba CraneColor = new(0.9f, 0.55f, 0.12f);
    /// <summary>Snow on the roofs of the city being built (one city is built at a time, on the main thread).</summary>
    [ThreadStatic] private static bool _snow;

    private static void Basin(Scene scene, SceneObject block, float iw, float id, CityData d, Random rng, Result result)
    {
        var water = ContentColors.Parse(d.Water, new Rgba(0.12f, 0.27f, 0.4f));
        // The sidewalk slab under the block tops out at 0.15, so the plane at 0.16 lies just above
        // it and would vanish if lowered much.
        Shape(scene, block, "Harbour Water", ShapeKind.Plane, new Vector3(0, 0.16f, 0), new Vector3(iw, 1, id), water, lit: true);
        // The quay wall round the water: a low solid kerb with a yellow edge line, then bollards.
        const float wall = 0.6f;
        for (int side = 0; side < 4; side++)
        {
            // Sides 0 and 1 are the +z and −z walls, 2 and 3 the +x and −x ones. Pulling the
            // centre in by half the wall keeps its outer face flush with the inner area, and 0.45
            // ± 0.3 stands it on the sidewalk's top.
            bool alongX = side < 2;
            float sign = side % 2 == 0 ? 1 : -1;
            var at = alongX ? new Vector3(0, 0.45f, sign * (id / 2 - wall / 2)) : new Vector3(sign * (iw / 2 - wall / 2), 0.45f, 0);
            var size = alongX ? new Vector3(iw, 0.6f, wall) : new Vector3(wall, 0.6f, id);
            Solid(scene, block, "Quay Wall", at, size, Concrete, result);
            Shape(scene, block, "Quay Edge", ShapeKind.Box, at + new Vector3(0, 0.31f, 0), size with { Y = 0.04f }, QuayEdge, lit: false);
            float len = alongX ? iw : id;
            // Starts 4 m from one end and stops 3 m short of the other: a 40 m side gets posts at
            // −16, −8, 0, 8 and 16.
            for (float t = -len / 2 + 4; t < len / 2 - 3; t += 8)
            {
                var post = alongX ? new Vector3(t, 0.95f, at.Z) : new Vector3(at.X, 0.95f, t);
                Shape(scene, block, "Bollard", ShapeKind.Cylinder, post, new Vector3(0.35f, 0.5f, 0.35f), Steel);
            }
        }
        // A timber pier from the north wall into the basin, on piles.
        float pierLength = id * 0.55f;
        // Half the pier's length back from the wall's inner face, so the pier touches the wall and
        // runs south from it.
        var pierAt = new Vector3(-iw * 0.2f, 0.55f, id / 2 - wall - pierLength / 2);
        Solid(scene, block, "Pier", pierAt, new Vector3(4f, 0.3f, pierLength), new Rgba(0.45f, 0.33f, 0.22f), result);
        for (float z = -pierLength / 2 + 1; z < pierLength / 2; z += 4)
            for (int s = -1; s <= 1; s += 2)
                Shape(scene, block, "Pile", ShapeKind.Cylinder, pierAt + new Vector3(s * 1.7f, -0.3f, z), new Vector3(0.3f, 0.7f, 0.3f), Steel);
        // A boat moored beside the pier.
        float boatLength = 9f + 4f * (float)rng.NextDouble();
        var boat = pierAt + new Vector3(5.5f, -0.15f, -pierLength * 0.1f);
        Solid(scene, block, "Boat Hull", boat, new Vector3(3.4f, 1.1f, boatLength), new Rgba(0.75f, 0.18f, 0.16f), result);
        Shape(scene, block, "Boat Cabin", ShapeKind.Box, boat + new Vector3(0, 1.1f, -boatLength * 0.15f), new Vector3(2.4f, 1.2f, 3f),
            _snow ? SnowWhite : new Rgba(0.92f, 0.92f, 0.9f));
    }

    private static void ContainerYard(Scene scene, SceneObject block, float iw, float id, CityData d, Random rng, Rgba asphalt, Result result)
    {
        Shape(scene, block, "Yard", ShapeKind.Box, new Vector3(0, 0.1f, 0), new Vector3(iw, 0.2f, id), asphalt.Scale(1.15f));
        var colours = Palette(d.ContainerColors, new Rgba(0.7f, 0.25f, 0.2f));
        // Rows of stacks running east-west with aisles between them.
        const float length = 12.2f, width = 2.45f, height = 2.6f;
        // A row is two lanes, 5 m wide together, so the 7.5 m step leaves a 2.5 m aisle; along x
        // the gap is 1.4 m. A yard under 10 m deep or 16 m wide gets no stacks.
        for (float z = -id / 2 + 5; z <= id / 2 - 5; z += 7.5f)
            for (float x = -iw / 2 + 8; x <= iw / 2 - 8; x += length + 1.4f)
            {
                // Drawn once for both lanes, so the pair is equally high, one to three containers.
                int high = 1 + rng.Next(3);
                for (int lane = -1; lane <= 1; lane += 2)
                    Stack(scene, block, new Vector3(x, 0.2f, z + lane * (width / 2 + 0.05f)), new Vector3(length, height, width), high, colours, rng, result);
            }
    }

    private static void Stack(Scene scene, SceneObject parent, Vector3 foot, Vector3 box, int high, Rgba[] colours, Random rng, Result result)
    {
        for (int level = 0; level < high; level++)
        {
            // Shapes are placed by their centre while foot is the middle of the stack's underside,
            // hence the half box: 2.6 m containers sit 1.3, 3.9 and 6.5 m above it.
            var at = foot + new Vector3(0, box.Y * (level + 0.5f), 0);
            var c = colours[rng.Next(colours.Length)];
            // A vehicle can run into the bottom container alone, so the upper levels go without a
            // collider and are not counted.
            if (level == 0) Solid(scene, parent, "Container", at, box, c, result);
            else Shape(scene, parent, "Container", ShapeKind.Box, at, box, c);
            if (level == high - 1 && _snow) Shape(scene, parent, "Snow", ShapeKind.Box, at + new Vector3(0, box.Y / 2 + 0.08f, 0), box with { Y = 0.16f }, SnowWhite);
        }
    }

    private static void Warehouses(Scene scene, SceneObject block, float iw, float id, CityData d, Random rng, Rgba[] palette, Result result)
    {
        Shape(scene, block, "Apron", ShapeKind.Box, new Vector3(0, 0.1f, 0), new Vector3(iw, 0.2f, id), Concrete);
        // Two long sheds, doors facing the middle of the block.
        for (int s = -1; s <= 1; s += 2)
        {
            // With id 40 a shed is 13.6 m deep and stands 1.5 m in from the edge, which leaves a
            // 9.8 m yard open between the two.
            float depth = id * 0.34f, h = d.MinHeight + 2f + 3f * (float)rng.NextDouble();
            var at = new Vector3(0, h / 2, s * (id / 2 - depth / 2 - 1.5f));
            var colour = palette[rng.Next(palette.Length)];
            Solid(scene, block, "Warehouse", at, new Vector3(iw - 6, h, depth), colour, result);
            Shape(scene, block, "Warehouse Roof", ShapeKind.Box, at + new Vector3(0, h / 2 + 0.4f, 0), new Vector3(iw - 5, 0.8f, depth + 1),
                _snow ? SnowWhite : colour.Scale(0.6f));
            for (float x = -iw / 2 + 9; x < iw / 2 - 6; x += 9)
            {
                // The −s turns the door to the shed's inner face. Its centre is 0.05 m outside a
                // 0.12 m thick box, so it sinks 0.01 m into the wall and leaves no gap.
                var door = Shape(scene, block, "Loading Door", ShapeKind.Box, new Vector3(x, 2.1f, at.Z - s * (depth / 2 + 0.05f)),
                    new Vector3(4.2f, 4.2f, 0.12f), Steel);
                var lamp = Shape(scene, block, "Door Lamp", ShapeKind.Box, new Vector3(x, 4.7f, at.Z - s * (depth / 2 + 0.1f)),
                    new Vector3(0.6f, 0.25f, 0.2f), ContentColors.Parse(d.Lamps.Color, new Rgba(1f, 0.7f, 0.3f)), lit: false);
                lamp.GetComponent<MeshShape>()!.Emissive = true;
            }
        }
    }

    private static void CraneQuay(Scene scene, SceneObject block, float iw, float id, CityData d, Random rng, Result result)
    {
        Shape(scene, block, "Quay Apron", ShapeKind.Box, new Vector3(0, 0.1f, 0), new Vector3(iw, 0.2f, id), Concrete.Scale(1.1f));
        // Two gantry cranes straddling rail lines, booms reaching south.
        for (int c = -1; c <= 1; c += 2)
        {
            var foot = new Vector3(c * iw * 0.24f, 0, 2);
            const float span = 10f, depth = 8f, height = 22f;
            for (int lx = -1; lx <= 1; lx += 2)
                for (int lz = -1; lz <= 1; lz += 2)
                    Solid(scene, block, "Crane Leg", foot + new Vector3(lx * span / 2, height / 2, lz * depth / 2), new Vector3(0.9f, height, 0.9f), CraneColor, result);
            Shape(scene, block, "Crane Beam", ShapeKind.Box, foot + new Vector3(0, height, 0), new Vector3(span + 1.2f, 1.6f, depth + 1.2f), CraneColor);
            // With id 40 the boom runs from z 8 to −28, 8 m past the inner area's south edge at
            // −20. It hangs 23.4 m up, so it has no collider.
            Shape(scene, block, "Crane Boom", ShapeKind.Box, foot + new Vector3(0, height + 1.4f, -id * 0.3f), new Vector3(2f, 1.2f, id * 0.9f), CraneColor.Scale(0.9f));
            Shape(scene, block, "Crane Cab", ShapeKind.Box, foot + new Vector3(0, height - 1.8f, -2), new Vector3(2.6f, 2f, 2.6f), new Rgba(0.85f, 0.85f, 0.82f));
            var warning = Shape(scene, block, "Crane Light", ShapeKind.Sphere, foot + new Vector3(0, height + 2.4f, -id * 0.74f), new Vector3(0.6f), new Rgba(1f, 0.2f, 0.15f), lit: false);
            warning.GetComponent<MeshShape>()!.Emissive = true;
        }
        // The 2 repeats foot.Z and the 4 is half the crane's depth, which puts the rails under the
        // legs at z −2 and 6. If the cranes move, both rails must follow.
        Shape(scene, block, "Rail", ShapeKind.Box, new Vector3(0, 0.22f, 2 - 4f), new Vector3(iw, 0.05f, 0.3f), Steel);
        Shape(scene, block, "Rail", ShapeKind.Box, new Vector3(0, 0.22f, 2 + 4f), new Vector3(iw, 0.05f, 0.3f), Steel);
        var colours = Palette(d.ContainerColors, new Rgba(0.7f, 0.25f, 0.2f));
        for (int k = 0; k < 3; k++)
            Stack(scene, block, new Vector3(-iw / 2 + 10 + k * 14, 0.2f, id / 2 - 6), new Vector3(12.2f, 2.6f, 2.45f), 1 + rng.Next(2), colours, rng, result);
    }

    /// <summary>
    /// Keeps one colour per entry. An empty array gives an empty palette, which Stack cannot pick
    /// from: Next(0) returns 0 and the index fails. Container yards and crane quays therefore need
    /// at least one container colour in the data.
    /// </summary>
    private static Rgba[] Palette(string[] hexes, Rgba fallback)
    {
        var colours = new Rgba[hexes.Length];
        for (int i = 0; i < colours.Length; i++) colours[i] = ContentColors.Parse(hexes[i], fallback);
        return colours;
    }
}
