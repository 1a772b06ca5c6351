using System.Numerics;
using NextStop.Game.Presentation;
using NextStop.Engine.Scenes;

namespace NextStop.Game.Content.Gameplay;

/// <summary>
/// The cutscene rigs, in the controller's order: each intro's and each story scene's rig index and length come
/// from the level plans, and each rig's camera moves for exactly that long. Each has its own camera (child "Camera", below the
/// driving camera's priority, so it shows only while driving is suspended) and something to look at, set where
/// its scene happens: the intros over their level's start, the story scenes at their route mark in the first
/// level that has it. The intros that offer a skip carry the skip button as their first child.
/// </summary>
public static class CutsceneBuilder
{
    /// <summary>How many rigs the controller has: one past the highest rig any intro or story scene uses.</summary>
    public static int Rigs => LevelPlans.All.Select(p => p.Intro?.Rig ?? -1).Concat(LevelPlans.Stories.Select(s => s.Rig)).Max() + 1;
    public const int CameraPriority = 10;

    /// <summary>Builds the rigs; a story scene on the chosen <paramref name="route"/> stands where the route has it.</summary>
    public static SceneObject[] Build(Scene scene, Action skip, LevelPlan? route = null)
    {
        var rigs = new SceneObject[Rigs];
        void Intro(int level, string what, Action<SceneObject, Vector3, double> fill)
        {
            // A level whose plan lost its intro leaves the rig's slot empty, for the content check to name.
            if (LevelPlans.All[level].Intro is { } intro && (uint)intro.Rig < (uint)rigs.Length)
                rigs[intro.Rig] = IntroRig(scene, LevelPlans.All[level], what, skip, fill);
        }
        void Story(string tag, string what, Action<SceneObject, Vector3, Vector3, Vector3, double> fill)
        {
            if (Array.Find(LevelPlans.Stories, st => st.Tag == tag) is { } story && (uint)story.Rig < (uint)rigs.Length)
                rigs[story.Rig] = StoryRig(scene, story, what, fill, route);
        }

        Intro(0, "city fly-over", (rig, start, seconds) =>
        {
            Dolly(rig, new Vector3(-120, 140, -160), new Vector3(start.X - 40, 35, start.Z - 60), seconds, () => start + new Vector3(0, 0, 80));
        });
        Intro(1, "police escort", (rig, start, seconds) =>
        {
            var lead = Escort(rig, start, new Vector3(0, 0, 1), seconds).Transform;
            Dolly(rig, start + new Vector3(-18, 6, -10), start + new Vector3(-14, 5, 150), seconds, () => lead.Position);
        });
        Story("FuelingScene", "fuel pump", (rig, at, forward, right, seconds) =>
        {
            var station = Props.Object(rig, "Fuel station", at + right * 9.5f, CityGrid.YawOf(forward));
            Props.Draw(Props.Object(station, "Canopy", Vector3.Zero), ShapeKind.Box, new Vector3(4, 0.4f, 14), Rgba.Hex(0xE53935), new Vector3(0, 5, 0));
            for (int i = 0; i < 3; i++)
                Props.Draw(Props.Object(station, "Pump", new Vector3(0, 0, -5 + i * 5)), ShapeKind.Box, new Vector3(0.8f, 1.8f, 0.6f), Rgba.Hex(0xF5F5F5), new Vector3(0, 0.9f, 0));
            Props.Figure(station, "Attendant", new Vector3(0.8f, 0, 1), Props.Clothes[0]);
            Dolly(rig, at - right * 10 + forward * 16 + new Vector3(0, 4, 0), at - right * 8 - forward * 6 + new Vector3(0, 3, 0), seconds, () => station.Transform.Position + new Vector3(0, 2, 0));
        });
        Story("ServiceStation", "service station", (rig, at, forward, right, seconds) =>
        {
            var (hall, parked) = BusHall(rig, "Service hall", at + forward * 30, forward, new Vector3(16, 8, 20), Rgba.Hex(0xDADFE6), SurfacePattern.Windows,
                "Bus in service", new Vector3(0, 0, -6), BusCatalog.Buses[0]);
            Glider(parked, new Vector3(0, 0, -30), new Vector3(0, 0, -2), 12);
            Props.Figure(hall, "Mechanic", new Vector3(3, 0, -10), Props.Clothes[5]);
            Dolly(rig, at - right * 12 + new Vector3(0, 5, 0), at - right * 10 + forward * 14 + new Vector3(0, 6, 0), seconds, () => hall.Transform.Position + new Vector3(0, 2, 0));
        });
        Story("PoliceDriver", "police stop", (rig, at, forward, right, seconds) =>
        {
            float yaw = CityGrid.YawOf(forward);
            Props.Car(rig, "Police car A", at + forward * 14 + right * 1.5f, yaw + 30, Rgba.White, police: true);
            Props.Car(rig, "Police car B", at + forward * 18 - right * 3, yaw - 20, Rgba.White, police: true);
            Props.Figure(rig, "Officer", at + forward * 10 + right * 1, Rgba.Hex(0x1A237E), yaw + 180);
            Dolly(rig, at - right * 12 + forward * 4 + new Vector3(0, 3, 0), at + right * 10 + forward * 26 + new Vector3(0, 5, 0), seconds, () => at + forward * 12 + new Vector3(0, 1, 0));
        });
        Intro(4, "harbour", (rig, start, seconds) =>
        {
            var ferry = Props.Object(rig, "Ferry", Vector3.Zero);
            Props.Draw(ferry, ShapeKind.Box, new Vector3(10, 4, 34), Rgba.White, new Vector3(0, 1, 0), SurfacePattern.Windows);
            Glider(ferry, new Vector3(CityGrid.Extent + 90, -1, start.Z - 300), new Vector3(CityGrid.Extent + 70, -1, start.Z - 40), seconds);
            Dolly(rig, new Vector3(CityGrid.Extent - 30, 40, start.Z - 120), new Vector3(start.X + 20, 20, start.Z + 10), seconds, () => ferry.Transform.Position);
        });
        Intro(5, "old town", (rig, start, seconds) =>
        {
            Dolly(rig, start + new Vector3(20, 5, 4), start + new Vector3(200, 12, -4), seconds, () => start + new Vector3(320, 4, 0));
        });
        Intro(6, "workshop district", (rig, start, seconds) =>
        {
            Dolly(rig, start + new Vector3(-40, 60, 40), start + new Vector3(30, 25, -80), seconds, () => start + new Vector3(0, 0, -120));
        });
        Story("BusWorkshopscene", "bus workshop", (rig, at, forward, right, seconds) =>
        {
            var (shop, lift) = BusHall(rig, "Workshop", at + forward * 26, forward, new Vector3(18, 9, 24), Rgba.Hex(0x7C8C7A), SurfacePattern.Stripes,
                "Bus on the lift", new Vector3(0, 0, -8), BusCatalog.Buses[1]);
            Glider(lift, new Vector3(0, 0, -8), new Vector3(0, 1.8f, -8), 10);
            // The tow truck brings the broken-down bus's crew in, up to its spot before the lift.
            var spot = Props.Object(shop, "Tow spot", new Vector3(4.5f, 0, -2));
            var truck = Props.Car(shop, "Tow truck", new Vector3(4.5f, 0, 22), 0, Rgba.Hex(0xF2B705));
            Props.Draw(Props.Object(truck, "Boom", Vector3.Zero), ShapeKind.Box, new Vector3(0.3f, 0.3f, 2.6f), Rgba.Hex(0x3B4048), new Vector3(0, 1.6f, -2.2f));
            Props.Draw(Props.Object(truck, "Beacon", Vector3.Zero), ShapeKind.Box, new Vector3(0.8f, 0.15f, 0.25f), Rgba.Hex(0xFF8F00), new Vector3(0, 2.0f, 0.2f), SurfacePattern.Glow);
            truck.Add<BusCarFollow>(f => { f.player = spot; f.speed = 4; });
            Props.Figure(shop, "Mechanic A", new Vector3(-3, 0, -4), Props.Clothes[1]);
            Props.Figure(shop, "Mechanic B", new Vector3(3, 0, -12), Props.Clothes[3]);
            Dolly(rig, at - right * 9 + new Vector3(0, 4, 0), at + right * 9 + forward * 6 + new Vector3(0, 6, 0), seconds, () => lift.Transform.Position + new Vector3(0, 2, 0));
        });
        Intro(8, "stadium", (rig, start, seconds) =>
        {
            var stadium = CityBuilder.StadiumCentre;
            Orbit(rig, stadium + new Vector3(0, 45, 0), 95, seconds, () => stadium);
        });
        Story("Level1Birds", "birds", (rig, at, forward, right, seconds) =>
        {
            // Pigeons rise off the road ahead and wheel round above it, wings beating.
            var flock = Props.Object(rig, "Flock", at + forward * 25 + new Vector3(0, 14, 0));
            Glider(flock, at + forward * 22 + new Vector3(0, 1.5f, 0), at + forward * 25 + new Vector3(0, 11, 0), Math.Min(seconds, 8));
            for (int i = 0; i < 12; i++)
            {
                var bird = Props.Object(flock, "Bird", Vector3.Zero);
                var grey = i % 4 == 0 ? Rgba.Hex(0x5D6470) : Rgba.Hex(0x8C929C);
                Props.Draw(bird, ShapeKind.Sphere, new Vector3(0.32f, 0.3f, 0.62f), grey);
                Props.Draw(bird, ShapeKind.Sphere, new Vector3(0.2f), Rgba.Hex(0x4E6A5E), new Vector3(0, 0.12f, 0.34f));
                Props.Draw(bird, ShapeKind.Cone, new Vector3(0.06f, 0.12f, 0.06f), Rgba.Hex(0xE0A030), new Vector3(0, 0.1f, 0.47f));
                Props.Draw(bird, ShapeKind.Box, new Vector3(0.3f, 0.04f, 0.22f), grey, new Vector3(0, 0, -0.38f));
                var leftWing = Props.Object(bird, "Left wing", new Vector3(0.12f, 0.05f, 0));
                Props.Draw(leftWing, ShapeKind.Box, new Vector3(0.62f, 0.03f, 0.28f), Rgba.Hex(0x6E7480), new Vector3(0.31f, 0, 0));
                var rightWing = Props.Object(bird, "Right wing", new Vector3(-0.12f, 0.05f, 0));
                Props.Draw(rightWing, ShapeKind.Box, new Vector3(0.62f, 0.03f, 0.28f), Rgba.Hex(0x6E7480), new Vector3(-0.31f, 0, 0));
                bird.Add<Flap>(f => { f.Left = leftWing; f.Right = rightWing; f.Rate = 3.2f + i % 3 * 0.6f; f.Phase = i * 1.3f; });
                bird.Add<Circling>(c => { c.Centre = new Vector3(0, (i % 4) * 1.2f, 0); c.Radius = 4 + i * 0.7f; c.Rate = (i % 2 == 0 ? 1 : -1) * (50 + i * 5); c.Phase = i * 31; });
            }
            Dolly(rig, at - forward * 4 + new Vector3(0, 3, 0), at - forward * 2 - right * 4 + new Vector3(0, 2, 0), seconds, () => flock.Transform.Position);
        });
        Story("Level2Aeroplane", "aeroplane", (rig, at, forward, right, seconds) =>
        {
            var plane = Props.Object(rig, "Aeroplane", Vector3.Zero);
            Props.Draw(plane, ShapeKind.Box, new Vector3(3, 3, 30), Rgba.White);
            Props.Draw(plane, ShapeKind.Box, new Vector3(32, 0.5f, 5), Rgba.Hex(0xD0D5DC));
            Props.Draw(plane, ShapeKind.Box, new Vector3(0.5f, 5, 4), Rgba.Hex(0x2F80ED), new Vector3(0, 3, -13));
            Glider(plane, at + right * 400 + forward * 120 + new Vector3(0, 90, 0), at - right * 400 + forward * 60 + new Vector3(0, 70, 0), seconds);
            Dolly(rig, at + new Vector3(0, 2.5f, 0), at + forward * 3 + new Vector3(0, 3, 0), seconds, () => plane.Transform.Position);
        });
        Story("Level5Helicopter", "helicopter", (rig, at, forward, right, seconds) =>
        {
            var heli = Props.Object(rig, "Helicopter", Vector3.Zero);
            Props.Draw(heli, ShapeKind.Sphere, new Vector3(3.2f, 2.8f, 4.5f), Rgba.Hex(0xF2B705));
            Props.Draw(heli, ShapeKind.Box, new Vector3(0.5f, 0.5f, 6), Rgba.Hex(0xF2B705), new Vector3(0, 0.4f, -4.5f));
            var rotor = Props.Object(heli, "Rotor", new Vector3(0, 1.7f, 0));
            Props.Draw(rotor, ShapeKind.Box, new Vector3(10, 0.08f, 0.4f), Rgba.Hex(0x2B2B2B));
            rotor.Add<Circling>(c => { c.Radius = 0; c.Rate = 900; c.Centre = rotor.Transform.LocalPosition; });
            Glider(heli, at - right * 60 + new Vector3(0, 30, 0), at + right * 40 + forward * 140 + new Vector3(0, 45, 0), seconds);
            // This rig's camera rides along with the helicopter, pinned above and to one side of it.
            var camera = Props.Object(rig, "Camera", at - right * 75 + new Vector3(0, 38, 0));
            camera.Add<Camera>(c => { c.Priority = CameraPriority; c.LookAt = () => heli.Transform.Position; });
            camera.Add<CameraFollow>(f => f.Helicopter = heli.Transform);
            // Halfway through, the shot cuts to the helicopter's other side.
            var second = Props.Object(rig, "Camera, other side", at + right * 75 + new Vector3(0, 38, 0));
            var other = second.Add<Camera>(c => { c.Priority = CameraPriority + 1; c.LookAt = () => heli.Transform.Position; c.Enabled = false; });
            second.Add<CameraFollowL9>(f => f.Helicopter = heli.Transform);
            rig.Add<CutTo>(t => { t.Shot = other; t.After = seconds / 2; });
        });
        return rigs;
    }

