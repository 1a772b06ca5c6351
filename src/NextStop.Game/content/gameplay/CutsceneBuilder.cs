using System.Numerics;
using NextStop.Game.Presentation;
using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;

namespace NextStop.Game.Content.Gameplay;

/// <summary>
/// The cutscene rigs, in the controller's order: each intro's and each story scene's rig index and length come
/// from the level plans, and each rig's camera moves for exactly that long. Each has its own camera (child "Camera", below the
/// driving camera's priority, so it shows only while driving is suspended) and something to look at, set where
/// its scene happens: the intros over their level's start, the story scenes at their route mark (a scene that
/// several levels drive into at each one's mark, the run's level choosing). The intros that offer a skip carry
/// the skip button as their first child.
///
/// Every shot is framed on its subject, the thing its caption names: the cameras keep to the streets' open air
/// (buildings stand 13 m or more either side of a street's centre line) or above the roofs, and look along a
/// street or down at what they show, so no building, tree or car comes between; the content's test walks each
/// shot's sight line through its play time.
/// </summary>
public static class CutsceneBuilder
{
    /// <summary>How many rigs the controller has: one past the highest rig any intro or story scene uses.</summary>
    public static int Rigs => LevelPlans.All.Select(p => p.Intro?.Rig ?? -1).Concat(LevelPlans.Stories.Select(s => s.Rig)).Max() + 1;
    /// <summary>
    /// The helicopter scene's second camera uses this plus one, so the driving camera has to rank
    /// above 11, not just above 10, for both to stay hidden while driving.
    /// </summary>
    public const int CameraPriority = 10;

