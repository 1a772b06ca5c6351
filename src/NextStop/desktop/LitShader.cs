using System.Numerics;
using System.Text;
using Raylib_cs;

namespace NextStop.Desktop;

/// <summary>
/// The shader every shape is drawn with: a directional sun, sky-tinted ambient light, distance fog and the
/// surface patterns. Single shapes pass their size and pattern as uniforms; merged batches carry them per vertex
/// (pattern coordinate in the first texture coordinate, pattern number in the second), with the uniforms at 0.
///
/// A software renderer runs every branch of a fragment shader for every pixel, whatever the pattern, so the
/// shader comes in variants, each holding only the patterns of what it draws (<see cref="Use"/>): a chunk of
/// plain road and pavement is shaded by a few instructions, a block of buildings by those plus the windows, and
/// the lit windows of a night are only there at night.
/// </summary>
public sealed class LitShader : IDisposable
{
    /// <summary>The bit of a pattern number in a variant mask.</summary>
    public static int Bit(int patternKind) => patternKind <= 0 ? 0 : 1 << patternKind;

    /// <summary>
    /// The bit a merged mesh's mask has when plain shapes are in it beside patterned ones: only a mesh of windowed
    /// walls alone is drawn by the walls' own variant.
    /// </summary>
    public const int Plain = 1;

    /// <summary>The bit of a shape's pattern number in a merged mesh's mask: <see cref="Plain"/> for a plain one.</summary>
    public static int MeshBit(int patternKind) => patternKind <= 0 ? Plain : 1 << patternKind;

    /// <summary>The variant mask bit that adds the lit windows of a night (with the windows pattern).</summary>
    public const int Night = 1 << 6;

    /// <summary>
    /// The variant mask bit for what lies wholly nearer than where the fog starts: its pixels would mix in none of
    /// the sky, so they skip the fog altogether (the same picture for less work per pixel).
    /// </summary>
    public const int Clear = 1 << 7;

