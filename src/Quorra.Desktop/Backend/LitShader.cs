using System.Numerics;
using Raylib_cs;

namespace Quorra.Desktop.Backend;

/// <summary>
/// The scene's lighting: a hemisphere ambient, one directional light (diffuse) and a soft specular,
/// drawn for many instances at once. A highlighted surface is brighter and gets a warm rim so the
/// lifted tile stands out from the heap. The light graphics use the same light worked out once per
/// vertex, without the specular, which costs far less on a renderer that draws on the processor.
/// </summary>
public sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            // Tiles are scaled uniformly, so the model matrix itself turns normals correctly.
            fragNormal = mat3(instanceTransform) * vertexNormal;
            gl_Position = mvp * world;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 viewPos;
        uniform float highlight;
        uniform float lit;
        out vec4 finalColor;
        void main()
        {
            vec3 base = colDiffuse.rgb;
            if (lit < 0.5) { finalColor = colDiffuse; return; }
            vec3 n = normalize(fragNormal);
            vec3 toLight = -lightDir;
            vec3 toEye = normalize(viewPos - fragPosition);
            vec3 ambient = mix(groundColor, skyColor, 0.5 + 0.5 * n.y);
            float diffuse = max(dot(n, toLight), 0.0);
            vec3 halfway = normalize(toLight + toEye);
            float specular = pow(max(dot(n, halfway), 0.0), 24.0) * 0.22 * step(0.0, diffuse);
            vec3 color = base * (ambient + lightColor * diffuse) + lightColor * specular;
            if (highlight > 0.5)
            {
                float rim = pow(1.0 - max(dot(n, toEye), 0.0), 2.0);
                color = color * 1.3 + vec3(1.0, 0.92, 0.55) * (0.18 + rim * 0.9);
            }
            finalColor = vec4(color, colDiffuse.a);
        }
        """;

    private const string VertexLitVertexSource = """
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
        out vec3 fragColor;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            gl_Position = mvp * world;
            if (lit < 0.5) { fragColor = colDiffuse.rgb; return; }
            vec3 n = normalize(mat3(instanceTransform) * vertexNormal);
            vec3 ambient = mix(groundColor, skyColor, 0.5 + 0.5 * n.y);
            float diffuse = max(dot(n, -lightDir), 0.0);
            vec3 color = colDiffuse.rgb * (ambient + lightColor * diffuse);
            if (highlight > 0.5)
            {
                float rim = pow(1.0 - max(dot(n, normalize(viewPos - world.xyz)), 0.0), 2.0);
                color = color * 1.3 + vec3(1.0, 0.92, 0.55) * (0.18 + rim * 0.9);
            }
            fragColor = color;
        }
        """;

    private const string VertexLitFragmentSource = """
        #version 330
        in vec3 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = vec4(fragColor, colDiffuse.a); }
        """;

    public Shader Shader { get; }
    private readonly int viewPosLoc, highlightLoc, litLoc, lightDirLoc, lightColorLoc, skyLoc, groundLoc;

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
        lightDirLoc = Raylib.GetShaderLocation(shader, "lightDir");
        lightColorLoc = Raylib.GetShaderLocation(shader, "lightColor");
        skyLoc = Raylib.GetShaderLocation(shader, "skyColor");
        groundLoc = Raylib.GetShaderLocation(shader, "groundColor");
        SetLight(Vector3.Normalize(new Vector3(-0.35f, -1f, -0.45f)), new Vector3(0.60f, 0.58f, 0.55f),
            new Vector3(0.40f, 0.43f, 0.50f), new Vector3(0.26f, 0.23f, 0.21f));
    }

    /// <summary>Sets the light: the direction it travels, its colour, and the ambient from above and below.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 sky, Vector3 ground)
    {
        Raylib.SetShaderValue(Shader, lightDirLoc, Vector3.Normalize(direction), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightColorLoc, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, skyLoc, sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, groundLoc, ground, ShaderUniformDataType.Vec3);
    }

    /// <summary>The eye position for the specular term (the library does not upload it).</summary>
    public void SetViewPosition(Vector3 position) => Raylib.SetShaderValue(Shader, viewPosLoc, position, ShaderUniformDataType.Vec3);

    public void SetSurface(bool highlighted, bool lit)
    {
        Raylib.SetShaderValue(Shader, highlightLoc, highlighted ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, litLoc, lit ? 1f : 0f, ShaderUniformDataType.Float);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
