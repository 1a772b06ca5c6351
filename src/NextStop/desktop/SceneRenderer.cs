using System.Numerics;
using NextStop.Engine;
using Raylib_cs;
using NextStop.Engine.Scenes;
using Material = Raylib_cs.Material;

namespace NextStop.Desktop;

/// <summary>
/// Draws the 3D view: every visible shape lit by one sun, with sky colour and distance fog, as seen by the
/// enabled live camera of highest priority. With no such camera the view stays black. The camera's far plane
/// is the draw distance: chunks and shapes beyond it are skipped, and the fog is full just before it.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    public static readonly Color Sky = FrameLight.ClearDay.ClearColor;

    readonly LitShader shader;
    readonly Mesh[] units, farUnits;
    readonly Mesh skyBand = SkyBand(), cloud = CloudDisc();
    Material material;
    readonly Texture2D plainTexture;
    readonly SignTextures signs = new();

    public StaticBatches Batches { get; } = new();
    /// <summary>Draw every static shape on its own (the benchmark's comparison).</summary>
    public bool BatchStatic { get; set; } = true;
    public int DrawCalls { get; private set; }

    readonly Log log;

    public SceneRenderer(Log log)
    {
        this.log = log;
        shader = new LitShader();
        if (!shader.IsReady) log.Warning("the lighting shader did not compile; shapes are drawn flat");
        units = Enum.GetValues<ShapeKind>().Select(k => GpuMesh.Unit(ShapeGeometry.Of(k))).ToArray();
        farUnits = Enum.GetValues<ShapeKind>().Select(k => ShapeGeometry.HasFarLevel(k) ? GpuMesh.Unit(ShapeGeometry.Far(k)) : units[(int)k]).ToArray();
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
        plainTexture = material.Maps[(int)MaterialMapIndex.Albedo].Texture;
    }

    public Material Material => material;
    public LitShader Shader => shader;

    /// <summary>
    /// Past this distance from the camera a round shape is drawn at its coarse level of detail, and a square of
    /// scenery without its fine details (by the distance along the ground to the nearest point of the square's box),
    /// at the highest scenery detail.
    /// </summary>
    public const float DetailDistance = 60;

    /// <summary>The player's scenery detail, 0 (low) to 2 (high): the lower, the nearer round shapes turn coarse.</summary>
    public int Detail { get; set; } = 2;

    float CoarseBeyond => Detail switch { <= 0 => DetailDistance / 3, 1 => DetailDistance * 2 / 3, _ => DetailDistance };

    /// <summary>What this frame's 3D view issued, for a bare loop to replay.</summary>
    public DrawList Recorded { get; } = new();

    /// <summary>The textures of the frame's pictures from other cameras (the cab's mirrors), drawn before the view.</summary>
    public InsetViews Insets { get; } = new();

    RenderTexture2D held;
    bool holding;

    /// <summary>
    /// Clears the window and draws the scene into <paramref name="view"/> (window pixels, top-left origin). The
    /// background is the sky (the letterbox bars black), so no full-screen sky has to be filled under the 3D.
    /// A frame that asks for a held view draws the picture of the first such frame again instead of the scene,
    /// and one whose UI covers the whole view draws no 3D at all.
    /// </summary>
    public void Draw(FrameScene frame, Rectangle view)
    {
        DrawCalls = 0;
        if (BatchStatic)
        {
            int before = Batches.Rebuilds;
            Batches.Sync(frame.StaticShapes);
            if (Batches.Rebuilds != before) Merged(frame);
        }
        var cam = frame.ViewCamera;
        if (cam is null || frame.ViewCovered)
        {
            // No camera: the view stays black. Covered: nothing of it would show.
            Release();
            Recorded.ClearInsets();
            Recorded.Clear(null, view);
            ScreenClear.To(Color.Black);
            return;
        }
        Recorded.ClearInsets();
        if (!frame.HoldView)
        {
            Release();
            DrawInsets(frame, FogRange(cam));
            DrawLive(frame, cam, view, Recorded, inset: false);
            return;
        }
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        if (holding && (held.Texture.Width != w || held.Texture.Height != h)) Release();
        if (!holding)
        {
            held = Raylib.LoadRenderTexture(w, h);
            holding = Raylib.IsRenderTextureValid(held);
            if (!holding)
            {
                DrawLive(frame, cam, view, Recorded, inset: false);
                return;
            }
            Raylib.BeginTextureMode(held);
            DrawLive(frame, cam, view, Recorded, inset: false);
            Raylib.EndTextureMode();
        }
        // Render textures are stored bottom-up.
        ScreenClear.To(Color.Black);
        Raylib.DrawTexturePro(held.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Vector2.Zero, 0, Color.White);
        DrawCalls = 1;
    }

    /// <summary>
    /// The static scenery was merged anew: the variants its chunks need are made now, and the order's room, so
    /// that the frames that draw them allocate nothing.
    /// </summary>
    void Merged(FrameScene frame)
    {
        var chunks = Batches.Chunks;
        for (int i = 0; i < chunks.Count; i++) shader.Prepare(chunks[i].Patterns);
        if (solidOrder.Length < chunks.Count)
        {
            solidOrder = new int[chunks.Count * 2];
            solidKey = new float[chunks.Count * 2];
        }
        log.Debug($"static scenery merged: {Batches.ShapeCount} shapes, {Batches.Vertices} vertices ({Batches.FarVertices} at the coarse level) in {chunks.Count} chunks; {frame.DynamicShapes.Count} shapes drawn one by one");
    }

    void Release()
    {
        if (!holding) return;
        Raylib.UnloadRenderTexture(held);
        holding = false;
    }

    // The solid chunks in view this frame and how far each is, sorted nearest first (kept from frame to frame).
    int[] solidOrder = new int[64];
    float[] solidKey = new float[64];

    /// <summary>
    /// The pictures from other cameras that the UI shows (the cab's mirrors) that are due this frame, each into its
    /// own texture, recorded as a pass of its own.
    /// </summary>
    void DrawInsets(FrameScene frame, Vector2 fog)
    {
        var views = frame.Views;
        if (views.Count > 0 && !Insets.Any) PrepareVariants();
        Insets.NextFrame();
        for (int i = 0; i < views.Count; i++)
        {
            if (!Insets.Due(views[i], i, views.Count) || views[i].Camera is not { } cam || Insets.For(views[i]) is not { } target) continue;
            Raylib.BeginTextureMode(target);
            DrawLive(frame, cam, new Rectangle(0, 0, target.Texture.Width, target.Texture.Height), Recorded.NextInset(target), inset: true, fog);
            Raylib.EndTextureMode();
        }
    }

    /// <summary>
    /// Before the first picture from another camera: the shader variants of every shape and chunk, which such a
    /// view may be the first to show (what lies beside and behind the bus), made now in one go.
    /// </summary>
    void PrepareVariants()
    {
        foreach (var pattern in Enum.GetValues<SurfacePattern>()) shader.Prepare(LitShader.Bit(ShapeGeometry.PatternKind(pattern)));
        var chunks = Batches.Chunks;
        for (int i = 0; i < chunks.Count; i++) shader.Prepare(chunks[i].Patterns);
    }

    /// <summary>
    /// The scene from <paramref name="cam"/> into <paramref name="view"/>, recorded into <paramref name="into"/>: of the
    /// window (letterboxed), or the whole of a texture for an inset picture. An inset takes the fog of the main view
    /// (<paramref name="fog"/>), so what it shows is drawn by the shader variants the view uses for the same scenery
    /// and none is first made while the bus is driven.
    /// </summary>
    void DrawLive(FrameScene frame, Camera cam, Rectangle view, DrawList into, bool inset, Vector2? fog = null)
    {
        var light = FrameLight.Of(frame.Look);
        ScreenClear.To(light.ClearColor);
        if (!inset) Letterbox(view);
        var c3 = ToCamera(cam);
        into.Clear(cam, view);
        into.Eye = c3;
        Begin3D(c3, cam, view, inset);
        var fogRange = fog ?? FogRange(cam);
        shader.SetFrame(light, c3.Position, fogRange);
        into.Fog = fogRange;
        into.Light = light;
        var forward = Vector3.Normalize(c3.Target - c3.Position);
        var sees = new ViewVolume(c3, cam, view);

        var chunks = Batches.Chunks;
        // Solid shapes cover what is behind them: blending them would read every pixel back for nothing.
        Rlgl.DisableColorBlend();
        if (BatchStatic)
        {
            // Solid chunks nearest first, so what stands in front hides the rest before it is shaded; the
            // ground and the sea, which reach to the horizon, last, under everything that stands on them. Within a
            // chunk the shapes keep the scene's order: content lays flat things on one another (road, then
            // markings) and relies on the later one winning where they meet at the same depth.
            if (solidOrder.Length < chunks.Count)
            {
                solidOrder = new int[chunks.Count * 2];
                solidKey = new float[chunks.Count * 2];
            }
            int n = 0;
            for (int i = 0; i < chunks.Count; i++)
            {
                var chunk = chunks[i];
                if (chunk.SeeThrough || !sees.Sphere(chunk.Center, chunk.Radius)) continue;
                solidKey[n] = OrderKey(chunk, i, c3.Position);
                solidOrder[n++] = i;
            }
            Array.Sort(solidKey, solidOrder, 0, n);
            for (int k = 0; k < n; k++)
            {
                DrawChunk(chunks[solidOrder[k]], c3.Position, forward, into);
                if (k == RasterHandOver.NearChunks - 1) HandOver(into);
            }
        }
        else
        {
            foreach (var s in frame.StaticShapes)
                if (s.DrawMaterial.Color.A == 255) DrawShape(s, null, c3.Position, into);
        }
        HandOver(into);
        var dynamic = frame.DynamicShapes;
        bool hides = cam.Hidden is not null;
        for (int i = 0; i < dynamic.Count; i++)
            if (dynamic[i].DrawMaterial.Color.A == 255 && !(hides && cam.Hides(dynamic[i].SceneObject))) DrawShape(dynamic[i], sees, c3.Position, into);
        // The sky where nothing solid stands in front of it: the depth test turns its other pixels away unshaded.
        // The clouds first, a little nearer than the sky's band, so the band's pixels behind them are turned away.
        if (DrawSky)
        {
            DrawClouds(light, c3, sees, Math.Max(cam.Near + 1, cam.Far), into);
            DrawSkyQuad(c3, cam, view, into);
        }
        Rlgl.EnableColorBlend();
        // See-through shapes last, so what lies behind them is already drawn: the scenery's in the scene's order.
        if (BatchStatic)
        {
            for (int i = 0; i < chunks.Count; i++)
                if (chunks[i].SeeThrough && sees.Sphere(chunks[i].Center, chunks[i].Radius)) DrawChunk(chunks[i], c3.Position, forward, into);
        }
        else
        {
            foreach (var s in frame.StaticShapes)
                if (s.DrawMaterial.Color.A < 255) DrawShape(s, null, c3.Position, into);
        }
        for (int i = 0; i < dynamic.Count; i++)
            if (dynamic[i].DrawMaterial.Color.A < 255 && !(hides && cam.Hides(dynamic[i].SceneObject))) DrawShape(dynamic[i], sees, c3.Position, into);
        HandOver(into);
        End3D();
    }

    /// <summary>Draw the sky's gradient and clouds (otherwise the sky is the flat colour of its horizon).</summary>
    public bool DrawSky { get; set; } = true;

    /// <summary>
    /// The sky's quad: square to the view just inside the far plane (where everything has faded into the
    /// horizon's colour), from a little under the horizon to a little over the top of the picture. Below the horizon
    /// the sky is the horizon's colour the window was cleared to, so the quad leaves those pixels alone.
    /// </summary>
    void DrawSkyQuad(Camera3D c3, Camera cam, Rectangle view, DrawList into)
    {
        if (SkyMatrix(c3, cam.FieldOfView, view.Width / Math.Max(1, view.Height), Math.Max(cam.Near + 1, cam.Far)) is not { } matrix) return;
        material.Shader = shader.Use(LitShader.Sky, Vector3.Zero, Vector2.Zero, 0);
        // No cloud's colour in it: the band is the sky's gradient alone.
        var none = new Color(255, 255, 255, 0);
        SetColor(none);
        var drawn = Matrix4x4.Transpose(matrix);
        Raylib.DrawMesh(skyBand, material, drawn);
        into.Add(skyBand, drawn, none, Vector3.Zero, Vector2.Zero, 0, LitShader.Sky, false);
        DrawCalls++;
    }

    /// <summary>Rows of the sky's band: enough that its corners' colours follow the gradient's curve near the horizon.</summary>
    const int SkyRows = 12;

    /// <summary>The unit plane (facing +Y) in <see cref="SkyRows"/> rows along Z, for the sky to colour at each row's corners.</summary>
    static Mesh SkyBand() => GpuMesh.Create(2 * (SkyRows + 1), 6 * SkyRows, (p, n, uv, kind, c, idx) =>
    {
        for (int r = 0; r <= SkyRows; r++)
        {
            float z = -0.5f + r / (float)SkyRows;
            p[2 * r] = new Vector3(-0.5f, 0, z);
            p[2 * r + 1] = new Vector3(0.5f, 0, z);
        }
        n.Fill(Vector3.UnitY);
        uv.Clear();
        kind.Clear();
        c.Fill(Color.White);
        for (int r = 0; r < SkyRows; r++)
        {
            // Counter-clockwise seen from +Y.
            int a = 2 * r, b = a + 1, d = a + 2, e = a + 3;
            idx[6 * r] = (ushort)a; idx[6 * r + 1] = (ushort)d; idx[6 * r + 2] = (ushort)b;
            idx[6 * r + 3] = (ushort)b; idx[6 * r + 4] = (ushort)d; idx[6 * r + 5] = (ushort)e;
        }
    });

    /// <summary>
    /// The clouds: soft white puffs (grey at night) over the sky just in front of its band, a few of them by the
    /// look's share of cloud, each fixed in the sky (by its bearing and height) however far the eye travels. Each is
    /// a disc whose corners take the sky's own colour at its rim and the cloud's inside it, so its edge fades into
    /// the sky with nothing blended and no work for its pixels.
    /// </summary>
    void DrawClouds(in FrameLight light, Camera3D c3, ViewVolume sees, float far, DrawList into)
    {
        int count = Math.Min(Clouds.Length, (int)MathF.Round(light.Clouds * Clouds.Length));
        if (count == 0) return;
        float distance = far * 0.95f;
        var tint = Vector3.Lerp(new Vector3(0.16f, 0.19f, 0.3f), Vector3.Lerp(Vector3.One, light.Sky, 0.2f), light.Daylight);
        var color = new Color((byte)(tint.X * 255), (byte)(tint.Y * 255), (byte)(tint.Z * 255), (byte)215);
        material.Shader = shader.Use(LitShader.Sky, Vector3.Zero, Vector2.Zero, 0);
        SetColor(color);
        for (int i = 0; i < count; i++)
        {
            var (dir, width, height) = Clouds[i];
            var at = c3.Position + dir * distance;
            float w = width * distance, h = height * distance;
            if (!sees.Sphere(at, w / 2)) continue;
            var right = Vector3.Normalize(Vector3.Cross(dir, Vector3.UnitY));
            var up = Vector3.Cross(right, dir);
            // The disc's face (+Y) towards the eye, its X across the sky and its Z up it.
            // The disc's depth as a hundredth of its distance: its rim lies that far behind its middle.
            var x = right * w;
            var y = -dir * (distance * 0.01f);
            var z = up * h;
            if (Vector3.Dot(Vector3.Cross(x, y), z) < 0) z = -z;
            var drawn = Matrix4x4.Transpose(new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, at.X, at.Y, at.Z, 1));
            Raylib.DrawMesh(cloud, material, drawn);
            into.Add(cloud, drawn, color, Vector3.Zero, Vector2.Zero, 0, LitShader.Sky, false);
            DrawCalls++;
        }
    }

    /// <summary>Corners round a cloud's disc.</summary>
    const int CloudSides = 14;

    /// <summary>
    /// A cloud's disc on the unit plane (facing +Y): its middle and an inner ring all cloud (alpha 1), its rim all
    /// sky (alpha 0). The rings lie a little behind the middle (−Y), so where two puffs overlap the body of either
    /// stands in front of the other's fading rim.
    /// </summary>
    static Mesh CloudDisc() => GpuMesh.Create(1 + 2 * CloudSides, 9 * CloudSides, (p, n, uv, kind, c, idx) =>
    {
        p[0] = Vector3.Zero;
        c[0] = Color.White;
        for (int i = 0; i < CloudSides; i++)
        {
            float a = i * MathF.Tau / CloudSides;
            p[1 + i] = new Vector3(MathF.Cos(a) * 0.3f, -0.2f, MathF.Sin(a) * 0.3f);
            p[1 + CloudSides + i] = new Vector3(MathF.Cos(a) * 0.5f, -1, MathF.Sin(a) * 0.5f);
            c[1 + i] = Color.White;
            c[1 + CloudSides + i] = new Color(255, 255, 255, 0);
        }
        n.Fill(Vector3.UnitY);
        uv.Clear();
        kind.Clear();
        int k = 0;
        void Triangle(Span<ushort> idx, Span<Vector3> p, int a, int b, int d)
        {
            // Counter-clockwise seen from +Y, whichever way round the corners came.
            if (Vector3.Cross(p[b] - p[a], p[d] - p[a]).Y < 0) (b, d) = (d, b);
            idx[k++] = (ushort)a; idx[k++] = (ushort)b; idx[k++] = (ushort)d;
        }
        for (int i = 0; i < CloudSides; i++)
        {
            int j = (i + 1) % CloudSides;
            Triangle(idx, p, 0, 1 + i, 1 + j);
            Triangle(idx, p, 1 + i, 1 + CloudSides + i, 1 + CloudSides + j);
            Triangle(idx, p, 1 + i, 1 + CloudSides + j, 1 + j);
        }
    });

    /// <summary>
    /// The puffs of the clouds, in the order they come as the share of cloud grows: the way to each (a unit vector,
    /// 5° to 32° over the horizon) and its width and height as shares of its distance. Two puffs side by side make
    /// most clouds.
    /// </summary>
    static readonly (Vector3 Direction, float Width, float Height)[] Clouds = MakeClouds();

    static (Vector3, float, float)[] MakeClouds()
    {
        var random = new Random(24);
        var clouds = new List<(Vector3, float, float)>();
        for (int i = 0; i < 24; i++)
        {
            float bearing = (i * 137.5f + random.NextSingle() * 40) * MathF.PI / 180, rise = (5 + random.NextSingle() * 27) * MathF.PI / 180;
            float width = 0.16f + random.NextSingle() * 0.14f, height = width * (0.32f + random.NextSingle() * 0.12f);
            for (int puff = 0; puff < 2; puff++)
            {
                float b = bearing + (puff == 0 ? 0 : width * 0.45f), r = rise + (puff == 0 ? 0 : height * 0.25f);
                float s = puff == 0 ? 1 : 0.7f;
                clouds.Add((new Vector3(MathF.Sin(b) * MathF.Cos(r), MathF.Sin(r), MathF.Cos(b) * MathF.Cos(r)), width * s, height * s));
            }
        }
        return [.. clouds];
    }

    /// <summary>
    /// The sine of how high over the horizon the sky's gradient begins: under it the sky is the horizon's colour the
    /// window is cleared to, so the band leaves those rows alone (mostly hidden behind the city's walls, and each of
    /// the band's pixels costs as much turned away as drawn). The lit shader's sky starts its gradient at the same
    /// height.
    /// </summary>
    public const float SkyFromSine = 0.2419f;

    /// <summary>
    /// Where the unit plane lies to be the sky of a view (row-vector): across the view at 97 % of its reach, its face
    /// (the plane's +Y) towards the eye, reaching down only to just under where the gradient begins
    /// (<see cref="SkyFromSine"/>); null when the picture shows none of it.
    /// </summary>
    public static Matrix4x4? SkyMatrix(Camera3D c3, float fieldOfView, float aspect, float far)
    {
        var forward = Vector3.Normalize(c3.Target - c3.Position);
        var right = Vector3.Cross(forward, c3.Up);
        right = right.LengthSquared() > 1e-12f ? Vector3.Normalize(right) : Vector3.UnitX;
        var up = Vector3.Cross(right, forward);
        float distance = far * 0.97f, high = distance * MathF.Tan(fieldOfView * MathF.PI / 360f) * 1.05f, wide = high * aspect * 1.05f;
        float bottom = -high;
        // None when even the top corners of the picture look down at the ground (the view from above).
        if (forward.Y * distance + up.Y * high + MathF.Abs(right.Y) * wide <= 0) return null;
        if (up.Y > 0.02f)
        {
            // Along the quad's lower edge a ray looks highest at its middle and lowest at a corner (on a level view):
            // the lowest of the three rows where they meet the gradient's start, a little under it, begins the quad.
            float start = MathF.Min(RowAt(0), MathF.Min(RowAt(-wide), RowAt(wide)));
            bottom = MathF.Max(bottom, start - 0.03f * high);
            if (bottom >= high) return null;
        }
        var x = right * (2 * wide);
        var y = -forward;
        var z = up * (high - bottom);
        // The plane's triangles wind round +Y; with the axes the other way about it would face away and be culled.
        if (Vector3.Dot(Vector3.Cross(x, y), z) < 0) z = -z;
        var at = c3.Position + forward * distance + up * ((high + bottom) / 2);
        return new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, at.X, at.Y, at.Z, 1);

        // How far up the quad the ray across it at u looks as high as the gradient's start (a few steps suffice:
        // the ray's length changes little with it).
        float RowAt(float u)
        {
            float v = 0;
            for (int i = 0; i < 4; i++)
                v = (SkyFromSine * MathF.Sqrt(distance * distance + u * u + v * v) - forward.Y * distance - right.Y * u) / up.Y;
            return v;
        }
    }

    /// <summary>Hands what is drawn so far to the raster threads (<see cref="RasterHandOver"/>), and notes where for a replay.</summary>
    static void HandOver(DrawList into)
    {
        if (into.HandOver()) RasterHandOver.Now();
    }

    /// <summary>A chunk wider than this (the land and the sea, out to the horizon) is drawn after the others.</summary>
    const float WideChunk = 2 * StaticBatches.ChunkSize;

    /// <summary>
    /// Where a solid chunk comes in the frame's order: by how near its bounding sphere comes to the eye, the wide
    /// ones after all others in the scene's order (<paramref name="index"/>), so the order of equals never changes.
    /// </summary>
    public static float OrderKey(StaticBatches.Chunk chunk, int index, Vector3 eye) =>
        chunk.Radius > WideChunk ? 1e7f + index : MathF.Max(0, Vector3.Distance(chunk.Center, eye) - chunk.Radius);

    /// <summary>
    /// How far ahead of the eye a chunk reaches at most: the depth its farthest pixel can have, by its box (or,
    /// with no box known, its sphere).
    /// </summary>
    public static float Deepest(StaticBatches.Chunk chunk, Vector3 eye, Vector3 forward) =>
        Vector3.Dot(chunk.Center - eye, forward) + (chunk.Extent == Vector3.Zero ? chunk.Radius : Vector3.Dot(chunk.Extent, Vector3.Abs(forward)));

    /// <summary>The shader variant for patterns drawn at most this deep: without the fog where none of it would show.</summary>
    int MaskFor(int patterns, float deepest) => shader.MaskFor(patterns) | (deepest <= shader.FogStart ? LitShader.Clear : 0);

    void DrawChunk(StaticBatches.Chunk chunk, Vector3 eye, Vector3 forward, DrawList into)
    {
        var mesh = Nearest(chunk, eye) > CoarseBeyond ? chunk.Far : chunk.Mesh;
        int mask = MaskFor(chunk.Patterns, Deepest(chunk, eye, forward));
        material.Shader = shader.Use(mask, Vector3.Zero, Vector2.Zero, 0);
        SetColor(Color.White);
        Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
        into.Add(mesh, Matrix4x4.Identity, Color.White, Vector3.Zero, Vector2.Zero, 0, mask, chunk.SeeThrough);
        DrawCalls++;
    }

    /// <summary>
    /// How far the eye is, along the ground, from the nearest point of the box round a chunk (from its sphere where
    /// it has no box): a view from high over the streets still sees the squares under it in full.
    /// </summary>
    public static float Nearest(StaticBatches.Chunk chunk, Vector3 eye) =>
        chunk.Extent == Vector3.Zero ? Vector3.Distance(chunk.Center, eye) - chunk.Radius
            : Vector2.Max(new Vector2(MathF.Abs(eye.X - chunk.Center.X) - chunk.Extent.X, MathF.Abs(eye.Z - chunk.Center.Z) - chunk.Extent.Z), Vector2.Zero).Length();

    /// <summary>Black bars where the window is wider or taller than the 16:9 view.</summary>
    static void Letterbox(Rectangle view)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (view.X > 0) { Raylib.DrawRectangleRec(new Rectangle(0, 0, view.X, h), Color.Black); Raylib.DrawRectangleRec(new Rectangle(view.X + view.Width, 0, w - view.X - view.Width + 1, h), Color.Black); }
        if (view.Y > 0) { Raylib.DrawRectangleRec(new Rectangle(0, 0, w, view.Y), Color.Black); Raylib.DrawRectangleRec(new Rectangle(0, view.Y + view.Height, w, h - view.Y - view.Height + 1), Color.Black); }
    }

    /// <summary>Draws one shape; with a view given, only when its bounding sphere can be seen.</summary>
    void DrawShape(Shape s, ViewVolume? cull, Vector3 eye, DrawList into)
    {
        var matrix = StaticBatches.DrawMatrix(s);
        // The unit shape fits a cube of side 1, so its sphere is the matrix's longest axis times √3 / 2.
        float radius = 0.8661f * MathF.Sqrt(MathF.Max(new Vector3(matrix.M11, matrix.M12, matrix.M13).LengthSquared(),
            MathF.Max(new Vector3(matrix.M21, matrix.M22, matrix.M23).LengthSquared(), new Vector3(matrix.M31, matrix.M32, matrix.M33).LengthSquared())));
        if (cull is { } c && !c.Sphere(matrix.Translation, radius)) return;
        var m = s.DrawMaterial;
        int pattern = ShapeGeometry.PatternKind(m.Pattern);
        var color = new Color(m.Color.R, m.Color.G, m.Color.B, m.Color.A);
        int mask = cull is { } v ? MaskFor(LitShader.Bit(pattern), Vector3.Dot(matrix.Translation - v.Eye, v.Forward) + radius) : shader.MaskFor(LitShader.Bit(pattern));
        // A sign's words, as dots in a texture of their own; every other shape draws with the plain one.
        var (texture, columns) = m.Pattern == SurfacePattern.Led && m.Text is { Length: > 0 } words ? signs.For(words) : (plainTexture, 0);
        material.Shader = shader.Use(mask, s.Size, m.TextureOffset, pattern, columns, m.Variant);
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        SetColor(color);
        bool far = Vector3.Distance(matrix.Translation, eye) - radius > CoarseBeyond;
        var mesh = far ? farUnits[(int)s.Kind] : units[(int)s.Kind];
        // Our matrices are row-vector; raylib's are the transpose.
        var drawn = Matrix4x4.Transpose(matrix);
        Raylib.DrawMesh(mesh, material, drawn);
        into.Add(mesh, drawn, color, s.Size, m.TextureOffset, pattern, mask, color.A < 255, texture, columns, m.Variant);
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = plainTexture;
        DrawCalls++;
    }

    void SetColor(Color c) => material.Maps[(int)MaterialMapIndex.Albedo].Color = c;

    /// <summary>Fog starts at a third of the camera's reach and is full just before its far plane, so what the far plane cuts off has already faded into the sky.</summary>
    public static Vector2 FogRange(Camera cam) => new(cam.Far * 0.35f, cam.Far * 0.98f);

    /// <summary>Half the angle across the view's diagonal, in radians: what a bounding sphere is culled against.</summary>
    public static float HalfDiagonal(Camera cam, Rectangle view) =>
        MathF.Atan(MathF.Tan(cam.FieldOfView * MathF.PI / 360f) * MathF.Sqrt(1 + MathF.Pow(view.Width / view.Height, 2)));

    public static Camera3D ToCamera(Camera cam)
    {
        var t = cam.Transform;
        var pos = t.Position;
        Vector3 target;
        var up = t.Up;
        if (cam.LookAt is { } look)
        {
            try { target = look(); }
            catch (Exception) { target = pos + t.Forward; }
            up = Vector3.UnitY;
        }
        else target = pos + t.Forward;
        var dir = target - pos;
        if (dir.LengthSquared() < 1e-8f) target = pos + t.Forward;
        else if (MathF.Abs(Vector3.Dot(Vector3.Normalize(dir), Vector3.Normalize(up))) > 0.999f) up = t.Forward;
        return new Camera3D(pos, target, up, cam.FieldOfView, CameraProjection.Perspective);
    }

    /// <summary>
    /// Starts 3D drawing into the letterboxed view with the camera's own aspect, field of view and clip planes; for an
    /// inset picture, into the whole of the texture being drawn (<paramref name="view"/> is its size).
    /// </summary>
    public static void Begin3D(Camera3D c3, Camera cam, Rectangle view, bool inset = false)
    {
        Raylib.BeginMode3D(c3);
        if (inset) Rlgl.Viewport(0, 0, (int)view.Width, (int)view.Height);
        else
        {
            int fbH = Raylib.GetRenderHeight();
            float sx = Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetScreenWidth());
            float sy = fbH / (float)Math.Max(1, Raylib.GetScreenHeight());
            Rlgl.Viewport((int)(view.X * sx), (int)(fbH - (view.Y + view.Height) * sy), (int)(view.Width * sx), (int)(view.Height * sy));
        }
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(cam.FieldOfView * MathF.PI / 180f, view.Width / view.Height,
            Math.Max(0.01f, cam.Near), Math.Max(cam.Near + 1, cam.Far)));
    }

    public static void End3D()
    {
        Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    /// <summary>
    /// What the camera sees of the letterboxed view: the four sides of its picture as planes through the eye, and
    /// its reach. A bounding sphere wholly outside one of them is not drawn; the cone round the picture's diagonal
    /// (<see cref="InView"/>) also takes in what lies above and below a wide picture.
    /// </summary>
    public readonly struct ViewVolume
    {
        readonly Vector3 eye, left, right, top, bottom;
        readonly float far;

        public Vector3 Eye => eye;
        public Vector3 Forward { get; }

        public ViewVolume(Camera3D c3, Camera cam, Rectangle view)
            : this(c3.Position, c3.Target - c3.Position, c3.Up, cam.FieldOfView, view.Width / Math.Max(1, view.Height), cam.Far) { }

        /// <param name="fieldOfView">The vertical field of view in degrees.</param>
        public ViewVolume(Vector3 eye, Vector3 forward, Vector3 up, float fieldOfView, float aspect, float far)
        {
            this.eye = eye;
            this.far = far;
            var f = Vector3.Normalize(forward);
            Forward = f;
            var r = Vector3.Cross(f, up);
            r = r.LengthSquared() > 1e-12f ? Vector3.Normalize(r) : Vector3.Normalize(Vector3.Cross(f, MathF.Abs(f.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
            var u = Vector3.Cross(r, f);
            float tv = MathF.Tan(fieldOfView * MathF.PI / 360f), th = tv * aspect;
            // Each normal points into the view: a point p (from the eye) is inside while dot(p, n) >= 0.
            left = Vector3.Normalize(f * th + r);
            right = Vector3.Normalize(f * th - r);
            top = Vector3.Normalize(f * tv - u);
            bottom = Vector3.Normalize(f * tv + u);
        }

        /// <summary>Whether any of a bounding sphere can be seen.</summary>
        public bool Sphere(Vector3 center, float radius)
        {
            var v = center - eye;
            float d = v.Length();
            if (d <= radius) return true;
            if (d - radius > far) return false;
            return Vector3.Dot(v, left) >= -radius && Vector3.Dot(v, right) >= -radius
                && Vector3.Dot(v, top) >= -radius && Vector3.Dot(v, bottom) >= -radius;
        }
    }

    /// <summary>Whether a bounding sphere can be seen in a view cone of the given half angle (radians) and depth.</summary>
    public static bool InView(Vector3 center, float radius, Vector3 eye, Vector3 forward, float halfAngle, float far)
    {
        var v = center - eye;
        float d = v.Length();
        if (d <= radius) return true;
        if (d - radius > far) return false;
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(v / d, forward), -1f, 1f));
        return angle <= halfAngle + MathF.Asin(Math.Min(1f, radius / d));
    }

    public void Dispose()
    {
        Release();
        signs.Dispose();
        Insets.Dispose();
        Batches.Dispose();
        foreach (var k in Enum.GetValues<ShapeKind>())
            if (ShapeGeometry.HasFarLevel(k)) Raylib.UnloadMesh(farUnits[(int)k]);
        foreach (var m in units) Raylib.UnloadMesh(m);
        Raylib.UnloadMesh(skyBand);
        Raylib.UnloadMesh(cloud);
        shader.Dispose();
    }
}
