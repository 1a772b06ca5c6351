using System.Numerics;
using NextStop.Game.Gameplay;
using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;
using NextStop.Game.Guidance;
using NextStop.Game.Presentation;

namespace NextStop.Game.Content.Gameplay;

/// <summary>
/// Builds the route guidance into the driving interface, laid out round the driving controls and clear of the
/// top banner's strip: the goal at the top left with the minimap below it, the compass under the banner, the
/// turn hint (or the wrong-way warning, never both) under the compass. The beam over the next mark stands in
/// the city, outside every level's root.
/// </summary>
public static class GuidanceBuilder
{
    public const string RootName = "Guidance";
    static readonly Rgba Backdrop = new(10, 14, 22, 190), Street = new(150, 158, 170, 255), Route = Rgba.Hex(0x2F80ED),
        Warning = Rgba.Hex(0xD64545), SlowRed = Rgba.Hex(0xFF7070);

    public static RouteGuidance Build(Scene scene, SceneObject ui, GameManager gm, IReadOnlyList<LevelPlan> plans, SkyLook[] looks, LevelPlan? route = null)
    {
        var root = UiKit.Rect(ui, RootName, 0, 0, UiRect.CanvasWidth, UiRect.CanvasHeight);

        // The driving screen's places are fixed: each text grows with the player's text size as far as its box holds.
        var goalPanel = UiKit.Panel(root, "Goal", 20, 16, 400, 64, Backdrop);
        UiKit.Label(goalPanel, "Caption", "guide.goal", 16, 3, 120, 22, 15, UiKit.Accent, TextAlign.Left, bold: true).Fit = true;
        var goal = UiKit.Text(goalPanel, "Text", "", 16, 24, 370, 36, 18, align: TextAlign.Left, bold: true);
        goal.Fit = true;

        var compass = UiKit.Panel(root, "Compass", 430, 58, 420, 56, Backdrop, radius: 28);
        var needle = UiKit.Icon(compass, "Arrow", UiIcon.ArrowUp, 8, 4, 48).Require<UiImage>();
        var distance = UiKit.Text(compass, "Distance", "", 62, 0, 350, 56, 24, align: TextAlign.Left, bold: true);
        distance.Fit = true;

        var turn = UiKit.Panel(root, "TurnHint", 440, 126, 400, RouteGuidance.TurnHeight, Backdrop, active: false);
        var turnArrow = UiKit.Icon(turn, "Arrow", UiIcon.ArrowLeft, 10, 7, 56, UiKit.Accent).Require<UiImage>();
        var turnText = UiKit.Text(turn, "Text", "", 76, 0, 314, RouteGuidance.TurnHeight, 28, align: TextAlign.Left, bold: true);
        turnText.Fit = true;
        // A line under the hint, the panel taller to hold it, while the bus comes at the turn too fast to take it.
        var slowText = UiKit.Label(turn, "SlowDown", GuidanceLook.SlowDownText, 76, RouteGuidance.TurnHeight - 6, 314, 28, 24, SlowRed, TextAlign.Left, bold: true);
        slowText.Fit = true;
        var slow = slowText.SceneObject;
        slow.SetActive(false);
        // In its place while the light ahead shows red.
        var redLight = UiKit.Label(turn, "RedLight", GuidanceLook.RedLightText, 76, RouteGuidance.TurnHeight - 6, 314, 28, 24, SlowRed, TextAlign.Left, bold: true).SceneObject;
        redLight.SetActive(false);

        var wrong = UiKit.Panel(root, "WrongWay", 400, 126, 480, 70, Warning, active: false);
        var wrongText = UiKit.Label(wrong, "Text", GuidanceLook.WrongWayText, 10, 0, 460, 70, 32, bold: true);
        wrongText.Fit = true;

        // Beside the turn hint, so both can show: a gentle hint, in the guidance's own dark, not the warning's red.
        var keep = UiKit.Panel(root, "KeepLane", 890, 126, 270, 56, Backdrop, active: false, radius: 28);
        UiKit.Icon(keep, "Arrow", GuidanceLook.KeepLaneIcon, 14, 6, 44, UiKit.Accent);
        UiKit.Label(keep, "Text", GuidanceLook.KeepLaneText, 66, 0, 194, 56, 26, align: TextAlign.Left, bold: true).Fit = true;

        var (minimap, map) = Minimap(root, route is null ? plans : [.. plans, route]);
        var (marker, shapes, signs) = Marker(scene);

        root.Add<NightPanels>(n =>
        {
            n.Looks = looks;
            n.Panels = [.. new[] { goalPanel, compass, turn, keep, minimap }.Select(p => p.Require<UiImage>())];
        });

        return root.Add<RouteGuidance>(g =>
        {
            g.Levels = [.. plans.Select(p => new RouteGuide(p))];
            g.Volumes = [.. gm.Levels.Select((level, i) => MarkVolumes(level, i < plans.Count ? plans[i] : null))];
            g.Goal = goal;
            g.Compass = compass;
            g.CompassArrow = needle;
            g.CompassText = distance;
            g.TurnHint = turn;
            g.TurnArrow = turnArrow;
            g.TurnText = turnText;
            g.SlowDown = slow;
            g.RedLightLine = redLight;
            g.Lights = [.. gm.Levels.Select(LightsOf)];
            g.WrongWay = wrong;
            g.WrongWayText = wrongText;
            g.KeepLane = keep;
            g.Minimap = minimap;
            g.Map = map;
            g.Marker = marker;
            g.MarkerShapes = shapes;
            g.MarkerSigns = signs;
        });
    }

