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
    // Light is worked out per corner: a face of a box has one normal, so the sun's light is the same all over it.
    // Fog is worked out per pixel, since a face can reach from the camera to the horizon. The fragment stage
    // also lays the pattern on; a lamp (pattern 4) and a lit window shine by their own light, day or night.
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
        uniform float daylight;
        out vec4 fragColor;
        out vec2 fragPattern;
        out vec3 fragLight;
        out vec3 fragWorld;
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
            fragLight = (vec3(0.36) + skyColor * (0.22 * sky) + vec3(1.0, 0.97, 0.9) * (0.62 * sun)) * daylight
                + vec3(0.06, 0.07, 0.1) * (1.0 - daylight);
            fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string Fragment = """
        #version 330
        in vec4 fragColor;
        in vec2 fragPattern;
        in vec3 fragLight;
        in vec3 fragWorld;
        flat in int fragKind;
        flat in int fragWall;
        uniform vec4 colDiffuse;
        uniform vec3 skyColor;
        uniform vec3 viewPosition;
        uniform vec2 fogRange;
        uniform float litWindows;
        out vec4 finalColor;
        void main()
        {
            vec4 surface = fragColor * colDiffuse;
            vec3 base = surface.rgb;
            vec3 light = fragLight;
            // Fog by the distance of each pixel, so one big face (the ground out to the horizon) fades evenly.
            float fog = clamp((length(viewPosition - fragWorld) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            if (fragKind == 1) {
                // bands across the surface every 4 m; scrolling the offset makes a road run
                float band = step(0.5, fract(fragPattern.y * 0.25));
                base = mix(base, vec3(0.93, 0.93, 0.88), band * 0.75);
            } else if (fragKind == 2 && fragWall == 1) {
                // a window every 3 m across and 3.2 m up
                vec2 cell = fract(fragPattern / vec2(3.0, 3.2));
                float glass = step(0.22, cell.x) * step(cell.x, 0.78) * step(0.3, cell.y) * step(cell.y, 0.78);
                base = mix(base, vec3(0.17, 0.24, 0.34), glass * 0.85);
                if (litWindows > 0.0 && glass > 0.5) {
                    // Some rooms have their lights on: which ones, by the window's place in the world.
                    vec2 id = floor(fragPattern / vec2(3.0, 3.2)) + floor(fragWorld.xz / 9.0) * 7.0;
                    float h = fract(sin(dot(id, vec2(12.9898, 78.233))) * 43758.5453);
                    if (h < litWindows) { base = mix(vec3(1.0, 0.82, 0.48), vec3(0.95, 0.93, 0.8), fract(h * 17.0)); light = vec3(1.0); }
                }
            } else if (fragKind == 3) {
                vec2 c = floor(fragPattern * 0.5);
                base *= mod(c.x + c.y, 2.0) < 1.0 ? 1.0 : 0.78;
            } else if (fragKind == 4) {
                light = vec3(1.0); // a lamp: it shines by its own light
            } else if (fragKind == 5) {
                // a destination sign of dots 4 cm apart in 6 rows: letters 5 dots wide with a gap, a space now
                // and then; which dots of a letter are lit comes from the letter's place along the line
                vec2 d = fragPattern / 0.04;
                vec2 cell = floor(d);
                float row = mod(cell.y + 4.0, 8.0);
                float col = mod(cell.x, 6.0);
                float letter = floor(cell.x / 6.0);
                float h = fract(sin(letter * 91.7 + row * 12.3 + col * 3.1) * 43758.5453);
                float space = step(0.82, fract(sin(letter * 17.3) * 9631.7));
                float lit = step(0.45, h) * step(col, 4.5) * step(0.5, row) * step(row, 6.5) * (1.0 - space);
                float dot = step(length(fract(d) - 0.5), 0.38);
                base = mix(vec3(0.05, 0.04, 0.03), base, lit * dot);
                light = vec3(1.0);
            }
            finalColor = vec4(mix(base * light, skyColor, fog), surface.a);
        }
        """;

    public Shader Shader { get; }
    readonly int sizeLoc, offsetLoc, kindLoc, sunLoc, viewLoc, skyLoc, fogLoc, daylightLoc, windowsLoc;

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
        daylightLoc = Raylib.GetShaderLocation(Shader, "daylight");
        windowsLoc = Raylib.GetShaderLocation(Shader, "litWindows");
    }

    /// <summary>False when the GL refused the shader (raylib then falls back to its default one).</summary>
    public bool IsReady => Raylib.IsShaderValid(Shader) && sunLoc >= 0;

    /// <param name="daylight">1 in full daylight, less at night.</param>
    /// <param name="litWindows">Share of the windows lit from inside.</param>
    public void SetFrame(Vector3 sunDirection, Vector3 viewPosition, Vector3 sky, Vector2 fogRange, float daylight = 1, float litWindows = 0)
    {
        Raylib.SetShaderValue(Shader, daylightLoc, Math.Clamp(daylight, 0, 1), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, windowsLoc, Math.Clamp(litWindows, 0, 1), ShaderUniformDataType.Float);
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
