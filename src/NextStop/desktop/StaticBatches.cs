using System.Numerics;
using Raylib_cs;
using NextStop.Engine.Scenes;

namespace NextStop.Desktop;

/// <summary>
/// Static shapes merged into one mesh per chunk of the ground, so a city costs a few draw calls instead of one
/// per box. The batches are rebuilt whenever the set of visible static shapes changes (a level root shown or
/// hidden, a scene loaded). A static shape whose colour or pattern changes after all is taken out of the batches
/// and drawn on its own from then on.
/// </summary>
public sealed class StaticBatches : IDisposable
{
    public const float ChunkSize = 80;

    /// <summary>
    /// A chunk's meshes: <paramref name="Mesh"/> at full detail, <paramref name="Far"/> coarse (the same mesh unless
    /// <paramref name="HasFarLevel"/>); <paramref name="Patterns"/> the shader's bits of the patterns on it
    /// (<see cref="LitShader.MeshBit"/>), <paramref name="SeeThrough"/> when it holds the square's see-through shapes,
    /// which are drawn after everything solid; <paramref name="Extent"/> half the size of the box around it (zero
    /// when not known: then the sphere bounds it).
    /// </summary>
    public readonly record struct Chunk(Mesh Mesh, Mesh Far, bool HasFarLevel, Vector3 Center, float Radius, int Patterns, bool SeeThrough, Vector3 Extent = default);

    /// <summary>The shapes of one 80 m square of ground and the meshes made of them.</summary>
    sealed class Group
    {
        public readonly List<(Shape Shape, Matrix4x4 M)> Shapes = new();
        public readonly List<(Shape Shape, Matrix4x4 M)> Built = new();
        public readonly List<Chunk> Meshes = new();
        public readonly List<(Shape Shape, Matrix4x4 M)> Walls = new(), Solid = new(), Clear = new();
        public bool Listed;
    }

    readonly List<Shape> built = new();
    readonly List<(Rgba Color, Vector2 Offset, SurfacePattern Pattern)> looks = new();
    readonly HashSet<Shape> demoted = new();
    readonly List<Chunk> chunks = new();
    readonly Dictionary<(int, int), Group> groups = new();
    readonly List<Group> order = new();

    public IReadOnlyList<Chunk> Chunks => chunks;
    public int Rebuilds { get; private set; }
    /// <summary>Squares of ground whose meshes were made again, over all rebuilds.</summary>
    public int GroupsRebuilt { get; private set; }
    public int Vertices { get; private set; }
    /// <summary>The vertices of all chunks at their coarse level.</summary>
    public int FarVertices { get; private set; }
    public int ShapeCount => built.Count;

    public bool IsDemoted(Shape s) => demoted.Count > 0 && demoted.Contains(s);

    /// <summary>Forgets the demoted shapes and the batches (a new scene).</summary>
    public void Reset()
    {
        demoted.Clear();
        built.Clear();
        looks.Clear();
        Unload();
        groups.Clear();
        order.Clear();
        chunks.Clear();
    }

    /// <summary>Brings the batches in line with this frame's visible static shapes, in walk order.</summary>
    public void Sync(List<Shape> visible)
    {
        bool same = visible.Count == built.Count;
        for (int i = 0; same && i < visible.Count; i++) same = ReferenceEquals(visible[i], built[i]);
        bool changed = false;
        if (same)
            for (int i = 0; i < built.Count; i++)
            {
                var m = built[i].DrawMaterial;
                var l = looks[i];
                if ((m.Color != l.Color || m.TextureOffset != l.Offset || m.Pattern != l.Pattern) && demoted.Add(built[i])) changed = true;
            }
        if (same && !changed) return;
        Rebuild(visible);
    }

