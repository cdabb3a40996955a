using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Rendering;
using Quorvale.Game.Scenes.Content;

namespace Quorvale.Game.Scenes.Stage.World;

/// <summary>
/// The land beyond the city wall, so the city ends in scenery rather than a flat plane: per side a waterfront
/// (a quay, open water and a far shore), a fence with green hills, or the low roofs of the rest of the town.
/// All of it is scenery without colliders: the wall keeps the vehicles in.
/// </summary>
internal static class CitySurroundings
{
    /// <summary>How far the scenery reaches beyond the wall, metres (the cameras see about 700 m).</summary>
    public const float Reach = 520f;

    /// <summary>
    /// The far water and land are thin sheets (boxes) rather than planes: no lamp reaches them, so they need none of
    /// the fine grid a plane is baked with for lamp pools, which for these sizes was over half the edge's vertices.
    /// </summary>
    private const float Sheet = 0.02f;

    public static void Build(Scene scene, SceneObject cityRoot, CityData d, Random rng, Rgba grass, Rgba walk, Rgba[] palette)
    {
        var root = scene.Create("Surroundings", cityRoot);
        float edge = d.Edge;
        var water = ContentColors.Parse(d.Water, new Rgba(0.12f, 0.27f, 0.4f));
        var hill = d.Snow ? new Rgba(0.9f, 0.92f, 0.95f) : grass.Scale(0.85f);
        for (int side = 0; side < 4; side++)
        {
            // Side 0 north (+z), 1 east (+x), 2 south (−z), 3 west (−x): a frame whose +z points away from the city.
            var frame = scene.Create(SideNames[side], root);
            frame.LocalEulerAngles = new Vector3(0, side * 90f, 0);
            string kind = d.Surroundings is { Length: 4 } ? d.Surroundings[side] : "none";
            switch (kind)
            {
                case "water": Waterfront(scene, frame, edge, water, walk, hill, rng); break;
                case "hills": Hills(scene, frame, edge, grass, hill, rng); break;
                case "buildings": Town(scene, frame, edge, grass, palette, rng); break;
            }
        }
    }

    private static readonly string[] SideNames = { "North", "East", "South", "West" };

    private static void Waterfront(Scene scene, SceneObject f, float edge, Rgba water, Rgba walk, Rgba far, Random rng)
    {
        float width = 2 * edge + 2 * Reach;
        CityBuilder.Shape(scene, f, "Quay", ShapeKind.Box, new Vector3(0, 0.1f, edge + 6), new Vector3(2 * edge + 12, 0.2f, 10), walk);
        CityBuilder.Shape(scene, f, "Quay Edge", ShapeKind.Box, new Vector3(0, -0.4f, edge + 11), new Vector3(2 * edge + 12, 1.2f, 0.6f), walk.Scale(0.8f));
        CityBuilder.Shape(scene, f, "Open Water", ShapeKind.Box, new Vector3(0, 0.01f, edge + 11 + Reach / 2), new Vector3(width, Sheet, Reach), water);
        for (int i = 0; i < 9; i++)
        {
            // Bollards along the quay.
            float x = -edge + (i + 0.5f) * (2 * edge / 9);
            CityBuilder.Shape(scene, f, "Bollard", ShapeKind.Cylinder, new Vector3(x, 0.55f, edge + 10), new Vector3(0.4f, 0.9f, 0.4f), new Rgba(0.2f, 0.2f, 0.22f));
        }
        for (int i = 0; i < 3; i++)
        {
            // A few boats at anchor.
            var at = new Vector3(-edge * 0.7f + i * edge * 0.65f + Jitter(rng, 15), 0, edge + 45 + Jitter(rng, 20));
            var hull = CityBuilder.Shape(scene, f, "Boat", ShapeKind.Box, at + new Vector3(0, 0.3f, 0), new Vector3(3.2f, 1.2f, 9f), new Rgba(0.92f, 0.92f, 0.9f));
            hull.LocalEulerAngles = new Vector3(0, 80 + Jitter(rng, 20), 0);
            CityBuilder.Shape(scene, hull, "Cabin", ShapeKind.Box, new Vector3(0, 0.9f, -0.1f), new Vector3(0.6f, 0.8f, 0.3f), new Rgba(0.2f, 0.35f, 0.55f));
        }
        // The far shore: a low green ridge across the water.
        for (int i = 0; i < 7; i++)
        {
            float x = -width / 2 + (i + 0.5f) * width / 7;
            CityBuilder.Shape(scene, f, "Far Shore", ShapeKind.Sphere, new Vector3(x, -8, edge + Reach - 40), new Vector3(width / 5, 40 + Jitter(rng, 12), 90), far.Scale(0.8f));
        }
    }

