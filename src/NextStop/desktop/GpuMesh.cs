using System.Numerics;
using Raylib_cs;

namespace NextStop.Desktop;

/// <summary>
/// Fills and uploads an indexed raylib mesh; the arrays are raylib's own, so UnloadMesh frees them. Indices are
/// 16-bit: a mesh holds at most <see cref="MaxVertices"/> vertices.
/// </summary>
public static class GpuMesh
{
    public const int MaxVertices = ushort.MaxValue + 1;

    public delegate void Fill(Span<Vector3> positions, Span<Vector3> normals, Span<Vector2> patternUv, Span<Vector2> patternKind, Span<Color> colors, Span<ushort> indices);

    public static Mesh Create(int vertexCount, int indexCount, Fill fill)
    {
        if (vertexCount > MaxVertices) throw new ArgumentOutOfRangeException(nameof(vertexCount), "a mesh holds at most 65,536 vertices");
        var mesh = new Mesh(vertexCount, indexCount / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocTexCoords2();
        mesh.AllocColors();
        mesh.AllocIndices();
        fill(mesh.VerticesAs<Vector3>(), mesh.NormalsAs<Vector3>(), mesh.TexCoordsAs<Vector2>(), mesh.TexCoords2As<Vector2>(), mesh.ColorsAs<Color>(), mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>The unit mesh of a shape kind, white, its pattern left to the shader's uniforms.</summary>
    public static Mesh Unit(ShapeGeometry g) => Create(g.VertexCount, g.IndexCount, (p, n, uv, kind, c, idx) =>
    {
        g.Positions.CopyTo(p);
        g.Normals.CopyTo(n);
        uv.Clear();
        kind.Clear();
        c.Fill(Color.White);
        g.Indices.CopyTo(idx);
    });
}