    /// <summary>Builds the rigs; a story scene on the chosen <paramref name="route"/> stands where the route has it.</summary>
    public static SceneObject[] Build(Scene scene, Action skip, LevelPlan? route = null)
    {
        var rigs = new SceneObject[Rigs];
        void Intro(int level, string what, Action<SceneObject, Vector3, Vector3, double> fill)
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

        Intro(0, "city fly-over", (rig, start, forward, seconds) =>
        {
            // Down the start street from high over the city, coming in over the roofs to the level's first stretch.
            Dolly(rig, start + forward * 420 + new Vector3(0, 140, 0), start + forward * 110 + new Vector3(0, 22, 0), seconds, () => start + forward * 20 + new Vector3(0, 1, 0));
        });
        Intro(1, "police escort", (rig, start, forward, seconds) =>
        {
            // Behind the escort up the start street, in the air over the bus's side of the road.
            var lead = Escort(rig, start, forward, seconds).Transform;
            var right = CityGrid.RightOf(forward);
            Dolly(rig, start - forward * 14 + right * 2 + new Vector3(0, 6, 0), start + forward * 170 + right * 2 + new Vector3(0, 7, 0), seconds, () => lead.Position);
        });
        Story("FuelingScene", "fuel pump", (rig, at, forward, right, seconds) =>
        {
            // Beside where the bus comes to a stop: its front into the scene's volume, braked at once.
            var station = Props.Object(rig, "Fuel station", at - forward * 8 + right * 9.5f, CityGrid.YawOf(forward));
            Props.Draw(Props.Object(station, "Canopy", Vector3.Zero), ShapeKind.Box, new Vector3(4, 0.4f, 14), Rgba.Hex(0xE53935), new Vector3(0, 5, 0));
            for (int i = 0; i < 3; i++)
                Props.Draw(Props.Object(station, "Pump", new Vector3(0, 0, -5 + i * 5)), ShapeKind.Box, new Vector3(0.8f, 1.8f, 0.6f), Rgba.Hex(0xF5F5F5), new Vector3(0, 0.9f, 0));
            Props.Figure(station, "Attendant", new Vector3(0.8f, 0, 1), Props.Clothes[0]);
            // From the kerb ahead of the station, looking back along it: the pumps, the attendant and the bus beside them.
            Dolly(rig, at + forward * 12 + right * 5.5f + new Vector3(0, 2.6f, 0), at + forward * 4 + right * 5 + new Vector3(0, 2.2f, 0), seconds, () => station.Transform.Position + new Vector3(0, 1.5f, 0));
        });
        Story("ServiceStation", "service station", (rig, at, forward, right, seconds) =>
        {
            var (hall, parked) = BusHall(rig, "Service hall", at + forward * 30, forward, new Vector3(16, 8, 20), Rgba.Hex(0xDADFE6), SurfacePattern.Windows,
                "Bus in service", new Vector3(0, 0, -6), BusCatalog.Buses[0]);
            Glider(parked, new Vector3(0, 0, -30), new Vector3(0, 0, -2), 12);
            Props.Figure(hall, "Mechanic", new Vector3(3, 0, -10), Props.Clothes[5]);
            // Over the road behind the bus as it rolls in at the hall's door.
            Dolly(rig, at - forward * 4 - right * 3 + new Vector3(0, 5, 0), at + forward * 8 - right * 4 + new Vector3(0, 4, 0), seconds, () => parked.Transform.Position + new Vector3(0, 1.5f, 0));
        });
        Story("PoliceDriver", "police stop", (rig, at, forward, right, seconds) =>
        {
            float yaw = CityGrid.YawOf(forward);
            Props.Car(rig, "Police car A", at + forward * 14 + right * 1.5f, yaw + 30, Rgba.White, police: true);
            Props.Car(rig, "Police car B", at + forward * 18 - right * 3, yaw - 20, Rgba.White, police: true);
            var officer = Props.Figure(rig, "Officer", at + forward * 10 + right * 1, Rgba.Hex(0x1A237E), yaw + 180);
            // Along the far side of the road, past the cars pulled across it, on the officer waving the bus down.
            Dolly(rig, at + forward * 2 - right * 6 + new Vector3(0, 3.5f, 0), at + forward * 30 - right * 6 + new Vector3(0, 5, 0), seconds, () => officer.Transform.Position + new Vector3(0, 1, 0));
        });
        Intro(4, "harbour", (rig, start, forward, seconds) =>
        {
            // The ferry comes up the harbour, watched from the quay road at the city's edge, towards the level's start.
            var ferry = Props.Object(rig, "Ferry", Vector3.Zero);
            Props.Draw(ferry, ShapeKind.Box, new Vector3(11, 3.5f, 36), Rgba.Hex(0x1F3A5F), new Vector3(0, 1.2f, 0));
            Props.Draw(ferry, ShapeKind.Box, new Vector3(9, 4, 22), Rgba.White, new Vector3(0, 4.9f, -2), SurfacePattern.Windows);
            Props.Draw(ferry, ShapeKind.Box, new Vector3(7, 2.4f, 6), Rgba.White, new Vector3(0, 8.1f, 4), SurfacePattern.Windows);
            Props.Draw(ferry, ShapeKind.Cylinder, new Vector3(2, 4, 2), Rgba.Hex(0xD64545), new Vector3(0, 9, -8));
            Glider(ferry, new Vector3(CityGrid.Extent + 95, -1, start.Z - 320), new Vector3(CityGrid.Extent + 70, -1, start.Z - 40), seconds, faceTravel: true);
            Dolly(rig, new Vector3(CityGrid.Extent + 6, 12, start.Z - 200), new Vector3(CityGrid.Extent + 6, 9, start.Z - 10), seconds, () => ferry.Transform.Position + new Vector3(0, 2, 0));
        });
        Intro(5, "old town", (rig, start, forward, seconds) =>
        {
            Dolly(rig, start + forward * 20 + new Vector3(0, 5, 4), start + forward * 200 + new Vector3(0, 12, -4), seconds, () => start + forward * 320 + new Vector3(0, 4, 0));
        });
        Intro(6, "workshop district", (rig, start, forward, seconds) =>
        {
            // From over the city's edge down the start street towards the workshops at its far end.
            Dolly(rig, start - forward * 40 + new Vector3(0, 45, 0), start + forward * 70 + new Vector3(0, 14, 0), seconds, () => start + forward * 240 + new Vector3(0, 2, 0));
        });
        Story("BusWorkshopscene", "bus workshop", (rig, at, forward, right, seconds) =>
        {
            var (shop, lift) = BusHall(rig, "Workshop", at + forward * 26, forward, new Vector3(18, 9, 24), Rgba.Hex(0x7C8C7A), SurfacePattern.Stripes,
                "Bus on the lift", new Vector3(0, 0, -8), BusCatalog.Buses[1]);
            Glider(lift, new Vector3(0, 0, -8), new Vector3(0, 1.8f, -8), 10);
            // The tow truck comes up the street with the broken-down bus's crew, to its spot beside the lift.
            var spot = Props.Object(shop, "Tow spot", new Vector3(4.5f, 0, -16));
            var truck = Props.Car(shop, "Tow truck", new Vector3(4.5f, 0, -52), 0, Rgba.Hex(0xF2B705));
            Props.Draw(Props.Object(truck, "Boom", Vector3.Zero), ShapeKind.Box, new Vector3(0.3f, 0.3f, 2.6f), Rgba.Hex(0x3B4048), new Vector3(0, 1.6f, -2.2f));
            Props.Draw(Props.Object(truck, "Beacon", Vector3.Zero), ShapeKind.Box, new Vector3(0.8f, 0.15f, 0.25f), Rgba.Hex(0xFF8F00), new Vector3(0, 2.0f, 0.2f), SurfacePattern.Glow);
            truck.Add<BusCarFollow>(f => { f.player = spot; f.speed = 6; });
            Props.Figure(shop, "Mechanic A", new Vector3(-3, 0, -20), Props.Clothes[1]);
            Props.Figure(shop, "Mechanic B", new Vector3(8, 0, -14), Props.Clothes[3]);
            // Behind the truck, over its lane, as it pulls up at the workshop's door.
            var left = -right;
            Dolly(rig, at - forward * 34 + left * 7 + new Vector3(0, 4, 0), at - forward * 8 + left * 6 + new Vector3(0, 5, 0), seconds, () => truck.Transform.Position + new Vector3(0, 1, 0));
        });
        Intro(8, "stadium", (rig, start, forward, seconds) =>
        {
            // Round the stadium above the city's roofs.
            var stadium = CityBuilder.StadiumCentre;
            Orbit(rig, stadium + new Vector3(0, 118, 0), 90, seconds, () => stadium + new Vector3(0, 6, 0));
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
            // Coming in to land straight down the street, low over the roofs, and over the bus.
            var plane = Props.Object(rig, "Aeroplane", Vector3.Zero);
            Props.Draw(plane, ShapeKind.Box, new Vector3(3, 3, 30), Rgba.White);
            Props.Draw(plane, ShapeKind.Box, new Vector3(32, 0.5f, 5), Rgba.Hex(0xD0D5DC));
            Props.Draw(plane, ShapeKind.Box, new Vector3(0.5f, 5, 4), Rgba.Hex(0x2F80ED), new Vector3(0, 3, -13));
            Props.Draw(plane, ShapeKind.Box, new Vector3(10, 0.4f, 3), Rgba.Hex(0xD0D5DC), new Vector3(0, 1.2f, -13));
            Glider(plane, at + forward * 520 + new Vector3(0, 95, 0), at - forward * 160 + new Vector3(0, 60, 0), seconds, faceTravel: true);
            Dolly(rig, at - forward * 8 + new Vector3(0, 2.5f, 0), at - forward * 12 + new Vector3(0, 3, 0), seconds, () => plane.Transform.Position);
        });
        Story("Level5Helicopter", "helicopter", (rig, at, forward, right, seconds) =>
        {
            // Up the street above the bus, with the cameras pinned before and behind it along the street.
            var heli = Props.Object(rig, "Helicopter", Vector3.Zero);
            Props.Draw(heli, ShapeKind.Sphere, new Vector3(3.2f, 2.8f, 4.5f), Rgba.Hex(0xF2B705));
            Props.Draw(heli, ShapeKind.Box, new Vector3(0.5f, 0.5f, 6), Rgba.Hex(0xF2B705), new Vector3(0, 0.4f, -4.5f));
            var rotor = Props.Object(heli, "Rotor", new Vector3(0, 1.7f, 0));
            Props.Draw(rotor, ShapeKind.Box, new Vector3(10, 0.08f, 0.4f), Rgba.Hex(0x2B2B2B));
            rotor.Add<Circling>(c => { c.Radius = 0; c.Rate = 900; c.Centre = rotor.Transform.LocalPosition; });
            Glider(heli, at - forward * 30 + new Vector3(0, 28, 0), at + forward * 170 + new Vector3(0, 36, 0), seconds, faceTravel: true);
            // This rig's camera rides along with the helicopter, pinned above and to one side of it.
            var camera = Props.Object(rig, "Camera", at - forward * 45 + new Vector3(0, 36, 0));
            camera.Add<Camera>(c => { c.Priority = CameraPriority; c.LookAt = () => heli.Transform.Position; });
            camera.Add<CameraFollow>(f => f.Helicopter = heli.Transform);
            // Halfway through, the shot cuts to the helicopter's other side.
            var second = Props.Object(rig, "Camera, other side", at - forward * 15 + new Vector3(0, 36, 0));
            var other = second.Add<Camera>(c => { c.Priority = CameraPriority + 1; c.LookAt = () => heli.Transform.Position; c.Enabled = false; });
            second.Add<CameraFollowL9>(f => f.Helicopter = heli.Transform);
            rig.Add<CutTo>(t => { t.Shot = other; t.After = seconds / 2; });
        });
        return rigs;
    }

