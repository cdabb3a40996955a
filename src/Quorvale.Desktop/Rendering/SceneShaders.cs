namespace Quorvale.Desktop.Rendering;

/// <summary>GLSL 330 sources: the shape shaders, instanced and merged (sun, ambient, up to four point lights, fog), the flat ones for pre-lit colours (with and without fog), and the round clip.</summary>
internal static class SceneShaders
{
    public const int MaxPointLights = 4;

    /// <summary>
    /// Pre-lit colours are stored divided by this, so light above full (near a lamp) survives in 8 bits until the
    /// colours are blended across a face, as the lighting shader blends them; the flat shaders multiply it back.
    /// </summary>
    public const float PrelitHeadroom = 2f;

    // Light and fog are worked out per vertex: the world is low-poly (the ground mesh is subdivided so point lights
    // make pools on it), and the software rasteriser of the test machines pays for every instruction per pixel.
    private const string Uniforms = """
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 ambient;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform int pointCount;
        uniform vec3 pointPos[4];
        uniform vec3 pointColor[4];
        uniform float pointRange[4];
        uniform int fogOn;
        """ + "\n" + FogUniforms + "\n" + """
        out vec4 fragColor;

        vec3 lightAt(vec3 world, vec3 n)
        {
            vec3 light = ambient + sunColor * max(dot(n, -sunDir), 0.0);
            for (int i = 0; i < pointCount; i++)
            {
                vec3 d = pointPos[i] - world;
                float dist = length(d);
                float att = clamp(1.0 - dist / pointRange[i], 0.0, 1.0);
                light += pointColor[i] * att * att * max(dot(n, d / max(dist, 0.0001)), 0.0);
            }
            return light;
        }

        vec3 fogged(vec3 world, vec3 c)
        {
            if (fogOn == 1) c = withFog(world, c);
            return withHaze(world, c);
        }
        """;

    // Fog thickens with the square of the distance from the camera. The haze fades the far end of the main view into
    // the horizon (DistanceHaze): nothing from hazeStart, all of it 1 / hazeScale further; a scale of 0 is no haze.
    private const string FogUniforms = """
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 viewPos;
        uniform vec3 hazeColor;
        uniform float hazeStart;
        uniform float hazeScale;

        vec3 withFog(vec3 world, vec3 c)
        {
            float f = fogDensity * length(viewPos - world);
            return mix(fogColor, c, clamp(exp(-f * f), 0.0, 1.0));
        }

        vec3 withHaze(vec3 world, vec3 c)
        {
            float h = clamp((length(viewPos - world) - hazeStart) * hazeScale, 0.0, 1.0);
            return mix(c, hazeColor, h * h * (3.0 - 2.0 * h));
        }
        """;

    public const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform int shading;
        """ + "\n" + Uniforms + "\n" + """
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            vec3 base = colDiffuse.rgb;
            vec3 c = base;
            if (shading == 0)
            {
                // The transform is rotation times scale, so its inverse transpose is the transform with each axis divided by its squared length.
                mat3 m = mat3(instanceTransform);
                vec3 n = normalize(m * (vertexNormal / vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]))));
                c = base * lightAt(world.xyz, n);
            }
            else if (shading == 2)
            {
                c = min(base * 1.3, vec3(1.0));
            }
            fragColor = vec4(fogged(world.xyz, c), colDiffuse.a);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// The merged static meshes: world-space vertices with their own colour (already final for unlit and glowing
    /// shapes); the first texture coordinate is 0 where the vertex takes the lights.
    /// </summary>
    public const string MergedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        """ + "\n" + Uniforms + "\n" + """
        void main()
        {
            vec3 c = vertexColor.rgb;
            if (vertexTexCoord.x < 0.5) c *= lightAt(vertexPosition, vertexNormal);
            fragColor = vec4(fogged(vertexPosition, c), vertexColor.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Declared before the flat shaders that begin with it (static fields start in order).
    private static readonly string FlatHead = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;

        // The stored colour times PrelitHeadroom.
        vec3 prelit() { return vertexColor.rgb * HEADROOM; }
        """.Replace("HEADROOM", PrelitHeadroom.ToString("0.0###", System.Globalization.CultureInfo.InvariantCulture)) + "\n";

    /// <summary>
    /// The merged static meshes with sun, ambient and the static lamps already in their colours: nothing is worked
    /// out per vertex but the position and the haze.
    /// </summary>
    public static readonly string FlatVertex = FlatHead + FogUniforms + "\n" + """
        void main()
        {
            fragColor = vec4(withHaze(vertexPosition, prelit()), vertexColor.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The flat shader for a look with fog: the pre-lit colour fogged (and hazed) per vertex, as the lighting shader fogs it.</summary>
    public static readonly string FlatFogVertex = FlatHead + FogUniforms + "\n" + """
        void main()
        {
            fragColor = vec4(withHaze(vertexPosition, withFog(vertexPosition, prelit())), vertexColor.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The scenery's sun shadows: the mesh's colour times the material's, fading out in the haze as what they fall on does.</summary>
    public static readonly string ShadowVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        out vec4 fragColor;
        """ + "\n" + FogUniforms + "\n" + """
        void main()
        {
            float h = clamp((length(viewPos - vertexPosition) - hazeStart) * hazeScale, 0.0, 1.0);
            fragColor = vertexColor * colDiffuse * vec4(1.0, 1.0, 1.0, 1.0 - h * h * (3.0 - 2.0 * h));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string ShapeFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    /// <summary>Clips a texture drawn over a rectangle to the inscribed circle.</summary>
    public const string RoundFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec2 d = fragTexCoord - vec2(0.5);
            if (dot(d, d) > 0.25) discard;
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        }
        """;
}
