using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Rendering;

namespace Quorvale.Desktop.Rendering;

/// <summary>Ambient light and one sun in renderer space: what the lighting shader adds up for a vertex before its point lights.</summary>
internal readonly record struct SunLight(Vector3 Ambient, Vector3 Direction, Vector3 Color)
{
    /// <summary>The look's ambient light and the first directional light of the frame (none: no sun, straight down).</summary>
    public static SunLight Of(SceneCollector scene, RenderSettings look)
    {
        var lights = scene.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Light.Kind != LightKind.Directional) continue;
            return new SunLight(Vector(look.AmbientLight), Vector3.Normalize(WorldToRaylib.Point(l.Forward)), Vector(l.Light.Color) * l.Light.Intensity);
        }
        return new SunLight(Vector(look.AmbientLight), new Vector3(0, -1, 0), Vector3.Zero);
    }

    private static Vector3 Vector(Rgba c) => new(c.R, c.G, c.B);

    /// <summary>Whether there is a sun at all (a black one, or none, throws no shadow).</summary>
    public bool Shines => Color.LengthSquared() >= 1e-4f;

    /// <summary>The sun's strongest channel: how dark its shadows fall, full by day, fainter by night.</summary>
    public float Brightest => MathF.Max(Color.X, MathF.Max(Color.Y, Color.Z));

    // Compared every frame: field by field, without the generic comparer a record would use.
    public bool Equals(SunLight other) => Ambient.Equals(other.Ambient) && Direction.Equals(other.Direction) && Color.Equals(other.Color);
    public override int GetHashCode() => HashCode.Combine(Ambient, Direction, Color);

    /// <summary>
    /// The chunk's colours lit by the sun and ambient alone (unlit and glowing vertices keep theirs), divided by
    /// <see cref="SceneShaders.PrelitHeadroom"/> as the flat shaders take them.
    /// </summary>
    public void Apply(StaticChunk chunk, byte[] into) => Apply(chunk, default, into);

    /// <summary>
    /// The chunk's colours lit as the lighting shader lights them, by the sun, ambient and every one of
    /// <paramref name="lamps"/> that reaches the chunk (unlit and glowing vertices keep theirs), divided by
    /// <see cref="SceneShaders.PrelitHeadroom"/>.
    /// </summary>
    public void Apply(StaticChunk chunk, ReadOnlySpan<PointLamp> lamps, byte[] into)
    {
        // Only the lamps whose reach touches the chunk's box can light any of its vertices.
        Span<PointLamp> near = lamps.Length <= 64 ? stackalloc PointLamp[lamps.Length] : new PointLamp[lamps.Length];
        int count = 0;
        foreach (var lamp in lamps)
            if (Vector3.DistanceSquared(Vector3.Clamp(lamp.Position, chunk.Min, chunk.Max), lamp.Position) < lamp.Range * lamp.Range)
                near[count++] = lamp;
        near = near[..count];

        var towards = -Direction;
        var unlit = new Vector3(1f);
        for (int v = 0; v < chunk.VertexCount; v++)
        {
            int c = 4 * v;
            if (chunk.TexCoords[2 * v] >= 0.5f)
            {
                Store(chunk.Colors, into, c, unlit);
                continue;
            }
            var n = new Vector3(chunk.Normals[3 * v], chunk.Normals[3 * v + 1], chunk.Normals[3 * v + 2]);
            var light = Ambient + Color * MathF.Max(Vector3.Dot(n, towards), 0);
            if (count > 0)
            {
                var p = new Vector3(chunk.Positions[3 * v], chunk.Positions[3 * v + 1], chunk.Positions[3 * v + 2]);
                foreach (ref readonly var lamp in near) light += Pool(lamp, p, n);
            }
            Store(chunk.Colors, into, c, light);
        }
    }

    private static void Store(byte[] colours, byte[] into, int c, Vector3 light)
    {
        into[c] = Scale(colours[c], light.X);
        into[c + 1] = Scale(colours[c + 1], light.Y);
        into[c + 2] = Scale(colours[c + 2], light.Z);
        into[c + 3] = colours[c + 3];
    }

    /// <summary>A point light's share at a vertex: the lighting shader's falloff (squared, zero at its range) times the facing.</summary>
    private static Vector3 Pool(in PointLamp lamp, Vector3 p, Vector3 n)
    {
        var d = lamp.Position - p;
        float squared = d.LengthSquared();
        if (squared >= lamp.Range * lamp.Range) return Vector3.Zero;
        float dist = MathF.Sqrt(squared);
        float att = 1 - dist / lamp.Range;
        return lamp.Color * (att * att * MathF.Max(Vector3.Dot(n, d / MathF.Max(dist, 0.0001f)), 0));
    }

    private static byte Scale(byte channel, float light) => (byte)Math.Clamp(channel * light / SceneShaders.PrelitHeadroom + 0.5f, 0f, 255f);
}
