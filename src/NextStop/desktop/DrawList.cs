using System.Numerics;
using Raylib_cs;
using NextStop.Engine.Scenes;

namespace NextStop.Desktop;

/// <summary>
/// The 3D draw calls of one frame as the renderer issued them: the camera and view, then each mesh with its
/// matrix, colour and pattern, after the passes drawn into textures before it (the cab's mirrors, each a list of its
/// own). A bare loop replays it to measure what drawing alone costs. The entries are
/// structs in a list that keeps its capacity, so recording allocates nothing once the list has grown.
/// </summary>
public sealed unsafe class DrawList
{
    public readonly record struct Entry(Mesh Mesh, Matrix4x4 Matrix, Color Color, Vector3 Size, Vector2 PatternOffset, int Pattern, int ShaderMask, bool SeeThrough,
        Texture2D Texture = default, int SignColumns = 0, int Variant = 0);

    // Room for a busy street from the start: growing it mid-drive (a crowd at a stop comes into view) would be a
    // frame that allocates.
    readonly List<Entry> entries = new(1024);
    // After how many entries the frame was handed to the raster threads (a few times a frame).
    readonly List<int> handOvers = new(8);

    // The passes into textures drawn before this one this frame; the lists are kept from frame to frame.
    readonly List<DrawList> insets = new(2);
    int insetCount;

    /// <summary>For a pass into a texture: that texture (its whole is the view).</summary>
    public RenderTexture2D Target { get; private set; }
    public bool IsInset { get; private set; }

    public Camera? Camera { get; private set; }
    public Camera3D Eye { get; set; }
    public Rectangle View { get; private set; }
    /// <summary>The light the frame was drawn in.</summary>
    public FrameLight Light { get; set; } = FrameLight.ClearDay;
    /// <summary>Where the fog of the pass starts and is full.</summary>
    public Vector2 Fog { get; set; }

    public IReadOnlyList<Entry> Entries => entries;

    public void Clear(Camera? camera, Rectangle view)
    {
        entries.Clear();
        handOvers.Clear();
        Camera = camera;
        View = view;
    }

    public void ClearInsets() => insetCount = 0;

    /// <summary>The next pass into a texture of this frame, to record into.</summary>
    public DrawList NextInset(RenderTexture2D target)
    {
        if (insetCount == insets.Count) insets.Add(new DrawList());
        var pass = insets[insetCount++];
        pass.Target = target;
        pass.IsInset = true;
        return pass;
    }

    /// <summary>A draw call; a sign's call carries the texture of its words and their columns of dots.</summary>
    public void Add(Mesh mesh, Matrix4x4 matrix, Color color, Vector3 size, Vector2 offset, int pattern, int shaderMask, bool seeThrough,
        Texture2D texture = default, int signColumns = 0, int variant = 0) =>
        entries.Add(new Entry(mesh, matrix, color, size, offset, pattern, shaderMask, seeThrough, texture, signColumns, variant));

    /// <summary>
    /// Notes that what is drawn so far goes to the raster threads here; false when nothing was drawn since the
    /// last time (then there is nothing to hand over).
    /// </summary>
    public bool HandOver()
    {
        int at = entries.Count;
        if (at == (handOvers.Count > 0 ? handOvers[^1] : 0)) return false;
        handOvers.Add(at);
        return true;
    }

    /// <summary>Copies another list into this one (the bare loop keeps the frame before while the host records the next).</summary>
    public void CopyFrom(DrawList other)
    {
        entries.Clear();
        entries.AddRange(other.entries);
        handOvers.Clear();
        handOvers.AddRange(other.handOvers);
        Camera = other.Camera;
        Eye = other.Eye;
        View = other.View;
        Light = other.Light;
        Fog = other.Fog;
        insetCount = 0;
        for (int i = 0; i < other.insetCount; i++) NextInset(other.insets[i].Target).CopyFrom(other.insets[i]);
    }

    /// <summary>Issues the recorded calls into the current frame: the same clear, camera, uniforms and meshes as the renderer, handed to the raster threads at the same places.</summary>
    public void Replay(SceneRenderer renderer)
    {
        for (int i = 0; i < insetCount; i++)
        {
            var pass = insets[i];
            Raylib.BeginTextureMode(pass.Target);
            pass.Replay(renderer);
            Raylib.EndTextureMode();
        }
        if (Camera is not { } cam)
        {
            ScreenClear.To(Color.Black);
            return;
        }
        ScreenClear.To(Light.ClearColor);
        SceneRenderer.Begin3D(Eye, cam, View, IsInset);
        var shader = renderer.Shader;
        shader.SetFrame(Light, Eye.Position, Fog);
        var material = renderer.Material;
        // Solid first without blending, as the renderer draws them (see-through entries have an alpha below 255).
        bool blending = false;
        int next = 0;
        Rlgl.DisableColorBlend();
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (!blending && e.SeeThrough)
            {
                Rlgl.EnableColorBlend();
                blending = true;
            }
            material.Shader = shader.Use(e.ShaderMask, e.Size, e.PatternOffset, e.Pattern, e.SignColumns, e.Variant);
            material.Maps[(int)MaterialMapIndex.Albedo].Color = e.Color;
            var plain = material.Maps[(int)MaterialMapIndex.Albedo].Texture;
            if (e.SignColumns > 0) material.Maps[(int)MaterialMapIndex.Albedo].Texture = e.Texture;
            Raylib.DrawMesh(e.Mesh, material, e.Matrix);
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = plain;
            if (next < handOvers.Count && handOvers[next] == i + 1)
            {
                RasterHandOver.Now();
                next++;
            }
        }
        if (!blending) Rlgl.EnableColorBlend();
        SceneRenderer.End3D();
    }
}
