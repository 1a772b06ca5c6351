using NextStop.Game.Text;
using System.Numerics;
using NextStop.Engine.Ads;
using NextStop.Game.Content.Gameplay;
using NextStop.Tests.Frontend;
using NextStop.Engine.Input;
using NextStop.Engine.Physics;
using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;
using NextStop.Engine.Vehicle;
using NextStop.Game.Gameplay;
using NextStop.Game.Guidance;

namespace NextStop.Tests.Gameplay;

/// <summary>
/// The driving screen's layout on the 16:9 canvas, which a 1280 × 720 and a 1920 × 1080 window both show whole
/// (scaled by 1 and by 1.5): with each control scheme, nothing of the HUD overlaps anything else or the top
/// banner's strip, and every label fits the longest text it can be given.
/// </summary>
[Collection(GameCollection.Name)]
public class DrivingScreenLayoutTests
{
    public static TheoryData<string> Schemes => new() { "TouchScreen", "Gyro", "SteeringWheel", "Joystick" };

    static SceneObject Ui() => new GamePlayRun(0).Gm.UI;

    static (float X, float Y, float W, float H) Box(SceneObject o)
    {
        var r = o.Require<UiRect>();
        return (r.CanvasPosition.X, r.CanvasPosition.Y, r.Width, r.Height);
    }

    /// <summary>The pieces of the driving screen a player sees with one control scheme, and the banner above them.</summary>
    static List<(string Name, (float X, float Y, float W, float H) Box)> Pieces(string scheme)
    {
        var ui = Ui();
        var pieces = new List<(string, (float, float, float, float))>();
        foreach (var child in ui.Children)
        {
            if (child.Name == OnScreenControls.RootName)
                // The tilt scheme's steering area is an invisible stretch of the road, not a piece on the screen.
                pieces.AddRange(child.Find(scheme)!.Children.Where(c => c.Get<UiImage>() is not null).Select(c => ($"{scheme}/{c.Name}", Box(c))));
            else if (child.Name == GuidanceBuilder.RootName)
                pieces.AddRange(child.Children.Select(c => (c.Name, Box(c))));
            else pieces.Add((child.Name, Box(child)));
        }
        // The announcements' caption strip shows over the road while the bus drives.
        if (ui.Parent?.Find("Announcement caption") is { } caption) pieces.Add(("announcement caption", Box(caption)));
        var banner = BannerSize.Standard;
        pieces.Add(("top banner", ((UiRect.CanvasWidth - banner.Width) / 2, 0, banner.Width, banner.Height)));
        return pieces;
    }

    static bool Overlap((float X, float Y, float W, float H) a, (float X, float Y, float W, float H) b) =>
        a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;

    [Theory]
    [MemberData(nameof(Schemes))]
    public void Nothing_on_the_driving_screen_overlaps_and_all_of_it_is_on_the_canvas(string scheme)
    {
        var pieces = Pieces(scheme);
        var overlapping =
            from a in pieces
            from b in pieces
            where string.CompareOrdinal(a.Name, b.Name) < 0 && Overlap(a.Box, b.Box)
            // The turn hint and the wrong-way warning share a place: the warning replaces the hint.
            where (a.Name, b.Name) is not ("TurnHint", "WrongWay")
            select $"{a.Name} ~ {b.Name}";
        Assert.Empty(overlapping);
        var outside = pieces.Where(p => p.Box.X < 0 || p.Box.Y < 0 || p.Box.X + p.Box.W > UiRect.CanvasWidth || p.Box.Y + p.Box.H > UiRect.CanvasHeight);
        Assert.Empty(outside.Select(p => p.Name));
    }

    [Fact]
    public void Every_guidance_label_fits_the_longest_text_it_can_show()
    {
        var ui = Ui();
        var guidance = ui.Find(GuidanceBuilder.RootName)!;
        var tags = LevelPlans.All.SelectMany(p => p.Marks.Select(m => m.Tag)).Distinct().Select(RouteGuide.Describe).OfType<(MarkKind, string Label, string? Goal)>().ToList();
        var texts = Texts.English;
        var longest = new Dictionary<string, string>
        {
            ["Goal"] = tags.Select(t => t.Goal is { } g ? texts[g] : "").MaxBy(g => g.Length)!,
            ["Compass"] = GuidanceLook.CompassText(tags.Select(t => t.Label).Append("guide.gate").MaxBy(l => texts[l].Length)!, 1230, texts),
            ["TurnHint"] = GuidanceLook.TurnText(TurnSide.Right, 150, texts),
            ["WrongWay"] = new[] { GuidanceLook.WrongWayText, GuidanceLook.OffRouteText }.Select(k => texts[k]).MaxBy(t => t.Length)!,
        };
        foreach (var (part, text) in longest)
        {
            var label = guidance.Find(part)!.Children.Select(c => c.Get<UiText>()).OfType<UiText>().Last();
            var box = label.SceneObject.Require<UiRect>();
            Assert.True(text.Length * label.FontSize * ScreenLayoutTests.GlyphWidth <= box.Width, $"{part}: \"{text}\" does not fit {box.Width} units");
        }
        var speed = ui.Find("Speed")!;
        Assert.True("R 110 km/h".Length * speed.Require<UiText>().FontSize * ScreenLayoutTests.GlyphWidth <= speed.Require<UiRect>().Width);
    }

