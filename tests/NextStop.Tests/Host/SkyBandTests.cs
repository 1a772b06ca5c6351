using System.Numerics;
using NextStop.Desktop;
using Raylib_cs;

namespace NextStop.Tests.Host;

/// <summary>Where the sky's band lies: over the whole of the sky the picture shows, and over little else.</summary>
public sealed class SkyBandTests
{
    const float Fov = 60, Aspect = 16f / 9, Far = 1000;

    static Camera3D Looking(float pitchDegrees)
    {
        var eye = new Vector3(5, 2, -3);
        float p = pitchDegrees * MathF.PI / 180;
        return new Camera3D(eye, eye + new Vector3(0, MathF.Sin(p), MathF.Cos(p)) * 10, Vector3.UnitY, Fov, CameraProjection.Perspective);
    }

    /// <summary>How high the middles of the band's two long edges look from the eye, in degrees over the horizon.</summary>
    static float[] Elevations(Camera3D c3, Matrix4x4 m) =>
        [.. new[] { (0f, -0.5f), (0f, 0.5f) }.Select(((float X, float Z) c) =>
        {
            var ray = Vector3.Normalize(Vector3.Transform(new Vector3(c.X, 0, c.Z), m) - c3.Position);
            return MathF.Asin(ray.Y) * 180 / MathF.PI;
        })];

    [Theory]
    [InlineData(0)]
    [InlineData(-8)]
    [InlineData(-14)]
    [InlineData(15)]
    public void The_band_reaches_from_just_under_where_the_gradient_begins_to_over_the_top_of_the_picture(float pitch)
    {
        var c3 = Looking(pitch);
        var m = SceneRenderer.SkyMatrix(c3, Fov, Aspect, Far) ?? throw new Xunit.Sdk.XunitException($"no band at {pitch}°, where the sky shows");
        var e = Elevations(c3, m);
        float top = pitch + Fov / 2;
        Assert.True(e.Max() >= top, $"the band's top ({e.Max():0.0}°) is under the picture's top ({top:0.0}°)");
        // Under where the gradient begins the window's clear colour is the sky's own: the band stops just under it.
        float from = MathF.Asin(SceneRenderer.SkyFromSine) * 180 / MathF.PI;
        Assert.InRange(e.Min(), from - 3, from);
    }

    [Theory]
    [InlineData(-20)]
    [InlineData(-45)]
    [InlineData(-90)]
    public void A_picture_that_shows_no_sky_over_where_the_gradient_begins_draws_no_band(float pitch)
    {
        var c3 = pitch == -90
            ? new Camera3D(new Vector3(0, 80, 0), Vector3.Zero, Vector3.UnitZ, Fov, CameraProjection.Perspective)
            : Looking(pitch);
        Assert.Null(SceneRenderer.SkyMatrix(c3, Fov, Aspect, Far));
    }
}
