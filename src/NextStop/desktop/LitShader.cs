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
    /// <summary>The pattern number of road paint, which the vertex stage alone shades: it needs no variant of its own.</summary>
    public const int PaintKind = 8;

    /// <summary>The bit of a pattern number in a variant mask (none for a plain surface or road paint).</summary>
    public static int Bit(int patternKind) => patternKind <= 0 || patternKind >= PaintKind ? 0 : 1 << patternKind;

    /// <summary>
    /// The bit a merged mesh's mask has when plain shapes are in it beside patterned ones: only a mesh of windowed
    /// walls alone is drawn by the walls' own variant.
    /// </summary>
    public const int Plain = 1;

    /// <summary>The bit of a shape's pattern number in a merged mesh's mask: <see cref="Plain"/> for a plain one.</summary>
    public static int MeshBit(int patternKind) => Bit(patternKind) == 0 ? Plain : Bit(patternKind);

    /// <summary>The variant mask bit that adds the lit windows of a night (with the windows pattern).</summary>
    public const int Night = 1 << 9;

    /// <summary>
    /// The variant mask bit for what lies wholly nearer than where the fog starts: its pixels would mix in none of
    /// the sky, so they skip the fog altogether (the same picture for less work per pixel).
    /// </summary>
    public const int Clear = 1 << 10;

    /// <summary>The variant mask of the sky, drawn on its own quad just inside the far plane.</summary>
    public const int Sky = 1 << 11;

    // Light is worked out per corner: a face of a box has one normal, so the sun's light is the same all over it.
    // Fog goes by the distance ahead of the camera, which a face carries exactly from corner to corner (as the far
    // plane cuts at it too), so each corner works out how far into the fog it is and each pixel only clamps that.
    // Plain surfaces come out of the vertex stage lit; a pattern needs the colour and the light apart, since it
    // changes the colour under the light. Walls whose only pattern is the windows (WALLS) get both of their
    // colours lit from the vertex stage, the wall's and the glass's, and each pixel only picks one.
    // Merged scenery carries, in its second texture coordinate's y, 1 + its windows' look: the walls of what stands
    // in the city darken towards their foot, where the street's light does not reach (single shapes carry 0 there).
    // The sky (SKY) is a band of rows just inside the far plane drawn after everything solid, so only the pixels
    // where the sky shows are filled: each corner works out its colour, from the horizon's (which the sky keeps up
    // to 14° over the horizon, where the band begins) up to the zenith's, by how high it looks, and each pixel only
    // takes what its corners give it. The clouds are drawn the same way, a little
    // nearer, each corner mixing the cloud's colour (the draw colour) into the sky's by its own alpha.
    const string Vertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform vec4 colDiffuse;
        uniform vec3 shapeSize;
        uniform vec2 patternOffset;
        uniform float patternKind;
        uniform float patternVariant;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 shadeColor;
        uniform vec3 skyColor;
        uniform vec3 eyePosition;
        uniform vec2 shadowShift;
        uniform float daylight;
        uniform vec2 fogRange;
        uniform vec3 zenithColor;
        out vec4 fragColor;
        out float fragFog;
        #ifdef PATTERNS
        out vec3 fragLight;
        out vec2 fragPattern;
        flat out int fragKind;
        #endif
        #if defined(PATTERNS) || defined(WALLS)
        flat out vec4 fragBox;
        #endif
        #ifdef WALLS
        out vec3 fragGlass;
        out vec2 fragPattern;
        #endif
        #ifdef NIGHT
        out vec2 fragGround;
        #endif
        // A look of the windows: the size of a cell (metres across, up), then the glass's half width and half height
        // as shares of the cell, round a middle 0.5 across and (from the z of the look) that far up.
        vec4 cellOf(int look) {
            if (look == 1) return vec4(2.4, 3.0, 0.3, 0.26);
            if (look == 2) return vec4(4.0, 3.4, 0.38, 0.22);
            if (look == 3) return vec4(2.0, 3.3, 0.2, 0.3);
            if (look == 4) return vec4(4.5, 4.0, 0.45, 0.38);
            return vec4(3.0, 3.2, 0.28, 0.24);
        }
        void main()
        {
        #ifdef SKY
            vec3 ray = normalize(vec3(matModel * vec4(vertexPosition, 1.0)) - eyePosition);
            // From the horizon's colour at 14° over the horizon (SceneRenderer.SkyFromSine) to the zenith's at 40°.
            vec3 sky = mix(skyColor, zenithColor, sqrt(clamp((ray.y - 0.2419) / 0.4009, 0.0, 1.0)));
            // A cloud's corners mix in its colour as far as they are cloud (the band's are none of it).
            fragColor = vec4(mix(sky, colDiffuse.rgb, vertexColor.a * colDiffuse.a), 1.0);
            fragFog = 0.0;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #else
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            float sun = max(dot(n, -sunDirection), 0.0);
            float sky = 0.5 + 0.5 * n.y;
            vec3 light = (shadeColor * (0.5 + 0.2 * sky) + skyColor * (0.08 * sky) + sunColor * (0.72 * sun)) * daylight
                + vec3(0.06, 0.07, 0.1) * (1.0 - daylight);
            // The foot of a wall in the city is darker, rising to the full light 8 m up.
            if (vertexTexCoord2.y > 0.5 && abs(n.y) < 0.5) light *= mix(0.68, 1.0, clamp((world.y - 0.15) / 8.0, 0.0, 1.0));
            int kind = int(patternKind + vertexTexCoord2.x + 0.5);
            int look = shapeSize.x > 0.0 ? int(patternVariant + 0.5) : max(int(vertexTexCoord2.y + 0.5) - 1, 0);
            vec4 surface = vertexColor * colDiffuse;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            // Paint on the road fades into the asphalt ahead, before its lines grow thinner than a pixel.
            if (kind == 8) surface.rgb = mix(surface.rgb, vec3(0.26, 0.27, 0.29), clamp((gl_Position.w - 35.0) / 110.0, 0.0, 0.8));
        #if defined(PATTERNS) || defined(WALLS)
            vec2 p = vertexTexCoord;
            if (shapeSize.x > 0.0) {
                vec3 q = vertexPosition * shapeSize;
                vec3 an = abs(vertexNormal);
                p = an.y > 0.7 ? q.xz : (an.x > an.z ? q.zy : q.xy);
            }
            vec4 cell = cellOf(look);
            fragBox = vec4(cell.zw, look == 4 ? 0.45 : 0.54, float(look));
            // a patch's look: 0 round, 1 a body's box with rounded corners
            if (kind == 6) fragBox.x = look == 1 ? 0.15 : 0.0;
        #endif
        #ifdef PATTERNS
            fragPattern = p + patternOffset;
            // Windows are on walls only: on a roof or a floor the windows pattern is plain.
            if (kind == 2 && abs(n.y) >= 0.5) kind = 0;
            if (kind == 2) fragPattern /= cell.xy;
            // A patch on the ground is shaded by where on it a pixel lies, from its middle (0) to its edge (0.5).
            if (kind == 6 || kind == 7) {
                fragPattern = shapeSize.x > 0.0 ? vertexPosition.xz : vertexTexCoord;
                // A dark one is a shadow: by day it falls a little way down the sun.
                if (surface.r + surface.g + surface.b < 0.3) {
                    world.xz += shadowShift;
                    gl_Position = matProjection * matView * world;
                }
            }
            fragKind = kind;
            fragLight = light;
            fragColor = surface;
        #else
            fragColor = vec4(surface.rgb * light, surface.a);
        #endif
        #ifdef WALLS
            // In window cells. A roof or a floor has none: all of it lies in the corner of a cell, outside the glass.
            fragPattern = abs(n.y) >= 0.5 ? vec2(0.0) : (p + patternOffset) / cell.xy;
            fragGlass = mix(surface.rgb, vec3(0.17, 0.24, 0.34), 0.85) * light;
        #endif
        #ifdef NIGHT
            fragGround = world.xz;
        #endif
            fragFog = (gl_Position.w - fogRange.x) * fogRange.y;
        #endif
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
        #if defined(PATTERNS) || defined(WALLS)
        flat in vec4 fragBox;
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
        #if defined(PATTERNS) || defined(WALLS)
        // How much of a pixel a window's glass covers (the cell is the unit): smoothed over the pixel's own width, and
        // faded to the share of the wall the glass takes where the cells grow too small to draw, so nothing shimmers.
        float glassOf(vec2 cellPos) {
            vec2 w = max(fwidth(cellPos), vec2(1e-4));
            vec2 edge = (fragBox.xy - abs(fract(cellPos) - vec2(0.5, fragBox.z))) / w;
            float sharp = clamp(edge.x + 0.5, 0.0, 1.0) * clamp(edge.y + 0.5, 0.0, 1.0);
            return mix(sharp, 4.0 * fragBox.x * fragBox.y, clamp(max(w.x, w.y) * 2.5 - 0.5, 0.0, 1.0));
        }
        #endif
        #ifdef NIGHT
        // Whether the room behind a window has its light on, and which light: by the window's place in the world.
        // A shop's glass is lit all evening.
        vec3 roomLight(vec2 cellPos, out float on) {
            vec2 id = floor(cellPos) + floor(fragGround / 9.0) * 7.0;
            float h = fract(sin(dot(id, vec2(12.9898, 78.233))) * 43758.5453);
            on = fragBox.w > 3.5 || h < litWindows ? 1.0 : 0.0;
            return fragBox.w > 3.5 ? vec3(1.0, 0.86, 0.6) : mix(vec3(1.0, 0.82, 0.48), vec3(0.95, 0.93, 0.8), fract(h * 17.0));
        }
        #endif
        void main()
        {
        #ifdef SKY
            finalColor = fragColor;
        #else
            float alpha = fragColor.a;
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
                float glass = glassOf(fragPattern);
                base = mix(base, vec3(0.17, 0.24, 0.34), glass * 0.85);
        #ifdef NIGHT
                if (litWindows > 0.0 && glass > 0.0) {
                    float on;
                    vec3 room = roomLight(fragPattern, on);
                    base = mix(base, room, glass * on);
                    light = mix(light, vec3(1.0), glass * on);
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
        #ifdef BLOB
            if (fragKind == 6) {
                // round, or a box whose corners round off, so a long body's shadow reaches along its sides
                alpha *= 1.0 - smoothstep(0.2, 0.5, length(max(abs(fragPattern) - fragBox.x, 0.0)) + fragBox.x);
                light = vec3(1.0);
            }
        #endif
        #ifdef BEAM
            if (fragKind == 7) {
                // from the lamp at y = -0.5 the cone widens and fades out ahead
                float t = fragPattern.y + 0.5;
                float across = mix(0.12, 0.5, t);
                alpha *= (1.0 - smoothstep(across * 0.45, across, abs(fragPattern.x))) * smoothstep(0.0, 0.1, t) * (1.0 - smoothstep(0.45, 1.0, t));
                light = vec3(1.0);
            }
        #endif
            vec3 shaded = base * light;
        #elif defined(WALLS)
            float glass = glassOf(fragPattern);
            vec3 shaded = mix(fragColor.rgb, fragGlass, glass);
        #ifdef NIGHT
            if (litWindows > 0.0 && glass > 0.0) {
                float on;
                vec3 room = roomLight(fragPattern, on);
                shaded = mix(shaded, room, glass * on);
            }
        #endif
        #else
            vec3 shaded = fragColor.rgb;
        #endif
        #ifdef CLEAR
            finalColor = vec4(shaded, alpha);
        #else
            finalColor = vec4(mix(shaded, skyColor, clamp(fragFog, 0.0, 1.0)), alpha);
        #endif
        #endif
        }
        """;

    static readonly string[] PatternNames = ["", "STRIPES", "WINDOWS", "CHECKER", "GLOW", "LED", "BLOB", "BEAM"];

    /// <summary>One compiled variant and its uniforms; the frame's values are set on it the first time it is used in a frame.</summary>
    sealed class Variant(Shader shader)
    {
        public readonly Shader Shader = shader;
        public readonly int Size = Raylib.GetShaderLocation(shader, "shapeSize"), Offset = Raylib.GetShaderLocation(shader, "patternOffset"),
            Kind = Raylib.GetShaderLocation(shader, "patternKind"), Look = Raylib.GetShaderLocation(shader, "patternVariant"), Sun = Raylib.GetShaderLocation(shader, "sunDirection"),
            Sky = Raylib.GetShaderLocation(shader, "skyColor"), Fog = Raylib.GetShaderLocation(shader, "fogRange"),
            Daylight = Raylib.GetShaderLocation(shader, "daylight"), Windows = Raylib.GetShaderLocation(shader, "litWindows"),
            SignColumns = Raylib.GetShaderLocation(shader, "signColumns"), SunColor = Raylib.GetShaderLocation(shader, "sunColor"),
            Shade = Raylib.GetShaderLocation(shader, "shadeColor"), Eye = Raylib.GetShaderLocation(shader, "eyePosition"),
            ShadowShift = Raylib.GetShaderLocation(shader, "shadowShift"), Zenith = Raylib.GetShaderLocation(shader, "zenithColor");
        public int Frame = -1;
        // The per-shape values it was last given, so a run of plain shapes sets them once.
        public Vector3 LastSize = new(float.NaN);
        public Vector2 LastOffset;
        public int LastKind = -1, LastVariant = -1;
        public float LastSignColumns = -1;
    }

    readonly Variant?[] variants = new Variant?[Sky << 1];
    readonly Variant plain;
    int frame;
    FrameLight light = FrameLight.ClearDay;
    Vector3 eye;
    Vector2 fog = new(1000, 1), shadowShift;

    /// <summary>Where the fog of this frame starts, ahead of the camera: nearer than this a pixel has none.</summary>
    public float FogStart => fog.X;

    public LitShader()
    {
        plain = Get(0);
        // Every shape drawn on its own has one pattern: its variants are all known from the start.
        for (int kind = 0; kind < PatternNames.Length; kind++) Prepare(Bit(kind));
        PrepareSky();
    }

    /// <summary>The variant of plain surfaces (the one a flat fallback is judged by).</summary>
    public Shader Shader => plain.Shader;

    /// <summary>False when the GL refused the shader (raylib then falls back to its default one).</summary>
    public bool IsReady => Raylib.IsShaderValid(plain.Shader) && plain.Sun >= 0;

    /// <summary>The variant mask of the patterns a set of shapes uses: the bits of their pattern numbers, and <see cref="Night"/> when windows are lit.</summary>
    public int MaskFor(int patternBits) => (patternBits & Bit(2)) != 0 && light.LitWindows > 0 ? patternBits | Night : patternBits & ~Night;

    /// <summary>How far a contact shadow falls from under what casts it, down the sun: none at night.</summary>
    public const float ShadowReach = 0.7f;

    /// <summary>The frame's light and where it is seen from; the fog starts at the range's first number and is full at its second.</summary>
    public void SetFrame(in FrameLight light, Vector3 viewPosition, Vector2 fogRange)
    {
        frame++;
        this.light = light with
        {
            Sun = Vector3.Normalize(light.Sun),
            Daylight = Math.Clamp(light.Daylight, 0, 1),
            LitWindows = Math.Clamp(light.LitWindows, 0, 1),
        };
        eye = viewPosition;
        // The shader takes where the fog starts and one over the distance over which it thickens.
        fog = new Vector2(fogRange.X, 1 / MathF.Max(fogRange.Y - fogRange.X, 0.001f));
        var sun = this.light.Sun;
        shadowShift = this.light.Daylight >= 0.5f && sun.Y < -0.2f ? new Vector2(sun.X, sun.Z) / -sun.Y * ShadowReach : Vector2.Zero;
    }

    /// <summary>
    /// The variant for <paramref name="mask"/> with this frame's values set, and a shape's own values (all zero
    /// for merged batches, which carry them per vertex); <paramref name="signColumns"/> is how many columns of dots
    /// a sign's words take (the texture bound with it holds them), 0 for none; <paramref name="variant"/> the look
    /// of its pattern (its material's).
    /// </summary>
    public Shader Use(int mask, Vector3 size, Vector2 patternOffset, int patternKind, float signColumns = 0, int variant = 0)
    {
        var p = Get(mask);
        if (p.Frame != frame)
        {
            p.Frame = frame;
            Raylib.SetShaderValue(p.Shader, p.Daylight, light.Daylight, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(p.Shader, p.Sun, light.Sun, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.Sky, light.Sky, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.Fog, fog, ShaderUniformDataType.Vec2);
            if (p.SunColor >= 0) Raylib.SetShaderValue(p.Shader, p.SunColor, light.SunColor, ShaderUniformDataType.Vec3);
            if (p.Shade >= 0) Raylib.SetShaderValue(p.Shader, p.Shade, light.Shade, ShaderUniformDataType.Vec3);
            if (p.Eye >= 0) Raylib.SetShaderValue(p.Shader, p.Eye, eye, ShaderUniformDataType.Vec3);
            if (p.ShadowShift >= 0) Raylib.SetShaderValue(p.Shader, p.ShadowShift, shadowShift, ShaderUniformDataType.Vec2);
            if (p.Zenith >= 0) Raylib.SetShaderValue(p.Shader, p.Zenith, light.Zenith, ShaderUniformDataType.Vec3);
            if (p.Windows >= 0) Raylib.SetShaderValue(p.Shader, p.Windows, light.LitWindows, ShaderUniformDataType.Float);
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
        if (p.Look >= 0 && variant != p.LastVariant)
        {
            p.LastVariant = variant;
            Raylib.SetShaderValue(p.Shader, p.Look, (float)variant, ShaderUniformDataType.Float);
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
        mask &= Sky | Night | Clear | Plain | (Night - 2);
        if ((mask & Sky) != 0) return Sky;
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
        if (mask == Sky) return defines.Append("#define SKY\n").ToString();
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

    /// <summary>The sky's variant, made with the others so the first frame that shows the sky makes none.</summary>
    public void PrepareSky() => Get(Sky);

    public void Dispose()
    {
        for (int i = 0; i < variants.Length; i++)
            if (variants[i] is { } p) Raylib.UnloadShader(p.Shader);
    }
}

/// <summary>
/// The light a frame is drawn in: the way the sun's light travels and its colour, the shade's colour, the sky at the
/// horizon (which the fog fades into) and overhead, how much of it is cloud, how much daylight there is (1 a full
/// day) and the share of windows lit from inside. Colours are 0 to 1 a channel.
/// </summary>
public readonly record struct FrameLight(Vector3 Sun, Vector3 SunColor, Vector3 Shade, Vector3 Sky, Vector3 Zenith, float Clouds, float Daylight, float LitWindows)
{
    static Vector3 Of(NextStop.Engine.Scenes.Rgba c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    /// <summary>The light of a place's look, or of a clear day where there is none.</summary>
    public static FrameLight Of(NextStop.Engine.Scenes.SkyLook? look) => look is null ? ClearDay
        : new(look.SunDirection, Of(look.SunLight), Of(look.ShadeLight), Of(look.Sky), Of(look.Zenith), look.Clouds, look.Daylight, look.LitWindows);

    public static readonly FrameLight ClearDay = new(NextStop.Engine.Scenes.SkyLook.DaySunDirection, Of(NextStop.Engine.Scenes.SkyLook.DaySun),
        Of(NextStop.Engine.Scenes.SkyLook.DayShade), Of(NextStop.Engine.Scenes.SkyLook.DaySky), Of(NextStop.Engine.Scenes.SkyLook.DayZenith), NextStop.Engine.Scenes.SkyLook.DayClouds, 1, 0);

    /// <summary>The horizon's colour as the window is cleared to.</summary>
    public Raylib_cs.Color ClearColor => new((byte)(Sky.X * 255 + 0.5f), (byte)(Sky.Y * 255 + 0.5f), (byte)(Sky.Z * 255 + 0.5f), (byte)255);
}