    /// <summary>The canvas rectangle the bus's hull covers in the driving camera's picture.</summary>
    static (float X, float Y, float W, float H) OnScreen(SceneObject bus, Camera cam)
    {
        var t = cam.Transform;
        var view = Matrix4x4.CreateLookAt(t.Position, t.Position + t.Forward, t.Up);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(cam.FieldOfView * MathF.PI / 180, UiRect.CanvasWidth / UiRect.CanvasHeight, cam.Near, cam.Far);
        var hull = bus.Require<Collider>();
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var corner in from x in new[] { -0.5f, 0.5f } from y in new[] { -0.5f, 0.5f } from z in new[] { -0.5f, 0.5f } select new Vector3(x, y, z))
        {
            var clip = Vector4.Transform(new Vector4(bus.Transform.TransformPoint(hull.Center + corner * hull.Size), 1), view * projection);
            float sx = (clip.X / clip.W + 1) / 2 * UiRect.CanvasWidth, sy = (1 - clip.Y / clip.W) / 2 * UiRect.CanvasHeight;
            (minX, minY, maxX, maxY) = (MathF.Min(minX, sx), MathF.Min(minY, sy), MathF.Max(maxX, sx), MathF.Max(maxY, sy));
        }
        return (minX, minY, maxX - minX, maxY - minY);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_announcement_caption_leaves_the_bus_clear_in_the_chase_view(int busIndex)
    {
        var run = new GamePlayRun(3, busIndex);
        run.Driving();
        var start = run.Gm.Position[3].Transform;
        run.Bus.Transform.Position = start.Position;
        run.Bus.Transform.Rotation = start.Rotation;
        // Under way on the start straight, the chase camera settled behind the bus.
        run.World.Input.SetKey(Key.W, true);
        run.Seconds(4);
        var bus = OnScreen(run.Bus, run.Gm.RccCamera.Require<Camera>());
        Assert.True(bus.W > 100 && bus.X > 0 && bus.X + bus.W < UiRect.CanvasWidth, $"the bus is not in the middle of the chase view: {bus}");
        var caption = Box(run.World.ActiveScene!.Roots.SelectMany(r => r.Children).Single(o => o.Name == "Announcement caption"));
        Assert.False(Overlap(bus, caption), $"the caption {caption} covers the bus {bus}");
    }

    [Fact]
    public void Every_announcement_line_of_every_level_fits_the_caption_when_wrapped()
    {
        var ui = Ui();
        var text = ui.Parent!.Find("Announcement caption")!.Find("Caption")!;
        var (box, size) = (text.Require<UiRect>(), text.Require<UiText>().FontSize);
        int perLine = (int)(box.Width / (size * ScreenLayoutTests.GlyphWidth));
        foreach (var line in from l in AnnouncementCaption.Standard from p in LevelPlans.All select Texts.English.Format(l, Texts.English[p.StopName]))
        {
            // Word by word, as the painter wraps; a line is 1.18 font sizes high.
            int lines = 1, used = 0;
            foreach (var word in line.Split(' '))
            {
                if (used > 0 && used + 1 + word.Length > perLine) { lines++; used = word.Length; }
                else used += (used > 0 ? 1 : 0) + word.Length;
            }
            Assert.True(lines * size * 1.18f <= box.Height, $"\"{line}\" takes {lines} lines, more than the caption holds");
        }
    }

    [Fact]
    public void The_steering_wheels_grip_sits_on_its_rim()
    {
        var ui = Ui();
        var wheel = ui.Find("Wheel")!.Require<UiRect>();
        var grip = ui.Find("Grip")!.Require<UiRect>();
        var centre = new Vector2(wheel.Width, wheel.Height) / 2;
        float fromCentre = Vector2.Distance(new Vector2(grip.X + grip.Width / 2, grip.Y + grip.Height / 2), centre);
        // The wheel is drawn with its rim from 0.28 to 0.36 of its size out from the centre.
        Assert.InRange(fromCentre, wheel.Width * 0.28f, wheel.Width * 0.36f);
        Assert.Equal(OnScreenControls.WheelRim, fromCentre, 0.5f);
    }
}