    /// <summary>An intro rig over its level's start; only the intros the skip fully puts back get a skip button.</summary>
    static SceneObject IntroRig(Scene scene, LevelPlan plan, string what, Action skip, Action<SceneObject, Vector3, Vector3, double> fill)
    {
        var intro = plan.Intro!;
        var rig = scene.Create($"CutScene intro {plan.LevelNo} ({what})", active: false);
        // Esc skips too, as it goes back everywhere else.
        if (intro.Skippable) UiKit.Button(rig, "Skip", "cutscene.skip", 1090, 24, 160, 56, skip, "GameManager.skipscene", size: 26, icon: UiIcon.Play).IsCancel = true;
        var (start, forward) = new RoutePath(plan.Route).At(0);
        fill(rig, start, forward, intro.Seconds);
        return rig;
    }

    /// <summary>
    /// A story scene's rig, set at its mark in the level that drives into it. A scene that several levels drive
    /// into is set at each one's mark, each set under its own object that shows only in its own level; on a
    /// chosen route that drives into it, at the route's mark alone.
    /// </summary>
    static SceneObject StoryRig(Scene scene, StoryScene story, string what, Action<SceneObject, Vector3, Vector3, Vector3, double> fill, LevelPlan? route)
    {
        var rig = scene.Create($"CutScene {what}", active: false);
        var levels = route is not null && route.Marks.Any(m => m.Tag == story.Tag) ? [route]
            : LevelPlans.All.Where(p => p.Marks.Any(m => m.Tag == story.Tag)).ToList();
        void FillAt(SceneObject into, LevelPlan? plan)
        {
            // A story no route meets (a content error the content check names) still gets its rig, at the city's corner.
            var (at, forward) = plan is null ? (Vector3.Zero, Vector3.UnitZ)
                : new RoutePath(plan.Route).At(plan.Marks.First(m => m.Tag == story.Tag).Distance);
            fill(into, at, forward, CityGrid.RightOf(forward), story.Seconds);
        }
        if (levels.Count <= 1) FillAt(rig, levels.FirstOrDefault());
        else
        {
            var places = levels.Select(p =>
            {
                var place = Props.Object(rig, $"At level {p.LevelNo}", Vector3.Zero, active: false);
                FillAt(place, p);
                return place;
            }).ToArray();
            rig.Add<ScenePerLevel>(s => { s.Levels = [.. levels.Select(p => p.LevelNo)]; s.Places = places; });
        }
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
        var plate = strip.Require<UiImage>();
        plate.Enabled = false;
        strip.Add<PlateWithText>(p => { p.Plate = plate; p.Text = line; });
    }

