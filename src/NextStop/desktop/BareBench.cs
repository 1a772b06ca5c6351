using System.Diagnostics;
using System.Numerics;
using NextStop.Engine;
using Raylib_cs;
using NextStop.Engine.Scenes;

namespace NextStop.Desktop;

/// <summary>
/// The yardsticks the host is measured against: a bare loop that issues exactly the draw calls the host makes for
/// the benchmark city (with no world, no input, no UI, no scene walk), and a bare program that opens the same
/// window, draws one frame and exits.
/// </summary>
public static class BareBench
{
    public static int RunLoop(HostOptions options, Log log)
    {
        if (!DesktopHost.OpenWindow(options, log)) return 1;
        Raylib.SetTargetFPS(0);
        // Set-up, not timed: the same scene, batches and culling as the host, worked out once.
        var scenes = new SceneRegistry();
        scenes.Add(BenchCity.SceneName, BenchCity.Build);
        var world = new World(scenes, log: log);
        world.LoadSceneNow(BenchCity.SceneName);
        var frame = new FrameScene();
        frame.Collect(world);
        var renderer = new SceneRenderer(log);
        renderer.Batches.Sync(frame.StaticShapes);
        var bare = new Frame(renderer, frame, CanvasView.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()).Rect);

        var times = new List<double>();
        var clock = Stopwatch.StartNew();
        int frames = 0, target = options.BenchFrames ?? 300;
        while (!Raylib.WindowShouldClose() && times.Count < target)
        {
            bare.Draw();
            double ms = clock.Elapsed.TotalMilliseconds;
            clock.Restart();
            if (++frames > 30) times.Add(ms);
        }
        FrameStats.Print(times, bare.DrawCalls, "bare loop");
        renderer.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>One bare frame: the host's draw calls for a fixed view of the batched scene, worked out in advance.</summary>
    public sealed class Frame
    {
        readonly Rectangle view;
        readonly Camera cam;
        readonly Camera3D c3;
        readonly StaticBatches.Chunk[] visible;
        readonly Raylib_cs.Material material;
        readonly LitShader shader;
        readonly Vector2 fog;

        public Frame(SceneRenderer renderer, FrameScene scene, Rectangle view)
        {
            this.view = view;
            cam = scene.ViewCamera ?? throw new InvalidOperationException("the benchmark scene has no camera");
            c3 = SceneRenderer.ToCamera(cam);
            var forward = Vector3.Normalize(c3.Target - c3.Position);
            float halfDiag = SceneRenderer.HalfDiagonal(cam, view);
            // In the renderer's order: the solid chunks nearest first, then the see-through ones.
            var chunks = renderer.Batches.Chunks;
            var eye = c3.Position;
            visible = chunks.Select((c, i) => (Chunk: c, Index: i))
                .Where(e => SceneRenderer.InView(e.Chunk.Center, e.Chunk.Radius, eye, forward, halfDiag, cam.Far))
                .OrderBy(e => e.Chunk.SeeThrough).ThenBy(e => e.Chunk.SeeThrough ? e.Index : SceneRenderer.OrderKey(e.Chunk, e.Index, eye))
                .Select(e => e.Chunk).ToArray();
            material = renderer.Material;
            shader = renderer.Shader;
            fog = SceneRenderer.FogRange(cam);
        }

        public int DrawCalls => visible.Length;

        public void Draw()
        {
            Raylib.BeginDrawing();
            ScreenClear.To(SceneRenderer.Sky);
            SceneRenderer.Begin3D(c3, cam, view);
            shader.SetFrame(FrameLight.ClearDay, c3.Position, fog);
            var m = material;
            foreach (var chunk in visible)
            {
                m.Shader = shader.Use(shader.MaskFor(chunk.Patterns), Vector3.Zero, Vector2.Zero, 0);
                Raylib.DrawMesh(chunk.Mesh, m, Matrix4x4.Identity);
            }
            SceneRenderer.End3D();
            Raylib.EndDrawing();
        }
    }

    /// <summary>Opens the window as the game does, draws one frame and exits: the floor for start-up time.</summary>
    public static int RunStart(HostOptions options, Log log)
    {
        if (!DesktopHost.OpenWindow(options, log)) return 1;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
        Raylib.CloseWindow();
        return 0;
    }
}