    /// <summary>
    /// Sorts the visible shapes into their squares and makes the meshes again only of the squares whose shapes
    /// changed: a passenger who boards, or a prop shown, costs one square's meshes, not the city's.
    /// </summary>
    void Rebuild(List<Shape> visible)
    {
        Rebuilds++;
        // What was seen, demoted shapes included, so next frame's check is a plain list compare.
        built.Clear();
        looks.Clear();
        foreach (var g in groups.Values)
        {
            g.Shapes.Clear();
            g.Listed = false;
        }
        order.Clear();
        for (int i = 0; i < visible.Count; i++)
        {
            var s = visible[i];
            built.Add(s);
            var mat = s.DrawMaterial;
            looks.Add((mat.Color, mat.TextureOffset, mat.Pattern));
            if (demoted.Contains(s)) continue;
            var m = DrawMatrix(s);
            var key = ((int)MathF.Floor(m.M41 / ChunkSize), (int)MathF.Floor(m.M43 / ChunkSize));
            if (!groups.TryGetValue(key, out var g)) groups[key] = g = new Group();
            if (!g.Listed)
            {
                g.Listed = true;
                order.Add(g);
            }
            g.Shapes.Add((s, m));
        }
        foreach (var g in groups.Values)
        {
            if (SameShapes(g.Shapes, g.Built)) continue;
            UnloadMeshes(g);
            if (g.Shapes.Count > 0)
            {
                // Solid shapes and see-through ones apart, each in the walk's order; the windowed walls of the
                // buildings apart from the rest, so the pixels of the street are not shaded with their windows.
                g.Walls.Clear();
                g.Solid.Clear();
                g.Clear.Clear();
                foreach (var e in g.Shapes)
                {
                    var look = e.Shape.DrawMaterial;
                    (look.Color.A < 255 ? g.Clear : look.Pattern == SurfacePattern.Windows ? g.Walls : g.Solid).Add(e);
                }
                BuildChunks(g.Walls, g.Meshes, seeThrough: false);
                BuildChunks(g.Solid, g.Meshes, seeThrough: false);
                BuildChunks(g.Clear, g.Meshes, seeThrough: true);
            }
            g.Built.Clear();
            g.Built.AddRange(g.Shapes);
            GroupsRebuilt++;
        }
        // In the order the walk met the squares, as a full rebuild would lay them.
        chunks.Clear();
        int vertices = 0, far = 0;
        for (int i = 0; i < order.Count; i++)
        {
            var meshes = order[i].Meshes;
            for (int k = 0; k < meshes.Count; k++)
            {
                chunks.Add(meshes[k]);
                vertices += meshes[k].Mesh.VertexCount;
                far += meshes[k].Far.VertexCount;
            }
        }
        Vertices = vertices;
        FarVertices = far;
    }

    static bool SameShapes(List<(Shape Shape, Matrix4x4 M)> a, List<(Shape Shape, Matrix4x4 M)> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (!ReferenceEquals(a[i].Shape, b[i].Shape) || a[i].M != b[i].M) return false;
        return true;
    }

    /// <summary>The matrix a shape is drawn with: the unit shape stretched to its size, moved by its offset, then placed.</summary>
    public static Matrix4x4 DrawMatrix(Shape s) =>
        Matrix4x4.CreateScale(s.Size) * Matrix4x4.CreateTranslation(s.Offset) * s.Transform.LocalToWorld;

    /// <summary>
    /// One chunk's shapes as meshes, more than one where they pass a mesh's vertex limit; each mesh twice when
    /// it holds round shapes or fine details: at full detail, and at the coarse level without the details for when
    /// the camera is far from it.
    /// </summary>
    static void BuildChunks(List<(Shape Shape, Matrix4x4 M)> list, List<Chunk> into, bool seeThrough)
    {
        int start = 0;
        while (start < list.Count)
        {
            int end = start, vertices = 0, patterns = 0;
            bool round = false;
            while (end < list.Count)
            {
                var g = ShapeGeometry.Of(list[end].Shape.Kind);
                if (vertices + g.VertexCount > GpuMesh.MaxVertices) break;
                vertices += g.VertexCount;
                round |= ShapeGeometry.HasFarLevel(list[end].Shape.Kind) || list[end].Shape.Fine;
                patterns |= LitShader.MeshBit(ShapeGeometry.PatternKind(list[end].Shape.DrawMaterial.Pattern));
                end++;
            }
            var near = BuildMesh(list, start, end, far: false, out var min, out var max);
            var farMesh = round ? BuildMesh(list, start, end, far: true, out _, out _) : near;
            into.Add(new Chunk(near, farMesh, round, (min + max) / 2, Vector3.Distance(min, max) / 2, patterns, seeThrough, (max - min) / 2));
            start = end;
        }
    }

