using System.Numerics;
using NextStop.Desktop;

namespace NextStop.Tests.Host;

/// <summary>Which shading a mesh gets: only what it needs, and never a pattern on a shape that has none.</summary>
public sealed class ShaderVariantTests
{
    static int Mesh(params int[] patternKinds) => patternKinds.Aggregate(0, (m, k) => m | LitShader.MeshBit(k));

    [Theory]
    // windowed walls alone: the walls' own shading
    [InlineData(new[] { 2 }, "WALLS", "PATTERNS")]
    // windowed walls merged with plain shapes: the general patterns, or the plain shapes would get windows
    [InlineData(new[] { 2, 0 }, "PATTERNS WINDOWS", "WALLS")]
    [InlineData(new[] { 1, 2 }, "PATTERNS STRIPES WINDOWS", "WALLS")]
    [InlineData(new[] { 0 }, "", "PATTERNS WALLS")]
    [InlineData(new[] { 0, 1 }, "PATTERNS STRIPES", "WALLS WINDOWS")]
    public void A_mesh_is_shaded_with_the_patterns_it_holds(int[] kinds, string wanted, string unwanted)
    {
        var head = LitShader.Defines(Mesh(kinds));
        foreach (var d in wanted.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Assert.Contains($"#define {d}\n", head);
        foreach (var d in unwanted.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Assert.DoesNotContain($"#define {d}\n", head);
        Assert.DoesNotContain("CLEAR", head);
        Assert.Contains("#define CLEAR\n", LitShader.Defines(Mesh(kinds) | LitShader.Clear));
    }

    [Fact]
    public void Only_a_chunk_wholly_nearer_than_the_fog_goes_without_it_whichever_way_the_camera_looks()
    {
        // A building 20 m wide, 10 m deep and 60 m tall whose middle stands 100 m ahead.
        var chunk = new StaticBatches.Chunk(default, default, false, new Vector3(0, 30, 100), 33, 0, false, new Vector3(10, 30, 5));
        Assert.Equal(105, SceneRenderer.Deepest(chunk, Vector3.Zero, Vector3.UnitZ), 3);
        // Looking along its width, from beside it: its far end is 10 m past its middle.
        Assert.Equal(10, SceneRenderer.Deepest(chunk, new Vector3(0, 30, 100), Vector3.UnitX), 3);
        // Looking up and ahead, its top corner counts.
        var up = Vector3.Normalize(new Vector3(0, 1, 1));
        Assert.Equal(Vector3.Dot(new Vector3(10, 60, 105), up), SceneRenderer.Deepest(chunk, Vector3.Zero, up), 3);
        // With no box the sphere bounds it.
        Assert.Equal(133, SceneRenderer.Deepest(chunk with { Extent = Vector3.Zero }, Vector3.Zero, Vector3.UnitZ), 3);
    }
}