    static TrafficLight[] LightsOf(SceneObject level)
    {
        var lights = new List<TrafficLight>();
        level.Walk(o => { if (o.Get<TrafficLight>() is { } l) lights.Add(l); });
        return [.. lights];
    }

    /// <summary>The trigger volumes of a level's route, in its plan's order (the level builder lays them so).</summary>
    public static SceneObject[] MarkVolumes(SceneObject level, LevelPlan? plan)
    {
        var route = level.Find("Route");
        if (route is null || plan is null || route.ChildCount != plan.Marks.Length)
            throw new ContentError($"'{level.Path}' has no route of {plan?.Marks.Length} marks for the guidance to follow");
        return [.. route.Children];
    }

    static readonly Rgba MapWater = Rgba.Hex(0x2F6F9E), MapBlock = Rgba.Hex(0x5A5F6B), MapPark = Rgba.Hex(0x4F8A45), MapStadium = Rgba.Hex(0x7E8A96);

    /// <summary>The most traffic lights the map shows.</summary>
    public const int MapLights = 24;

    static (SceneObject Root, MinimapView Map) Minimap(SceneObject parent, IReadOnlyList<LevelPlan> plans)
    {
        const float size = MinimapView.Size;
        var map = UiKit.Panel(parent, "Minimap", 20, 92, size, size, Backdrop, radius: 8);
        var view = new MinimapView();
        // Under the streets: the harbour's water past the quay, the blocks of buildings, the parks and the stadium.
        float edge = CityGrid.Extent + CityBuilder.EdgeMargin, far = CityGrid.Extent + MinimapView.Margin;
        Area(map, "Water", new Vector3(edge, 0, -MinimapView.Margin), new Vector3(far, 0, far), MapWater);
        var blocks = UiKit.Rect(map, "Blocks", 0, 0, size, size);
        float inset = CityGrid.RoadWidth / 2;
        for (int c = 0; c < CityGrid.Lines - 1; c++)
            for (int r = 0; r < CityGrid.Lines - 1; r++)
            {
                var color = CityBuilder.IsStadium(c, r) ? MapStadium : CityBuilder.IsPark(c, r) ? MapPark : MapBlock;
                Area(blocks, $"Block {c},{r}", new Vector3(c * CityGrid.Block + inset, 0, r * CityGrid.Block + inset),
                    new Vector3((c + 1) * CityGrid.Block - inset, 0, (r + 1) * CityGrid.Block - inset), color);
            }
        var streets = UiKit.Rect(map, "Streets", 0, 0, size, size);
        for (int i = 0; i < CityGrid.Lines; i++)
        {
            float along = i * CityGrid.Block;
            Bar(streets, "Street", new Vector3(along, 0, 0), new Vector3(along, 0, CityGrid.Extent), 4, Street);
            Bar(streets, "Street", new Vector3(0, 0, along), new Vector3(CityGrid.Extent, 0, along), 4, Street);
        }
        int legs = plans.Max(p => p.Route.Length - 1);
        view.Legs = [.. Enumerable.Range(0, legs).Select(_ => Bar(map, "Route", Vector3.Zero, Vector3.Zero, MinimapView.RouteWidth, Route))];
        int stops = plans.Max(p => p.Marks.Count(m => LevelPlans.IsPickUp(m.Tag) || LevelPlans.IsDropOff(m.Tag)));
        view.Stops = [.. Enumerable.Range(0, stops).Select(_ => Dot(map, "Stop", 12, MinimapView.Stop, out UiImage _))];
        var lights = UiKit.Rect(map, "Lights", 0, 0, size, size);
        var lightImages = new UiImage[MapLights];
        view.Lights = [.. Enumerable.Range(0, MapLights).Select(i => Dot(lights, "Light", 7, MinimapView.LightStop, out lightImages[i]))];
        view.LightImages = lightImages;
        var mark = UiKit.Rect(map, "Mark", 0, 0, 22, 22);
        view.MarkImage = mark.Add<UiImage>(i => { i.Color = UiKit.Accent; i.CornerRadius = 11; i.Border = Rgba.White; });
        view.Mark = mark.Require<UiRect>();
        view.MarkIcon = UiKit.Icon(mark, "Icon", GuidanceLook.IconOf(MarkKind.Stop), 4, 4, 14, Backdrop.WithAlpha(255)).Require<UiImage>();
        var bus = UiKit.Icon(map, "Bus", UiIcon.Heading, 0, 0, 24);
        view.Bus = bus.Require<UiRect>();
        view.BusImage = bus.Require<UiImage>();
        return (map, view);
    }