    /// <summary>An intro rig over its level's start; only the intros the skip fully puts back get a skip button.</summary>
    static SceneObject IntroRig(Scene scene, LevelPlan plan, string what, Action skip, Action<SceneObject, Vector3, double> fill)
    {
        var intro = plan.Intro!;
        var rig = scene.Create($"CutScene intro {plan.LevelNo} ({what})", active: false);
        // Esc skips too, as it goes back everywhere else.
        if (intro.Skippable) UiKit.Button(rig, "Skip", "cutscene.skip", 1090, 24, 160, 56, skip, "GameManager.skipscene", size: 26, icon: UiIcon.Play).IsCancel = true;
        var start = CityGrid.At(plan.Route[0]);
        fill(rig, start, intro.Seconds);
        return rig;
    }

    static SceneObject StoryRig(Scene scene, StoryScene story, string what, Action<SceneObject, Vector3, Vector3, Vector3, double> fill, LevelPlan? route)
    {
        // A story no route meets (a content error the content check names) still gets its rig, at the city's corner.
        var plan = route is not null && route.Marks.Any(m => m.Tag == story.Tag) ? route : LevelPlans.All.FirstOrDefault(p => p.Marks.Any(m => m.Tag == story.Tag));
        var (at, forward) = plan is null ? (Vector3.Zero, Vector3.UnitZ)
            : new RoutePath(plan.Route).At(plan.Marks.First(m => m.Tag == story.Tag).Distance);
        var rig = scene.Create($"CutScene {what}", active: false);
        fill(rig, at, forward, CityGrid.RightOf(forward), story.Seconds);
        if (Captions.TryGetValue(story.Tag, out var caption)) Caption(rig, caption);
        return rig;
    }