    /// <summary>
    /// Faces that point down at or below the road surface lie on or under the ground, where no camera goes:
    /// they are left out of the batches.
    /// </summary>
    public static bool NeverSeen(Vector3 a, Vector3 b, Vector3 c, Vector3 worldNormal) =>
        worldNormal.Y < -0.99f && MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) <= HiddenBelow;

    /// <summary>Height under which a downward face cannot be seen: the road is at 0 and the ground just under it.</summary>
    public const float HiddenBelow = 0.05f;

    // The builder's lists and arrays, kept from one mesh to the next (meshes are made on the render thread only).
    static readonly List<Vector3> pos = new(), nrm = new();
    static readonly List<Vector2> uv = new(), kind = new();
    static readonly List<Color> col = new();
    static readonly List<ushort> idx = new();
    static int[] remap = new int[64];
    static Vector3[] world = new Vector3[64], normals = new Vector3[64];

    static Mesh BuildMesh(List<(Shape Shape, Matrix4x4 M)> list, int from, int to, bool far, out Vector3 min, out Vector3 max)
    {
        pos.Clear(); nrm.Clear(); uv.Clear(); kind.Clear(); col.Clear(); idx.Clear();
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        for (int k = from; k < to; k++)
        {
            var (s, m) = list[k];
            if (far && s.Fine) continue;
            var g = far ? ShapeGeometry.Far(s.Kind) : ShapeGeometry.Of(s.Kind);
            Matrix4x4.Invert(m, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            var mat = s.DrawMaterial;
            var c = new Color(mat.Color.R, mat.Color.G, mat.Color.B, mat.Color.A);
            float pattern = ShapeGeometry.PatternKind(mat.Pattern);
            // A patch on the ground is shaded by where on the unit shape a corner lies; the rest by metres of the face.
            bool patch = mat.Pattern is SurfacePattern.Blob or SurfacePattern.Beam;
            // 1 + the windows' look: merged scenery stands in the city, and its walls darken towards their foot.
            float look = 1 + Math.Clamp(mat.Variant, 0, NextStop.Engine.Scenes.Material.ShopWindows);
            if (remap.Length < g.VertexCount) remap = new int[g.VertexCount];
            Array.Fill(remap, -1, 0, g.VertexCount);
            if (world.Length < g.VertexCount)
            {
                world = new Vector3[g.VertexCount];
                normals = new Vector3[g.VertexCount];
            }
            for (int i = 0; i < g.VertexCount; i++)
            {
                world[i] = Vector3.Transform(g.Positions[i], m);
                var n = Vector3.TransformNormal(g.Normals[i], normalMatrix);
                normals[i] = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
            }
            for (int t = 0; t < g.IndexCount; t += 3)
            {
                int a = g.Indices[t], b = g.Indices[t + 1], d = g.Indices[t + 2];
                var faceNormal = Vector3.Cross(world[b] - world[a], world[d] - world[a]);
                if (faceNormal.LengthSquared() > 0 && NeverSeen(world[a], world[b], world[d], Vector3.Normalize(faceNormal))) continue;
                foreach (int i in (ReadOnlySpan<int>)[a, b, d])
                {
                    if (remap[i] < 0)
                    {
                        remap[i] = pos.Count;
                        pos.Add(world[i]);
                        min = Vector3.Min(min, world[i]);
                        max = Vector3.Max(max, world[i]);
                        nrm.Add(normals[i]);
                        uv.Add(patch ? new Vector2(g.Positions[i].X, g.Positions[i].Z) : ShapeGeometry.PatternCoordinate(g.Positions[i] * s.Size, g.Normals[i]) + mat.TextureOffset);
                        kind.Add(new Vector2(pattern, look));
                        col.Add(c);
                    }
                    idx.Add((ushort)remap[i]);
                }
            }
        }
        if (pos.Count == 0) min = max = Vector3.Zero;
        return GpuMesh.Create(pos.Count, idx.Count, static (p, n, t, kd, c, i) =>
        {
            pos.CopyTo(p);
            nrm.CopyTo(n);
            uv.CopyTo(t);
            kind.CopyTo(kd);
            col.CopyTo(c);
            idx.CopyTo(i);
        });
    }

    void Unload()
    {
        foreach (var g in groups.Values)
        {
            UnloadMeshes(g);
            g.Built.Clear();
        }
        chunks.Clear();
    }

    static void UnloadMeshes(Group g)
    {
        foreach (var c in g.Meshes)
        {
            if (c.HasFarLevel) Raylib.UnloadMesh(c.Far);
            Raylib.UnloadMesh(c.Mesh);
        }
        g.Meshes.Clear();
    }

    public void Dispose() => Unload();
}
