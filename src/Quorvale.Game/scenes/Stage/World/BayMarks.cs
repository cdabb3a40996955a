using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Rendering;

namespace Quorvale.Game.Scenes.Stage.World;

/// <summary>
/// The shapes that tell the bays apart without their colour: a painted P (pick-up) or D (drop-off) in the middle of
/// the bay, a solid outline round the pick-up and a dashed one round the drop-off, and stripes across a strip
/// while it counts the vehicle.
/// </summary>
internal static class BayMarks
{
    public const string PickupMark = "Bay Mark P", DropoffMark = "Bay Mark D", StripPattern = "Lit Pattern";

    // 3 × 5 letters, top row first; read from the bay's entry end.
    private static readonly string[] P = { "###", "#.#", "###", "#..", "#.." };
    private static readonly string[] D = { "##.", "#.#", "#.#", "#.#", "##." };

    private static readonly Rgba Paint = new(0.97f, 0.97f, 0.97f);

    /// <summary>The letter of the bay, <paramref name="cell"/> metres a square, lying on the paint.</summary>
    public static SceneObject Letter(Scene scene, SceneObject bay, bool pickup, float cell)
    {
        var rows = pickup ? P : D;
        var mark = scene.Create(pickup ? PickupMark : DropoffMark, bay);
        for (int r = 0; r < rows.Length; r++)
            for (int c = 0; c < rows[r].Length; c++)
            {
                if (rows[r][c] != '#') continue;
                // The top row lies furthest from the entry (the bay's −z end), columns left to right as driven in.
                var at = new Vector3((c - 1) * cell, 0.048f, (2 - r) * cell);
                CityBuilder.Shape(scene, mark, "Mark Cell", ShapeKind.Plane, at, new Vector3(cell, 1, cell), Paint, lit: false)
                    .GetComponent<MeshShape>()!.Emissive = true;
            }
        return mark;
    }

    /// <summary>
    /// One side of a bay outline: a solid line, or dashes (drop-off) of <paramref name="dash"/> metres with gaps as
    /// long, along the line's longer side.
    /// </summary>
    public static void Side(Scene scene, SceneObject bay, Vector3 at, Vector3 size, Rgba color, bool dashed, float dash, List<MeshShape> into)
    {
        bool alongZ = size.Z >= size.X;
        float length = alongZ ? size.Z : size.X;
        if (!dashed || length < 3 * dash)
        {
            into.Add(Line(scene, bay, at, size, color));
            return;
        }
        int count = (int)MathF.Floor((length + dash) / (2 * dash));
        float step = (length - dash) / Math.Max(1, count - 1);
        for (int k = 0; k < count; k++)
        {
            float offset = -length / 2 + dash / 2 + k * step;
            var p = alongZ ? at with { Z = at.Z + offset } : at with { X = at.X + offset };
            var s = alongZ ? size with { Z = dash } : size with { X = dash };
            into.Add(Line(scene, bay, p, s, color));
        }
    }

    /// <summary>Three bars across a strip, shown only while the strip counts the vehicle.</summary>
    public static SceneObject Stripes(Scene scene, SceneObject strip, float width, float depth, Rgba color)
    {
        var pattern = scene.Create(StripPattern, strip);
        for (int k = -1; k <= 1; k++)
            CityBuilder.Shape(scene, pattern, "Stripe", ShapeKind.Plane, new Vector3(0, -0.952f, k * depth / 3.2f), new Vector3(width, 1, depth / 9f), color, lit: false)
                .GetComponent<MeshShape>()!.Emissive = true;
        pattern.SetActive(false);
        return pattern;
    }

    private static MeshShape Line(Scene scene, SceneObject p, Vector3 at, Vector3 size, Rgba color) =>
        CityBuilder.Shape(scene, p, "Bay Line", ShapeKind.Plane, at, size, color, lit: false).GetComponent<MeshShape>()!;
}