    /// <summary>What each story scene shows (keys of the strings files), typed out along the bottom of the picture as it plays.</summary>
    static readonly Dictionary<string, string> Captions = new()
    {
        ["FuelingScene"] = "story.fueling",
        ["ServiceStation"] = "story.service-station",
        ["PoliceDriver"] = "story.police",
        ["BusWorkshopscene"] = "story.workshop",
        ["Level1Birds"] = "story.birds",
        ["Level2Aeroplane"] = "story.aeroplane",
        ["Level5Helicopter"] = "story.helicopter",
    };

    static void Caption(SceneObject rig, string key)
    {
        var strip = UiKit.Panel(rig, "Caption", 240, 620, 800, 60, new Rgba(10, 16, 28, 190), radius: 12);
        var line = UiKit.Label(strip, "Text", key, 16, 0, 768, 60, 28, bold: true);
        line.SceneObject.Add<TypeWords>(w => { w.text = line; w.timeBtwChars = 0.04f; w.delayBeforeStart = 0.6f; w.leadingChar = "_"; });
    }

    /// <summary>A hall across the road ahead, open towards the bus, with one of the garage's buses standing in its mouth.</summary>
    static (SceneObject Hall, SceneObject Bus) BusHall(SceneObject rig, string name, Vector3 at, Vector3 forward, Vector3 size, Rgba walls,
        SurfacePattern pattern, string busName, Vector3 busAt, BusPlan model)
    {
        var hall = Props.Object(rig, name, at, CityGrid.YawOf(forward));
        Props.Draw(hall, ShapeKind.Box, size, walls, new Vector3(0, size.Y / 2, size.Z / 2 - 4), pattern);
        var bus = BusModels.Build(rig.Scene, busName, model, hall, busAt);
        return (hall, bus);
    }

