using System.Numerics;
using Raylib_cs;

namespace NextStop.Desktop;

/// <summary>Fills and uploads a raylib mesh of plain triangles; the arrays are raylib's own, so UnloadMesh frees them.</summary>
public static class GpuMesh
{
    public delegate void Fill(Span<Vector3> positions, Span<Vector3> normals, Span<Vector2> patternUv, Span<Vector2> patternKind, Span<Color> colors);

    public static Mesh Create(int vertexCount, Fill fill)
    {
        var mesh = new Mesh(vertexCount, vertexCount / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocTexCoords2();
        mesh.AllocColors();
        fill(mesh.VerticesAs<Vector3>(), mesh.NormalsAs<Vector3>(), mesh.TexCoordsAs<Vector2>(), mesh.TexCoords2As<Vector2>(), mesh.ColorsAs<Color>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>The unit mesh of a shape kind, white, its pattern left to the shader's uniforms.</summary>
    public static Mesh Unit(ShapeGeometry g) => Create(g.VertexCount, (p, n, uv, kind, c) =>
    {
        g.Positions.CopyTo(p);
        g.Normals.CopyTo(n);
        uv.Clear();
        kind.Clear();
        c.Fill(Color.White);
    });
}
