namespace Quorvale.Desktop.Rendering;

/// <summary>GLSL 330 sources: the instanced shape shader (sun, ambient, up to four point lights, fog) and the round clip.</summary>
internal static class SceneShaders
{
    public const int MaxPointLights = 4;

    // The sun, ambient light and fog are worked out per vertex (the world is low-poly, and the software rasteriser
    // pays for every instruction per pixel); only the point lights, which light small pools, are per pixel.
    public const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 ambient;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform int shading;
        uniform int fogOn;
        uniform float fogDensity;
        uniform vec3 viewPos;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec3 litColor;
        out float fogFactor;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            // The transform is rotation times scale, so its inverse transpose is the transform with each axis divided by its squared length.
            mat3 m = mat3(instanceTransform);
            fragNormal = normalize(m * (vertexNormal / vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]))));
            vec3 base = colDiffuse.rgb;
            if (shading == 0) litColor = base * (ambient + sunColor * max(dot(fragNormal, -sunDir), 0.0));
            else if (shading == 2) litColor = min(base * 1.3, vec3(1.0));
            else litColor = base;
            float d = fogDensity * length(viewPos - fragPos);
            fogFactor = fogOn == 1 ? clamp(exp(-d * d), 0.0, 1.0) : 1.0;
            gl_Position = mvp * world;
        }
        """;

    public const string ShapeFragment = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec3 litColor;
        in float fogFactor;
        uniform vec4 colDiffuse;
        uniform int pointCount;
        uniform vec3 pointPos[4];
        uniform vec3 pointColor[4];
        uniform float pointRange[4];
        uniform int shading;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec3 c = litColor;
            if (shading == 0 && pointCount > 0)
            {
                vec3 n = normalize(fragNormal);
                vec3 light = vec3(0.0);
                for (int i = 0; i < pointCount; i++)
                {
                    vec3 d = pointPos[i] - fragPos;
                    float dist = length(d);
                    float att = clamp(1.0 - dist / pointRange[i], 0.0, 1.0);
                    light += pointColor[i] * att * att * max(dot(n, d / max(dist, 0.0001)), 0.0);
                }
                c += colDiffuse.rgb * light;
            }
            finalColor = vec4(mix(fogColor, c, fogFactor), colDiffuse.a);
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
