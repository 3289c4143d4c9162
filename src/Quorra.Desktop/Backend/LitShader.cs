using System.Numerics;
using Raylib_cs;

namespace Quorra.Desktop.Backend;

/// <summary>
/// The scene's lighting, drawn for many instances at once: a hemisphere ambient, one directional
/// light wrapped round the shape (so sides turned away stay readable rather than going dark) and a
/// soft specular; faces that look sideways or down near the floor are shaded as the floor hides
/// their light, so tiles sit in the heap. A highlighted surface (the lifted tile) is brighter with a
/// warm rim, a hovered one gets a fainter glow. The same shader draws the contact shadows: soft
/// dark discs whose edge fades out. The light graphics work the same light out once per vertex,
/// without the specular, which costs far less on a renderer that draws on the processor.
/// </summary>
public sealed class LitShader : IDisposable
{
    // The light both variants share, as a GLSL function over their uniforms: hemisphere ambient,
    // wrapped diffuse, the floor's occlusion near the ground, and the lifted and hovered glows.
    private const string ShadeFunction = """
        vec3 Shade(vec3 base, vec3 n, vec3 position, vec3 toEye, float specular)
        {
            vec3 ambient = mix(groundColor, skyColor, 0.5 + 0.5 * n.y);
            // Wrapped diffuse: light reaches a little past the shadow line, softening the terminator.
            float diffuse = clamp((dot(n, -lightDir) + 0.45) / 1.45, 0.0, 1.0);
            // Near the floor, faces that do not look up lose the light the floor blocks.
            float nearFloor = 1.0 - smoothstep(0.0, 0.22, position.y);
            float occlusion = 1.0 - 0.38 * nearFloor * clamp(0.75 - 0.75 * n.y, 0.0, 1.0);
            vec3 color = (base * (ambient + lightColor * diffuse) + lightColor * specular) * occlusion;
            if (highlight > 0.25)
            {
                float rim = pow(1.0 - max(dot(n, toEye), 0.0), 2.0);
                color = highlight > 0.75 ? color * 1.3 + vec3(1.0, 0.92, 0.55) * (0.18 + rim * 0.9)
                    : color * 1.15 + vec3(1.0, 0.93, 0.62) * (0.1 + rim * 0.6);
            }
            return color;
        }
        """;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec3 fragLocal;
        void main()
        {
            fragLocal = vertexPosition;
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            // Tiles are scaled uniformly, so the model matrix itself turns normals correctly.
            fragNormal = mat3(instanceTransform) * vertexNormal;
            gl_Position = mvp * world;
        }
        """;

    private const string FragmentSource = $$"""
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec3 fragLocal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 viewPos;
        uniform float highlight;
        uniform float lit;
        uniform float shadowDisc;
        out vec4 finalColor;
        {{ShadeFunction}}
        void main()
        {
            if (shadowDisc > 0.5)
            {
                // The disc's mesh has radius 1: darkest in the middle, nothing at the rim.
                float r = length(fragLocal.xz);
                float fade = 1.0 - smoothstep(0.1, 1.0, r);
                if (fade <= 0.01) discard;
                finalColor = vec4(colDiffuse.rgb, colDiffuse.a * fade);
                return;
            }
            if (lit < 0.5) { finalColor = colDiffuse; return; }
            vec3 n = normalize(fragNormal);
            vec3 toEye = normalize(viewPos - fragPosition);
            vec3 halfway = normalize(-lightDir + toEye);
            float specular = pow(max(dot(n, halfway), 0.0), 20.0) * 0.16 * step(0.0, dot(n, -lightDir));
            finalColor = vec4(Shade(colDiffuse.rgb, n, fragPosition, toEye, specular), colDiffuse.a);
        }
        """;

    private const string VertexLitVertexSource = $$"""
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 viewPos;
        uniform float highlight;
        uniform float lit;
        uniform float shadowDisc;
        out vec3 fragColor;
        out vec3 fragLocal;
        {{ShadeFunction}}
        void main()
        {
            fragLocal = vertexPosition;
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            gl_Position = mvp * world;
            if (lit < 0.5 || shadowDisc > 0.5) { fragColor = colDiffuse.rgb; return; }
            vec3 n = normalize(mat3(instanceTransform) * vertexNormal);
            fragColor = Shade(colDiffuse.rgb, n, world.xyz, normalize(viewPos - world.xyz), 0.0);
        }
        """;

    private const string VertexLitFragmentSource = """
        #version 330
        in vec3 fragColor;
        in vec3 fragLocal;
        uniform vec4 colDiffuse;
        uniform float shadowDisc;
        out vec4 finalColor;
        void main()
        {
            if (shadowDisc > 0.5)
            {
                float fade = 1.0 - smoothstep(0.1, 1.0, length(fragLocal.xz));
                if (fade <= 0.01) discard;
                finalColor = vec4(colDiffuse.rgb, colDiffuse.a * fade);
                return;
            }
            finalColor = vec4(fragColor, colDiffuse.a);
        }
        """;

    public Shader Shader { get; }
    private readonly int viewPosLoc, highlightLoc, litLoc, shadowLoc, lightDirLoc, lightColorLoc, skyLoc, groundLoc;

    /// <param name="perPixel">Light each pixel (full graphics) rather than each vertex (light graphics).</param>
    public LitShader(bool perPixel = true)
    {
        var shader = perPixel ? Raylib.LoadShaderFromMemory(VertexSource, FragmentSource)
            : Raylib.LoadShaderFromMemory(VertexLitVertexSource, VertexLitFragmentSource);
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException("The lighting shader did not compile; see the raylib log lines above.");
        unsafe
        {
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        }
        Shader = shader;
        viewPosLoc = Raylib.GetShaderLocation(shader, "viewPos");
        highlightLoc = Raylib.GetShaderLocation(shader, "highlight");
        litLoc = Raylib.GetShaderLocation(shader, "lit");
        shadowLoc = Raylib.GetShaderLocation(shader, "shadowDisc");
        lightDirLoc = Raylib.GetShaderLocation(shader, "lightDir");
        lightColorLoc = Raylib.GetShaderLocation(shader, "lightColor");
        skyLoc = Raylib.GetShaderLocation(shader, "skyColor");
        groundLoc = Raylib.GetShaderLocation(shader, "groundColor");
        // A soft key light and a bright, even sky: the tiles' own colours carry the picture.
        SetLight(Vector3.Normalize(new Vector3(-0.35f, -1f, -0.45f)), new Vector3(0.50f, 0.49f, 0.46f),
            new Vector3(0.58f, 0.60f, 0.64f), new Vector3(0.40f, 0.37f, 0.35f));
    }

    /// <summary>Sets the light: the direction it travels, its colour, and the ambient from above and below.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 sky, Vector3 ground)
    {
        // The fragment shader uses the direction without normalizing it, so that happens here; any
        // length but zero will do.
        Raylib.SetShaderValue(Shader, lightDirLoc, Vector3.Normalize(direction), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightColorLoc, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, skyLoc, sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, groundLoc, ground, ShaderUniformDataType.Vec3);
    }

    /// <summary>The eye position for the specular term (the library does not upload it).</summary>
    public void SetViewPosition(Vector3 position) => Raylib.SetShaderValue(Shader, viewPosLoc, position, ShaderUniformDataType.Vec3);

    /// <summary>How the next draws are lit: highlighted (lifted), hovered, flat or lit, or as contact shadows.</summary>
    public void SetSurface(bool highlighted, bool hovered, bool lit, bool shadowDisc = false)
    {
        Raylib.SetShaderValue(Shader, highlightLoc, highlighted ? 1f : hovered ? 0.5f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, litLoc, lit ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, shadowLoc, shadowDisc ? 1f : 0f, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// Copies of Shader handed out earlier must not be drawn with after this.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(Shader);
}