    private static void Hills(Scene scene, SceneObject f, float edge, Rgba grass, Rgba hill, Random rng)
    {
        float width = 2 * edge + 2 * Reach;
        CityBuilder.Shape(scene, f, "Meadow", ShapeKind.Box, new Vector3(0, -0.03f, edge + Reach / 2), new Vector3(width, Sheet, Reach), grass.Scale(0.95f));
        // A post-and-rail fence just outside the wall.
        var wood = new Rgba(0.45f, 0.33f, 0.22f);
        float fenceAt = edge + 3;
        for (float x = -edge; x <= edge; x += 4)
            CityBuilder.Shape(scene, f, "Fence Post", ShapeKind.Box, new Vector3(x, 0.7f, fenceAt), new Vector3(0.15f, 1.4f, 0.15f), wood);
        CityBuilder.Shape(scene, f, "Fence Rail", ShapeKind.Box, new Vector3(0, 1.2f, fenceAt), new Vector3(2 * edge, 0.1f, 0.08f), wood);
        CityBuilder.Shape(scene, f, "Fence Rail", ShapeKind.Box, new Vector3(0, 0.7f, fenceAt), new Vector3(2 * edge, 0.1f, 0.08f), wood);
        for (int i = 0; i < 9; i++)
        {
            // Rolling hills, rising with distance; a few trees on the near slopes.
            float x = -width / 2 + (i + 0.5f) * width / 9 + Jitter(rng, 20);
            float z = edge + 90 + Jitter(rng, 40) + (i % 2) * 60;
            float r = 55 + Jitter(rng, 15);
            CityBuilder.Shape(scene, f, "Hill", ShapeKind.Sphere, new Vector3(x, -r * 0.45f, z), new Vector3(r * 2.2f, r * (1.1f + (i % 3) * 0.25f), r * 1.6f), hill.Scale(0.9f + 0.05f * (i % 3)));
        }
        for (int i = 0; i < 14; i++)
        {
            var at = new Vector3(Jitter(rng, edge), 0, edge + 12 + (float)rng.NextDouble() * 30);
            CityBuilder.Shape(scene, f, "Field Tree", ShapeKind.Cone, at + new Vector3(0, 4, 0), new Vector3(3.2f, 8, 3.2f), new Rgba(0.2f, 0.42f, 0.22f));
        }
    }

    private static void Town(Scene scene, SceneObject f, float edge, Rgba grass, Rgba[] palette, Random rng)
    {
        float width = 2 * edge + 2 * Reach;
        CityBuilder.Shape(scene, f, "Outskirts", ShapeKind.Box, new Vector3(0, -0.03f, edge + Reach / 2), new Vector3(width, Sheet, Reach), grass.Scale(0.8f));
        // Rows of houses and blocks that grow taller further out, a skyline behind the wall.
        for (int row = 0; row < 4; row++)
        {
            float z = edge + 18 + row * 38;
            for (float x = -edge - 60; x <= edge + 60; x += 26 + row * 6)
            {
                float h = 6 + row * 7 + (float)rng.NextDouble() * (8 + row * 8);
                var size = new Vector3(14 + row * 4, h, 14 + row * 3);
                var color = palette[rng.Next(palette.Length)].Scale(0.85f - row * 0.06f);
                CityBuilder.Shape(scene, f, "Far Building", ShapeKind.Box, new Vector3(x + Jitter(rng, 4), h / 2, z + Jitter(rng, 5)), size, color);
            }
        }
    }

    private static float Jitter(Random rng, float amount) => ((float)rng.NextDouble() * 2 - 1) * amount;
}
