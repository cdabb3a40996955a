namespace Quorvale.Desktop.Rendering;

/// <summary>GLSL 330 sources: the instanced shape shader (sun, ambient, up to four point lights, fog) and the round clip.</summary>
internal static class SceneShaders
{
    public const int MaxPointLights = 4;

    public const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPos;
        out vec3 fragNormal;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            fragNormal = transpose(inverse(mat3(instanceTransform))) * vertexNormal;
            gl_Position = mvp * world;
        }
        """;

    public const string ShapeFragment = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 ambient;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform int pointCount;
        uniform vec3 pointPos[4];
        uniform vec3 pointColor[4];
        uniform float pointRange[4];
        uniform int shading;
        uniform int fogOn;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 viewPos;
        out vec4 finalColor;
        void main()
        {
            vec3 base = colDiffuse.rgb;
            vec3 c = base;
            if (shading == 0)
            {
                vec3 n = normalize(fragNormal);
                vec3 light = ambient + sunColor * max(dot(n, -sunDir), 0.0);
                for (int i = 0; i < pointCount; i++)
                {
                    vec3 d = pointPos[i] - fragPos;
                    float dist = length(d);
                    float att = clamp(1.0 - dist / pointRange[i], 0.0, 1.0);
                    light += pointColor[i] * att * att * max(dot(n, d / max(dist, 0.0001)), 0.0);
                }
                c = base * light;
            }
            else if (shading == 2)
            {
                c = min(base * 1.3, vec3(1.0));
            }
            if (fogOn == 1)
            {
                float dist = length(viewPos - fragPos);
                float f = clamp(exp(-pow(fogDensity * dist, 2.0)), 0.0, 1.0);
                c = mix(fogColor, c, f);
            }
            finalColor = vec4(c, colDiffuse.a);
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