    static void Dolly(SceneObject rig, Vector3 from, Vector3 to, double seconds, Func<Vector3> lookAt)
    {
        var camera = Props.Object(rig, "Camera", from);
        camera.Add<Camera>(c => { c.Priority = CameraPriority; c.LookAt = lookAt; });
        Glider(camera, from, to, seconds);
    }

    static void Orbit(SceneObject rig, Vector3 centre, float radius, double seconds, Func<Vector3> lookAt)
    {
        var camera = Props.Object(rig, "Camera", centre);
        camera.Add<Camera>(c => { c.Priority = CameraPriority; c.LookAt = lookAt; });
        camera.Add<Circling>(c => { c.Centre = centre; c.Radius = radius; c.Rate = (float)(120 / seconds); });
    }

    static void Glider(SceneObject o, Vector3 from, Vector3 to, double seconds) =>
        o.Add<Glide>(g => { g.From = from; g.To = to; g.Seconds = seconds; });

    /// <summary>Two police cars leading the way up the start straight; returns the lead car.</summary>
    static SceneObject Escort(SceneObject rig, Vector3 start, Vector3 forward, double seconds)
    {
        var right = CityGrid.RightOf(forward);
        SceneObject? lead = null;
        for (int i = 0; i < 2; i++)
        {
            var car = Props.Car(rig, $"Escort {i}", start, CityGrid.YawOf(forward), Rgba.White, police: true);
            var lane = right * (i == 0 ? CityGrid.LaneOffset : -CityGrid.LaneOffset);
            Glider(car, start + lane + forward * (10 + i * 8), start + lane + forward * (200 + i * 8), seconds);
            lead ??= car;
        }
        return lead!;
    }
}
