using System.Numerics;
using NextStop.Engine;
using Raylib_cs;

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

    public readonly record struct Chunk(Mesh Mesh, Vector3 Center, float Radius);

    readonly List<Shape> built = new();
    readonly List<(Rgba Color, Vector2 Offset, SurfacePattern Pattern)> looks = new();
    readonly HashSet<Shape> demoted = new();
    readonly List<Chunk> chunks = new();

    public IReadOnlyList<Chunk> Chunks => chunks;
    public int Rebuilds { get; private set; }
    public int Vertices { get; private set; }
    public int ShapeCount => built.Count;

    public bool IsDemoted(Shape s) => demoted.Count > 0 && demoted.Contains(s);

    /// <summary>Forgets the demoted shapes and the batches (a new scene).</summary>
    public void Reset()
    {
        demoted.Clear();
        built.Clear();
        looks.Clear();
        Unload();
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

    void Rebuild(List<Shape> visible)
    {
        Rebuilds++;
        Unload();
        // What was seen, demoted shapes included, so next frame's check is a plain list compare.
        built.Clear();
        looks.Clear();
        var groups = new Dictionary<(int, int), List<(Shape Shape, Matrix4x4 M)>>();
        foreach (var s in visible)
        {
            built.Add(s);
            var mat = s.DrawMaterial;
            looks.Add((mat.Color, mat.TextureOffset, mat.Pattern));
            if (demoted.Contains(s)) continue;
            var m = DrawMatrix(s);
            var key = ((int)MathF.Floor(m.M41 / ChunkSize), (int)MathF.Floor(m.M43 / ChunkSize));
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = new();
            list.Add((s, m));
        }
        foreach (var list in groups.Values) chunks.AddRange(BuildChunks(list));
        Vertices = chunks.Sum(c => c.Mesh.VertexCount);
    }

    /// <summary>The matrix a shape is drawn with: the unit shape stretched to its size, moved by its offset, then placed.</summary>
    public static Matrix4x4 DrawMatrix(Shape s) =>
        Matrix4x4.CreateScale(s.Size) * Matrix4x4.CreateTranslation(s.Offset) * s.Transform.LocalToWorld;

    /// <summary>One chunk's shapes as meshes: more than one where they pass a mesh's vertex limit.</summary>
    static IEnumerable<Chunk> BuildChunks(List<(Shape Shape, Matrix4x4 M)> list)
    {
        int start = 0;
        while (start < list.Count)
        {
            int end = start, vertices = 0, indices = 0;
            while (end < list.Count)
            {
                var g = ShapeGeometry.Of(list[end].Shape.Kind);
                if (vertices + g.VertexCount > GpuMesh.MaxVertices) break;
                vertices += g.VertexCount;
                indices += g.IndexCount;
                end++;
            }
            yield return BuildChunk(list, start, end, vertices, indices);
            start = end;
        }
    }

    static Chunk BuildChunk(List<(Shape Shape, Matrix4x4 M)> list, int from, int to, int vertexCount, int indexCount)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var mesh = GpuMesh.Create(vertexCount, indexCount, (pos, nrm, uv, kind, col, idx) =>
        {
            int v = 0, x = 0;
            for (int k = from; k < to; k++)
            {
                var (s, m) = list[k];
                var g = ShapeGeometry.Of(s.Kind);
                Matrix4x4.Invert(m, out var inv);
                var normalMatrix = Matrix4x4.Transpose(inv);
                var mat = s.DrawMaterial;
                var c = new Color(mat.Color.R, mat.Color.G, mat.Color.B, mat.Color.A);
                float pattern = ShapeGeometry.PatternKind(mat.Pattern);
                int first = v;
                for (int i = 0; i < g.VertexCount; i++, v++)
                {
                    var p = Vector3.Transform(g.Positions[i], m);
                    pos[v] = p;
                    min = Vector3.Min(min, p);
                    max = Vector3.Max(max, p);
                    var n = Vector3.TransformNormal(g.Normals[i], normalMatrix);
                    nrm[v] = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
                    uv[v] = ShapeGeometry.PatternCoordinate(g.Positions[i] * s.Size, g.Normals[i]) + mat.TextureOffset;
                    kind[v] = new Vector2(pattern, 0);
                    col[v] = c;
                }
                foreach (var i in g.Indices) idx[x++] = (ushort)(first + i);
            }
        });
        return new Chunk(mesh, (min + max) / 2, Vector3.Distance(min, max) / 2);
    }

    void Unload()
    {
        foreach (var c in chunks) Raylib.UnloadMesh(c.Mesh);
        chunks.Clear();
    }

    public void Dispose() => Unload();
}