    // Light is worked out per corner: a face of a box has one normal, so the sun's light is the same all over it.
    // Fog goes by the distance ahead of the camera, which a face carries exactly from corner to corner (as the far
    // plane cuts at it too), so each corner works out how far into the fog it is and each pixel only clamps that.
    // Plain surfaces come out of the vertex stage lit; a pattern needs the colour and the light apart, since it
    // changes the colour under the light. Walls whose only pattern is the windows (WALLS) get both of their
    // colours lit from the vertex stage, the wall's and the glass's, and each pixel only picks one.
    const string Vertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 shapeSize;
        uniform vec2 patternOffset;
        uniform float patternKind;
        uniform vec3 sunDirection;
        uniform vec3 skyColor;
        uniform float daylight;
        uniform vec2 fogRange;
        out vec4 fragColor;
        out float fragFog;
        #ifdef PATTERNS
        out vec3 fragLight;
        out vec2 fragPattern;
        flat out int fragKind;
        #endif
        #ifdef WALLS
        out vec3 fragGlass;
        out vec2 fragPattern;
        #endif
        #ifdef NIGHT
        out vec2 fragGround;
        #endif
        void main()
        {
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            float sun = max(dot(n, -sunDirection), 0.0);
            float sky = 0.5 + 0.5 * n.y;
            vec3 light = (vec3(0.36) + skyColor * (0.22 * sky) + vec3(1.0, 0.97, 0.9) * (0.62 * sun)) * daylight
                + vec3(0.06, 0.07, 0.1) * (1.0 - daylight);
            vec4 surface = vertexColor * colDiffuse;
        #if defined(PATTERNS) || defined(WALLS)
            vec2 p = vertexTexCoord;
            if (shapeSize.x > 0.0) {
                vec3 q = vertexPosition * shapeSize;
                vec3 an = abs(vertexNormal);
                p = an.y > 0.7 ? q.xz : (an.x > an.z ? q.zy : q.xy);
            }
        #endif
        #ifdef PATTERNS
            fragPattern = p + patternOffset;
            int kind = int(patternKind + vertexTexCoord2.x + 0.5);
            // Windows are on walls only: on a roof or a floor the windows pattern is plain.
            if (kind == 2 && abs(n.y) >= 0.5) kind = 0;
            fragKind = kind;
            fragLight = light;
            fragColor = surface;
        #else
            fragColor = vec4(surface.rgb * light, surface.a);
        #endif
        #ifdef WALLS
            // In window cells: a window every 3 m across and 3.2 m up. A roof or a floor has none: all of it lies
            // in the corner of a cell, outside the glass.
            fragPattern = abs(n.y) >= 0.5 ? vec2(0.0) : (p + patternOffset) / vec2(3.0, 3.2);
            fragGlass = mix(surface.rgb, vec3(0.17, 0.24, 0.34), 0.85) * light;
        #endif
        #ifdef NIGHT
            fragGround = vec3(matModel * vec4(vertexPosition, 1.0)).xz;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            fragFog = (gl_Position.w - fogRange.x) * fogRange.y;
        }
        """;

    const string Fragment = """
        in vec4 fragColor;
        in float fragFog;
        #ifdef PATTERNS
        in vec3 fragLight;
        in vec2 fragPattern;
        flat in int fragKind;
        #endif
        #ifdef WALLS
        in vec3 fragGlass;
        in vec2 fragPattern;
        #endif
        #ifdef NIGHT
        in vec2 fragGround;
        uniform float litWindows;
        #endif
        #ifdef LED
        uniform vec3 shapeSize;
        uniform float signColumns;
        uniform sampler2D texture0;
        #endif
        uniform vec3 skyColor;
        out vec4 finalColor;
        void main()
        {
        #ifdef PATTERNS
            vec3 base = fragColor.rgb;
            vec3 light = fragLight;
        #ifdef STRIPES
            if (fragKind == 1) {
                // bands across the surface every 4 m; scrolling the offset makes a road run
                float band = step(0.5, fract(fragPattern.y * 0.25));
                base = mix(base, vec3(0.93, 0.93, 0.88), band * 0.75);
            }
        #endif
        #ifdef WINDOWS
            if (fragKind == 2) {
                // a window every 3 m across and 3.2 m up
                vec2 cell = fract(fragPattern / vec2(3.0, 3.2));
                float glass = step(0.22, cell.x) * step(cell.x, 0.78) * step(0.3, cell.y) * step(cell.y, 0.78);
                base = mix(base, vec3(0.17, 0.24, 0.34), glass * 0.85);
        #ifdef NIGHT
                if (litWindows > 0.0 && glass > 0.5) {
                    // Some rooms have their lights on: which ones, by the window's place in the world.
                    vec2 id = floor(fragPattern / vec2(3.0, 3.2)) + floor(fragGround / 9.0) * 7.0;
                    float h = fract(sin(dot(id, vec2(12.9898, 78.233))) * 43758.5453);
                    if (h < litWindows) { base = mix(vec3(1.0, 0.82, 0.48), vec3(0.95, 0.93, 0.8), fract(h * 17.0)); light = vec3(1.0); }
                }
        #endif
            }
        #endif
        #ifdef CHECKER
            if (fragKind == 3) {
                vec2 c = floor(fragPattern * 0.5);
                base *= mod(c.x + c.y, 2.0) < 1.0 ? 1.0 : 0.78;
            }
        #endif
        #ifdef GLOW
            if (fragKind == 4) light = vec3(1.0); // a lamp: it shines by its own light
        #endif
        #ifdef LED
            if (fragKind == 5) {
                // a destination sign of round dots in 8 rows up its height; its words are a strip of dots, a
                // texel a dot (lit or dark), running round along the sign as its offset scrolls
                float pitch = shapeSize.y > 0.0 ? shapeSize.y / 8.0 : 0.04;
                vec2 d = fragPattern / pitch;
                vec2 cell = floor(d);
                float lit = 0.0;
                if (signColumns > 0.0) {
                    float col = mod(cell.x, signColumns);
                    float row = clamp(3.0 - cell.y, 0.0, 7.0);
                    lit = step(0.5, texture(texture0, vec2((col + 0.5) / signColumns, (row + 0.5) / 8.0)).r);
                }
                float dot = step(length(fract(d) - 0.5), 0.38);
                base = mix(vec3(0.05, 0.04, 0.03), mix(base * 0.16, base, lit), dot);
                light = vec3(1.0);
            }
        #endif
            vec3 shaded = base * light;
        #elif defined(WALLS)
            // the glass of a window fills the middle of its cell: 0.22 to 0.78 across, 0.3 to 0.78 up
            vec2 off = abs(fract(fragPattern) - vec2(0.5, 0.54));
            float glass = step(off.x, 0.28) * step(off.y, 0.24);
            vec3 shaded = mix(fragColor.rgb, fragGlass, glass);
        #ifdef NIGHT
            if (litWindows > 0.0 && glass > 0.5) {
                // Some rooms have their lights on: which ones, by the window's place in the world.
                vec2 id = floor(fragPattern) + floor(fragGround / 9.0) * 7.0;
                float h = fract(sin(dot(id, vec2(12.9898, 78.233))) * 43758.5453);
                if (h < litWindows) shaded = mix(vec3(1.0, 0.82, 0.48), vec3(0.95, 0.93, 0.8), fract(h * 17.0));
            }
        #endif
        #else
            vec3 shaded = fragColor.rgb;
        #endif
        #ifdef CLEAR
            finalColor = vec4(shaded, fragColor.a);
        #else
            finalColor = vec4(mix(shaded, skyColor, clamp(fragFog, 0.0, 1.0)), fragColor.a);
        #endif
        }
        """;

    static readonly string[] PatternNames = ["", "STRIPES", "WINDOWS", "CHECKER", "GLOW", "LED"];

    /// <summary>One compiled variant and its uniforms; the frame's values are set on it the first time it is used in a frame.</summary>
    sealed class Variant(Shader shader)
    {
        public readonly Shader Shader = shader;
        public readonly int Size = Raylib.GetShaderLocation(shader, "shapeSize"), Offset = Raylib.GetShaderLocation(shader, "patternOffset"),
            Kind = Raylib.GetShaderLocation(shader, "patternKind"), Sun = Raylib.GetShaderLocation(shader, "sunDirection"),
            Sky = Raylib.GetShaderLocation(shader, "skyColor"), Fog = Raylib.GetShaderLocation(shader, "fogRange"),
            Daylight = Raylib.GetShaderLocation(shader, "daylight"), Windows = Raylib.GetShaderLocation(shader, "litWindows"),
            SignColumns = Raylib.GetShaderLocation(shader, "signColumns");
        public int Frame = -1;
        // The per-shape values it was last given, so a run of plain shapes sets them once.
        public Vector3 LastSize = new(float.NaN);
        public Vector2 LastOffset;
        public int LastKind = -1;
        public float LastSignColumns = -1;
    }

    readonly Variant?[] variants = new Variant?[256];
    readonly Variant plain;
    int frame;
    Vector3 sunDirection = -Vector3.UnitY, sky = Vector3.One;
    Vector2 fog = new(1000, 1);
    float daylight = 1, litWindows;

    /// <summary>Where the fog of this frame starts, ahead of the camera: nearer than this a pixel has none.</summary>
    public float FogStart => fog.X;

    public LitShader()
    {
        plain = Get(0);
        // Every shape drawn on its own has one pattern: its variants are all known from the start.
        for (int kind = 0; kind < PatternNames.Length; kind++) Prepare(Bit(kind));
    }

    /// <summary>The variant of plain surfaces (the one a flat fallback is judged by).</summary>
    public Shader Shader => plain.Shader;

    /// <summary>False when the GL refused the shader (raylib then falls back to its default one).</summary>
    public bool IsReady => Raylib.IsShaderValid(plain.Shader) && plain.Sun >= 0;

    /// <summary>The variant mask of the patterns a set of shapes uses: the bits of their pattern numbers, and <see cref="Night"/> when windows are lit.</summary>
    public int MaskFor(int patternBits) => (patternBits & Bit(2)) != 0 && litWindows > 0 ? patternBits | Night : patternBits & ~Night;

    /// <param name="daylight">1 in full daylight, less at night.</param>
    /// <param name="litWindows">Share of the windows lit from inside.</param>
    public void SetFrame(Vector3 sunDirection, Vector3 viewPosition, Vector3 sky, Vector2 fogRange, float daylight = 1, float litWindows = 0)
    {
        frame++;
        this.sunDirection = Vector3.Normalize(sunDirection);
        this.sky = sky;
        // The shader takes where the fog starts and one over the distance over which it thickens.
        fog = new Vector2(fogRange.X, 1 / MathF.Max(fogRange.Y - fogRange.X, 0.001f));
        this.daylight = Math.Clamp(daylight, 0, 1);
        this.litWindows = Math.Clamp(litWindows, 0, 1);
    }

    /// <summary>
    /// The variant for <paramref name="mask"/> with this frame's values set, and a shape's own values (all zero
    /// for merged batches, which carry them per vertex); <paramref name="signColumns"/> is how many columns of dots
    /// a sign's words take (the texture bound with it holds them), 0 for none.
    /// </summary>
    public Shader Use(int mask, Vector3 size, Vector2 patternOffset, int patternKind, float signColumns = 0)
    {
        var p = Get(mask);
        if (p.Frame != frame)
        {
            p.Frame = frame;
            Raylib.SetShaderValue(p.Shader, p.Daylight, daylight, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(p.Shader, p.Sun, sunDirection, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.Sky, sky, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.Fog, fog, ShaderUniformDataType.Vec2);
            if (p.Windows >= 0) Raylib.SetShaderValue(p.Shader, p.Windows, litWindows, ShaderUniformDataType.Float);
        }
        if (p.Size >= 0 && size != p.LastSize)
        {
            p.LastSize = size;
            Raylib.SetShaderValue(p.Shader, p.Size, size, ShaderUniformDataType.Vec3);
        }
        if (p.Offset >= 0 && patternOffset != p.LastOffset)
        {
            p.LastOffset = patternOffset;
            Raylib.SetShaderValue(p.Shader, p.Offset, patternOffset, ShaderUniformDataType.Vec2);
        }
        if (p.Kind >= 0 && patternKind != p.LastKind)
        {
            p.LastKind = patternKind;
            Raylib.SetShaderValue(p.Shader, p.Kind, (float)patternKind, ShaderUniformDataType.Float);
        }
        if (p.SignColumns >= 0 && signColumns != p.LastSignColumns)
        {
            p.LastSignColumns = signColumns;
            Raylib.SetShaderValue(p.Shader, p.SignColumns, signColumns, ShaderUniformDataType.Float);
        }
        return p.Shader;
    }

    /// <summary>
    /// Makes every variant that shapes of these patterns (a single shape's bit, or a merged mesh's) can be drawn
    /// with, by night and by day, in the fog and clear of it, so a view that first shows them while the bus is
    /// driven (a mirror catching a block behind the bus, or the bus's own rear sign) makes none then.
    /// </summary>
    public void Prepare(int patterns)
    {
        foreach (int night in new[] { 0, Night })
            foreach (int clear in new[] { 0, Clear })
                Get(patterns | night | clear);
    }

    Variant Get(int mask)
    {
        mask = Normal(mask);
        return variants[mask] ??= Compile(mask);
    }

    /// <summary>
    /// The variant a mask stands for: lit windows are a part of the windows pattern, and plain shapes beside other
    /// patterns than the windows change nothing.
    /// </summary>
    static int Normal(int mask)
    {
        mask &= Night | Clear | Plain | (Night - 2);
        return (mask & Bit(2)) == 0 ? mask & ~(Night | Plain) : mask;
    }

    static Variant Compile(int mask)
    {
        var head = Defines(mask);
        return new Variant(Raylib.LoadShaderFromMemory(head + Vertex, head + Fragment));
    }

    /// <summary>
    /// The head of a variant's source: the patterns it draws, the walls' own shading when the windows are all
    /// there is (no plain shape beside them), the lit windows of a night, and no fog for what lies nearer than it.
    /// </summary>
    public static string Defines(int mask)
    {
        mask = Normal(mask);
        var defines = new StringBuilder("#version 330\n");
        int patterns = mask & ~(Night | Clear);
        if (patterns == Bit(2)) defines.Append("#define WALLS\n");
        else
        {
            if (patterns != 0) defines.Append("#define PATTERNS\n");
            for (int k = 1; k < PatternNames.Length; k++)
                if ((mask & Bit(k)) != 0) defines.Append("#define ").Append(PatternNames[k]).Append('\n');
        }
        if ((mask & Night) != 0) defines.Append("#define NIGHT\n");
        if ((mask & Clear) != 0) defines.Append("#define CLEAR\n");
        return defines.ToString();
    }

    public void Dispose()
    {
        for (int i = 0; i < variants.Length; i++)
            if (variants[i] is { } p) Raylib.UnloadShader(p.Shader);
    }
}
