using System.Numerics;
using NextStop.Desktop;

namespace NextStop.Tests.Host;

/// <summary>The order solid scenery is drawn in: what is near hides what is behind it before that is shaded.</summary>
public sealed class DrawOrderTests
{
    static StaticBatches.Chunk At(float x, float radius) => new(default, default, false, new Vector3(x, 0, 0), radius, 0, false);

    [Fact]
    public void Nearer_chunks_come_first_and_the_land_out_to_the_horizon_after_all_of_them_in_the_scene_s_order()
    {
        var eye = Vector3.Zero;
        var chunks = new[] { At(2600, 2600), At(400, 60), At(100, 60), At(0, 3000), At(900, 60), At(30, 60) };
        var order = Enumerable.Range(0, chunks.Length).OrderBy(i => SceneRenderer.OrderKey(chunks[i], i, eye)).ToArray();
        // The eye inside a chunk (30 m off, 60 m round) puts it first; the two wide ones last, as the scene has them.
        Assert.Equal([5, 2, 1, 4, 0, 3], order);
    }
}