    /// <summary>A hall across the road ahead, open towards the bus, with one of the garage's buses standing in its mouth.</summary>
    static (SceneObject Hall, SceneObject Bus) BusHall(SceneObject rig, string name, Vector3 at, Vector3 forward, Vector3 size, Rgba walls,
        SurfacePattern pattern, string busName, Vector3 busAt, BusPlan model)
    {
        var hall = Props.Object(rig, name, at, CityGrid.YawOf(forward));
        // The box is pushed back by half its depth less 4 m, so it always starts 4 m before the
        // hall's origin: a depth of 20 spans z from −4 to 16.
        Props.Draw(hall, ShapeKind.Box, size, walls, new Vector3(0, size.Y / 2, size.Z / 2 - 4), pattern);
        var bus = BusModels.Build(rig.Scene, busName, model, hall, busAt);
        return (hall, bus);
    }

    /// <summary>
    /// The target is a function rather than a point, so that a shot can track an object that is
    /// itself gliding.
    /// </summary>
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
        // The rate spreads 120° over the shot whatever its length: 8 seconds give 15° a second.
        // The length must not be zero. Circling sets the position from centre and radius, so the
        // camera's placing at the centre above is only provisional.
        camera.Add<Circling>(c => { c.Centre = centre; c.Radius = radius; c.Rate = (float)(120 / seconds); });
    }

    static void Glider(SceneObject o, Vector3 from, Vector3 to, double seconds, bool faceTravel = false) =>
        o.Add<Glide>(g => { g.From = from; g.To = to; g.Seconds = seconds; g.FaceTravel = faceTravel; });

    /// <summary>Two police cars leading the way up the start straight; returns the lead car.</summary>
    static SceneObject Escort(SceneObject rig, Vector3 start, Vector3 forward, double seconds)
    {
        var right = CityGrid.RightOf(forward);
        SceneObject? lead = null;
        for (int i = 0; i < 2; i++)
        {
            var car = Props.Car(rig, $"Escort {i}", start, CityGrid.YawOf(forward), Rgba.White, police: true);
            // For a +Z heading, right is −X, so the first car runs at x − 3.5 and the second at x
            // + 3.5, 8 m further on. Both cover 190 m in the same time, which keeps that gap.
            var lane = right * (i == 0 ? CityGrid.LaneOffset : -CityGrid.LaneOffset);
            Glider(car, start + lane + forward * (10 + i * 8), start + lane + forward * (200 + i * 8), seconds);
            // Keeps the first car made, the one in the right-hand lane, as the one the camera
            // watches.
            lead ??= car;
        }
        return lead!;
    }
}