    static void Area(SceneObject parent, string name, Vector3 corner, Vector3 opposite, Rgba color)
    {
        var o = UiKit.Rect(parent, name, 0, 0, 0, 0);
        o.Add<UiImage>(i => i.Color = color);
        MinimapView.Area(o.Require<UiRect>(), corner, opposite);
    }

    /// <summary>A round dot with a dark rim, hidden until the guidance places it.</summary>
    static UiRect Dot(SceneObject parent, string name, float size, Rgba color, out UiImage image)
    {
        var o = UiKit.Rect(parent, name, 0, 0, size, size, active: false);
        image = o.Add<UiImage>(i => { i.Color = color; i.CornerRadius = size / 2; i.Border = Backdrop.WithAlpha(255); });
        return o.Require<UiRect>();
    }

    static UiRect Bar(SceneObject parent, string name, Vector3 from, Vector3 to, float width, Rgba color)
    {
        var o = UiKit.Rect(parent, name, 0, 0, 0, 0);
        o.Add<UiImage>(i => i.Color = color);
        var r = o.Require<UiRect>();
        MinimapView.Bar(r, from, to, width);
        return r;
    }

    /// <summary>A tall see-through beam, seen over the roofs from across the city, and a sign pointing down at the road.</summary>
    static (SceneObject Marker, Shape[] Shapes, Shape[] Signs) Marker(Scene scene)
    {
        var marker = Props.Object(null, scene, "Route marker", Vector3.Zero, active: false);
        var beam = Props.Draw(marker, ShapeKind.Cylinder, new Vector3(4, 160, 4), UiKit.Accent.WithAlpha(150), new Vector3(0, 80, 0));
        var sign = Props.Object(marker, "Sign", new Vector3(0, 9, 0));
        sign.Transform.LocalRotation = Transform.FromEuler(180, 0, 0);
        var cone = Props.Draw(sign, ShapeKind.Cone, new Vector3(3.2f, 3.2f, 3.2f), UiKit.Accent);
        // The colour-blind-safe palette's signs for a gate and a scene: a shape of their own, not only a colour.
        var box = Props.Draw(sign, ShapeKind.Box, new Vector3(2.6f, 2.6f, 2.6f), UiKit.Accent);
        var ball = Props.Draw(sign, ShapeKind.Sphere, new Vector3(3, 3, 3), UiKit.Accent);
        box.Enabled = ball.Enabled = false;
        return (marker, [beam, cone, box, ball], [cone, box, ball]);
    }
}
