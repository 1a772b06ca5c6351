using System.Numerics;
using Raylib_cs;

namespace NextStop.Desktop;

/// <summary>
/// The one shader every shape is drawn with: a directional sun, sky-tinted ambient light, distance fog and the
/// surface patterns. Single shapes pass their size and pattern as uniforms; merged batches carry them per vertex
/// (pattern coordinate in the first texture coordinate, pattern number in the second), with the uniforms at 0.
/// </summary>
public sealed class LitShader : IDisposable
{
    // Light and fog are worked out per corner: a face of a box has one normal, so the sun's light is the same
    // all over it, and fog changes slowly with distance. The fragment stage only lays the pattern on.
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 shapeSize;
        uniform vec2 patternOffset;
        uniform float patternKind;
        uniform vec3 sunDirection;
        uniform vec3 viewPosition;
        uniform vec3 skyColor;
        uniform vec2 fogRange;
        out vec4 fragColor;
        out vec2 fragPattern;
        out vec3 fragLight;
        out float fragFog;
        flat out int fragKind;
        flat out int fragWall;
        void main()
        {
            vec2 p = vertexTexCoord;
            if (shapeSize.x > 0.0) {
                vec3 q = vertexPosition * shapeSize;
                vec3 an = abs(vertexNormal);
                p = an.y > 0.7 ? q.xz : (an.x > an.z ? q.zy : q.xy);
            }
            fragPattern = p + patternOffset;
            fragKind = int(patternKind + vertexTexCoord2.x + 0.5);
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragWall = abs(n.y) < 0.5 ? 1 : 0;
            float sun = max(dot(n, -sunDirection), 0.0);
            float sky = 0.5 + 0.5 * n.y;
            fragLight = vec3(0.36) + skyColor * (0.22 * sky) + vec3(1.0, 0.97, 0.9) * (0.62 * sun);
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            float d = length(viewPosition - world);
            fragFog = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string Fragment = """
        #version 330
        in vec4 fragColor;
        in vec2 fragPattern;
        in vec3 fragLight;
        in float fragFog;
        flat in int fragKind;
        flat in int fragWall;
        uniform vec4 colDiffuse;
        uniform vec3 skyColor;
        out vec4 finalColor;
        void main()
        {
            vec4 surface = fragColor * colDiffuse;
            vec3 base = surface.rgb;
            if (fragKind == 1) {
                // bands across the surface every 4 m; scrolling the offset makes a road run
                float band = step(0.5, fract(fragPattern.y * 0.25));
                base = mix(base, vec3(0.93, 0.93, 0.88), band * 0.75);
            } else if (fragKind == 2 && fragWall == 1) {
                // a window every 3 m across and 3.2 m up
                vec2 cell = fract(fragPattern / vec2(3.0, 3.2));
                float glass = step(0.22, cell.x) * step(cell.x, 0.78) * step(0.3, cell.y) * step(cell.y, 0.78);
                base = mix(base, vec3(0.17, 0.24, 0.34), glass * 0.85);
            } else if (fragKind == 3) {
                vec2 c = floor(fragPattern * 0.5);
                base *= mod(c.x + c.y, 2.0) < 1.0 ? 1.0 : 0.78;
            }
            finalColor = vec4(mix(base * fragLight, skyColor, fragFog), surface.a);
        }
        """;

    public Shader Shader { get; }
    readonly int sizeLoc, offsetLoc, kindLoc, sunLoc, viewLoc, skyLoc, fogLoc;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        sizeLoc = Raylib.GetShaderLocation(Shader, "shapeSize");
        offsetLoc = Raylib.GetShaderLocation(Shader, "patternOffset");
        kindLoc = Raylib.GetShaderLocation(Shader, "patternKind");
        sunLoc = Raylib.GetShaderLocation(Shader, "sunDirection");
        viewLoc = Raylib.GetShaderLocation(Shader, "viewPosition");
        skyLoc = Raylib.GetShaderLocation(Shader, "skyColor");
        fogLoc = Raylib.GetShaderLocation(Shader, "fogRange");
    }

    /// <summary>False when the GL refused the shader (raylib then falls back to its default one).</summary>
    public bool IsReady => Raylib.IsShaderValid(Shader) && sunLoc >= 0;

    public void SetFrame(Vector3 sunDirection, Vector3 viewPosition, Vector3 sky, Vector2 fogRange)
    {
        Raylib.SetShaderValue(Shader, sunLoc, Vector3.Normalize(sunDirection), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, viewLoc, viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, skyLoc, sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogLoc, fogRange, ShaderUniformDataType.Vec2);
    }

    /// <summary>Per-draw values; all zero for merged batches, which carry them per vertex.</summary>
    public void SetShape(Vector3 size, Vector2 patternOffset, int patternKind)
    {
        Raylib.SetShaderValue(Shader, sizeLoc, size, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, offsetLoc, patternOffset, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, kindLoc, (float)patternKind, ShaderUniformDataType.Float);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
