using System.Numerics;
using NextStop.Game.Frontend;
using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;

namespace NextStop.Game.Content;

/// <summary>Builds the "Splash" scene: the title over a bus at its stop, and a bar that fills while the game starts.</summary>
public static class SplashScene
{
    public static void Build(Scene scene)
    {
        MusicHolder.Build(scene);
        scene.Create("Splash").Add<Loading>();

        StreetScenery.Build(scene);
        ShapeKit.Camera(scene, "SplashCamera", new Vector3(3.5f, 2.2f, 22), new Vector3(-4.2f, 1.6f, 6), priority: 0, fieldOfView: 45);

        var canvas = UiKit.Canvas(scene);
        var dark = new Rgba(10, 14, 22, 170);
        // Under the title the band thins out into the sky instead of ending in a hard edge (drawn first, under the tagline).
        UiKit.Panel(canvas, "TitleFade", 0, 170, UiRect.CanvasWidth, 170, dark, radius: 0).Require<UiImage>().FadeTo = dark.WithAlpha(0);
        var shade = UiKit.Panel(canvas, "TitleShade", 0, 0, UiRect.CanvasWidth, 170, dark, radius: 0);
        UiKit.Icon(shade, "Logo", UiIcon.Bus, 380, 62, 110, UiKit.Accent);
        UiKit.Text(shade, "Title", "NEXT STOP", 500, 40, 520, 120, 96, UiKit.Accent, TextAlign.Left, bold: true).Fixed = true;
        UiKit.Label(shade, "Tagline", "splash.tagline", 0, 170, UiRect.CanvasWidth, 44, 30);

        var footer = UiKit.Panel(canvas, "Footer", 0, 600, UiRect.CanvasWidth, 120, new Rgba(10, 14, 22, 170), radius: 0);
        UiKit.Label(footer, "Loading", "common.loading", 0, 18, UiRect.CanvasWidth, 36, 26, UiKit.Muted);
        UiKit.ProgressBar(footer, "Bar", 290, 64, 700, 20, Loading.SplashSeconds);
    }
}
