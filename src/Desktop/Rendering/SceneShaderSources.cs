using Raylib_cs;

namespace CubeCarrier.Desktop.Rendering;

/// <summary>GLSL 330 sources of the 3D passes. Attribute locations match <see cref="GpuMesh"/>.</summary>
internal static class SceneShaderSources
{
    private const string Inputs = """
        #version 330
        layout(location = 0) in vec3 aPosition;
        layout(location = 1) in vec3 aNormal;
        layout(location = 2) in vec2 aUv;
        layout(location = 3) in mat4 aModel;
        layout(location = 7) in vec4 aColor;
        layout(location = 8) in vec4 aParams;
        uniform mat4 uViewProjection;
        """;

    /// <summary>
    /// Lit per vertex: one directional light with a wrapped (soft) falloff, a sky/ground hemisphere ambient, a faint
    /// rim and emission. The primitives are flat-faced or finely tessellated and the light is directional, so this
    /// matches per-pixel lighting closely while a software rasteriser only interpolates a colour.
    /// </summary>
    public const string LitVertex = Inputs + """

        uniform vec3 uLightDirection;
        uniform vec3 uLightColor;
        uniform vec3 uAmbient;
        uniform vec3 uCameraPosition;
        out vec4 vColor;

        void main()
        {
            vec4 world = aModel * vec4(aPosition, 1.0);
            // Inverse-transpose of a rotation-scale matrix without building it: M * (n / scale^2).
            mat3 m = mat3(aModel);
            vec3 scale2 = max(vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2])), vec3(1e-8));
            vec3 n = normalize(m * (aNormal / scale2));
            float wrapped = max((dot(n, -uLightDirection) + 0.4) / 1.4, 0.0);
            float sky = n.y * 0.5 + 0.5;
            vec3 light = uAmbient * mix(0.75, 1.0, sky) + uLightColor * (wrapped * 0.45);
            float facing = 1.0 - max(dot(n, normalize(uCameraPosition - world.xyz)), 0.0);
            float rim = facing * facing * facing * 0.16;
            vColor = vec4(aColor.rgb * (light + aParams.x) + vec3(rim) * (0.6 + 0.4 * sky), aColor.a);
            gl_Position = uViewProjection * world;
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec4 vColor;
        out vec4 fragColor;

        void main()
        {
            fragColor = vColor;
        }
        """;

    public const string ShadowVertex = Inputs + """

        out vec2 vUv;
        out float vStrength;

        void main()
        {
            vUv = aUv;
            vStrength = aParams.y;
            gl_Position = uViewProjection * (aModel * vec4(aPosition, 1.0));
        }
        """;

    /// <summary>A rounded square that fades from its core to nothing at the quad's edge.</summary>
    public const string ShadowFragment = """
        #version 330
        in vec2 vUv;
        in float vStrength;
        uniform vec3 uShadowColor;
        out vec4 fragColor;

        void main()
        {
            vec2 d = abs(vUv * 2.0 - 1.0);
            float r = length(max(d - vec2(0.42), vec2(0.0))) / 0.58;
            float a = (1.0 - smoothstep(0.0, 1.0, r)) * vStrength;
            fragColor = vec4(uShadowColor, a);
        }
        """;
}
