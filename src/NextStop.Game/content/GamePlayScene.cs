using NextStop.Engine.Audio;
using System.Numerics;
using NextStop.Game.Content.Gameplay;
using NextStop.Game.Frontend;
using NextStop.Game.Gameplay;
using NextStop.Game.Presentation;
using NextStop.Engine.Physics;
using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;
using NextStop.Engine.Vehicle;
using NextStop.Game.Content.Check;
using NextStop.Game.Guidance;
using NextStop.Game.Score;

namespace NextStop.Game.Content;

/// <summary>
/// Builds the "GamePlay" scene: the shared city, one root per level from <see cref="LevelPlans"/>, the four
/// buses, the cutscene rigs, the driving camera, the sounds, the interface, and the level controller with
/// every slot filled. What is inactive here is shown by the controller as the level runs.
/// </summary>
public static class GamePlayScene
{
    /// <summary>Top of the announcement caption: just under the minimap, which starts at 92.</summary>
    const float CaptionTop = 92 + MinimapView.Size + 12;

    public static void Build(Scene scene)
    {
        // The level and bus records are checked as the scene loads, with the content check's own messages; the
        // scene still loads, and a sequence that meets the fault stops there as any content error does.
        foreach (var problem in ContentLint.CheckRecords(LevelPlans.All, BusCatalog.Buses))
            scene.World.Log.Error($"content error: {problem}");

        var controller = scene.Create("GameManager");
        var gm = controller.Add<GameManager>();

        var city = CityBuilder.Build(scene);

        var poses = scene.Create("Positions");
        var levels = LevelPlans.All.Select(p => LevelBuilder.Build(scene, p, poses)).ToArray();
        // A route the player chose is laid out beside the levels, from its own record: none of the per-level slots holds it.
        var chosen = RouteChoice.Of(scene.World);
        var route = chosen is null ? null : LevelBuilder.Build(scene, chosen.Plan, poses);
        gm.Levels = levels.Select(l => l.Root).ToArray();
        gm.Position = levels.Select(l => l.Start).ToArray();
        gm.PickPosition = levels.Select(l => l.PickUp).ToArray();
        gm.DropPosition = levels.Select(l => l.DropOff).ToArray();
        gm.CharactersIdle = levels.Select(l => l.CharactersIdle).ToArray();
        gm.PoliceProtocolCars = levels.Select(l => l.PoliceCars).ToArray();
        gm.LevelAssets = levels.Select(l => l.Assets).ToArray();
        var looks = LevelLooks.Build(city, levels);
        if (route is not null && LevelLooks.Apply(city, route.Root, chosen!.Plan) is { } routeLook) looks = [.. looks, routeLook];

        var buses = BusCatalog.Buses.Select(b => BusBuilder.Build(scene, b)).ToArray();
        gm.Player = buses.Select(b => b.Bus).ToArray();
        // The controller's door slots by name: each bus's plan says which one animates its door.
        Animator DoorOf(string slot) => buses[BusCatalog.Buses.Single(b => b.DoorAnimator == slot).Index].Door!;
        gm.Bus1Door = DoorOf(nameof(gm.Bus1Door));
        gm.Bus2Door = DoorOf(nameof(gm.Bus2Door));
        gm.Bus3Door = DoorOf(nameof(gm.Bus3Door));

        gm.CutScene = CutsceneBuilder.Build(scene, gm.skipscene, chosen?.Plan);

        var rcc = scene.Create("RccCamera");
        rcc.Add<Camera>(c => { c.Priority = DrivingCamera.DrivingPriority; c.Far = 450; });
        rcc.Add<DrivingCamera>();
        rcc.Add<DrivingCameraTarget>();
        gm.RccCamera = rcc;

        var sounds = scene.Create("Sounds");
        gm.Horn = UiKit.Sound(sounds, "Horn", Clip.Horn);
        gm.ClickSound = UiKit.Sound(sounds, "ClickSound", Clip.Click);
        gm.BusDoorSound = UiKit.Sound(sounds, "BusDoorSound", Clip.Door);
        // The siren sounds from the police cars: the host's mix fades it with their distance from the camera and
        // leaves it faint while none is out. At its nearest it stays below the music at its first-run volume.
        gm.PoliceSiren = UiKit.Sound(sounds, "PoliceSiren", Clip.Siren, volume: 0.16f, loop: true);
        gm.PoliceSiren.SoundsFrom = [.. levels.SelectMany(l => l.PoliceCars.Children)];
        // However near the police cars are, the siren is never louder than the music, even turned down low.
        gm.PoliceSiren.NoLouderThan = BgMusic.LiveIn(scene.World)?.sound;
        gm.EngineSound = UiKit.Sound(sounds, "EngineSound", Clip.Engine, channel: SoundChannel.Engine);
        var announcements = scene.Create("BusSounds", sounds);
        gm.BusSounds =
        [
            // A chime, then the words: the lengths are those of the clips the host plays.
            UiKit.Sound(announcements, "Welcome players", Clip.AnnounceWelcomePlayers, channel: SoundChannel.Voices),
            UiKit.Sound(announcements, "Departure players", Clip.AnnounceDeparturePlayers, channel: SoundChannel.Voices),
            UiKit.Sound(announcements, "Welcome passengers", Clip.AnnounceWelcomePassengers, channel: SoundChannel.Voices),
            UiKit.Sound(announcements, "Departure passengers", Clip.AnnounceDeparturePassengers, channel: SoundChannel.Voices),
            UiKit.Sound(announcements, "Mid-route", Clip.AnnounceMid, channel: SoundChannel.Voices),
        ];

        var canvas = UiKit.Canvas(scene);
        // Under everything else of the interface, so the panels cover it. In the left column under the minimap,
        // beside the goal: over the road it would hide the back of the bus in the chase view.
        var strip = UiKit.Panel(canvas, "Announcement caption", 20, CaptionTop, 400, 104, new Rgba(10, 16, 28, 200), active: false, radius: 12);
        var caption = UiKit.Text(strip, "Caption", "", 14, 8, 372, 88, 22, bold: true);
        caption.Fit = true;
        controller.Add<AnnouncementCaption>(a =>
        {
            a.Sounds = gm.BusSounds;
            a.Lines = AnnouncementCaption.Standard;
            a.Strip = strip;
            a.Caption = caption;
        });
        // The sounds that matter, for a player who cannot hear them: in the left column under the announcements,
        // clear of the live score at the right and of the controls along the bottom.
        var soundStrip = UiKit.Panel(canvas, "Sound captions", 20, CaptionTop + 112, 400, 74, new Rgba(10, 16, 28, 200), active: false, radius: 12);
        var soundLines = new[]
        {
            UiKit.Text(soundStrip, "Newest", "", 14, 4, 372, 33, 22, UiKit.Accent, TextAlign.Left, bold: true),
            UiKit.Text(soundStrip, "Before", "", 14, 37, 372, 33, 22, UiKit.Muted, TextAlign.Left, bold: true),
        };
        foreach (var line in soundLines) line.Fit = true;
        controller.Add<SoundCaptions>(c =>
        {
            var hits = gm.Player.Select(b => b.Find("Hit")?.Get<SoundSource>()).OfType<SoundSource>().ToArray();
            c.Sounds = [gm.Horn, gm.BusDoorSound, gm.EngineSound, gm.PoliceSiren, .. hits];
            c.Keys = ["caption.horn", "caption.doors", "caption.engine", "caption.siren", .. hits.Select(_ => "caption.bump")];
            c.Strip = soundStrip;
            c.Lines = soundLines;
            c.Ear = rcc.Transform;
        });
        var routeObjective = GamePlayUi.Build(canvas, gm, chosen?.Plan);
        if (route is not null) RouteRunOn(controller, chosen!, route, routeObjective!, gm);
        HurryHint(canvas, controller, gm);
        var speed = UiKit.Text(gm.UI, "Speed", "0 km/h", 540, 640, 200, 50, 34, bold: true);
        speed.Fit = true;
        gm.UI.Add<Speedometer>(s => { s.Text = speed; s.Follow = rcc.Require<DrivingCamera>(); });
        var guidance = GuidanceBuilder.Build(scene, gm.UI, gm, LevelPlans.All, looks, chosen?.Plan);
        SceneObject[] panels = [gm.pauseP, gm.completeP, gm.failP, gm.loadingPannel, gm.BlckImage];
        var hud = DrivingHud.Build(gm, rcc.Require<DrivingCamera>(), controller.Require<DrivingScore>(), panels);
        // The driving screen goes behind a panel: the pedals, the wheel, the guidance, and the horn, pause and speed
        // readout too, which would otherwise show through the dimmed panel as if they could be used. The speed
        // warning is not among them: the driving score shows it only while nothing covers the screen.
        gm.UI.Add<DrivingUiCover>(c =>
        {
            c.Panels = panels;
            c.Covered = [.. new[] { OnScreenControls.RootName, GuidanceBuilder.RootName, "Horn", "Pause", "Speed" }.Select(n => gm.UI.Children.Single(o => o.Name == n)), .. hud];
        });

        Escorts.Build(gm, controller, levels);
        foreach (var bus in gm.Player)
        {
            Engine(bus, gm);
            Headlights(bus, looks);
            bus.Require<BusInMotion>().Guidance = guidance;
        }
    }

    /// <summary>The chosen route's run on the controller: its content, its stops in driving order, its volumes for the guidance.</summary>
    static void RouteRunOn(SceneObject controller, RouteChoice chosen, LevelContent route, SceneObject objective, GameManager gm)
    {
        // "Route complete!" over the complete panel of a route.
        if (gm.completeP.Find("Title")?.Get<NextStop.Game.Text.Localized>() is { } title)
        {
            title.Key = "complete.route-title";
            title.Apply(NextStop.Game.Text.Texts.Of(controller.World));
        }
        controller.Add<RouteRun>(r =>
        {
            r.Plan = chosen.Plan;
            r.Origin = chosen.Origin;
            r.Root = route.Root;
            r.ObjectivePanel = objective;
            r.Start = route.Start;
            r.PoliceCars = route.PoliceCars;
            r.StopMarks = [.. route.Stops.Select(s => s.Mark)];
            r.StopPoses = [.. route.Stops.Select(s => s.Pose)];
            r.Waiting = [.. route.Stops.Select(s => s.Waiting)];
            r.Volumes = GuidanceBuilder.MarkVolumes(route.Root, chosen.Plan);
        });
    }

    /// <summary>
    /// "Hold Space to hurry" at the top right, where a skippable intro has its skip button, while a cutscene that
    /// offers no skip plays; its plate lights while the key is held.
    /// </summary>
    static void HurryHint(SceneObject canvas, SceneObject controller, GameManager gm)
    {
        var idle = new Rgba(10, 16, 28, 190);
        var hint = UiKit.Panel(canvas, "HurryHint", 930, 24, 320, 56, idle, active: false, radius: 28);
        var plate = hint.Require<UiImage>();
        var icon = UiKit.Icon(hint, "Icon", UiIcon.Play, 14, 10, 36, UiKit.Accent).Require<UiImage>();
        UiKit.Label(hint, "Text", CutsceneHurry.HintKey, 62, 0, 246, 56, 24, align: TextAlign.Left, bold: true);
        controller.Add<CutsceneHurry>(h =>
        {
            h.Controller = gm; h.Hint = hint; h.Plate = plate; h.Icon = icon;
            h.Idle = idle; h.Held = UiKit.Accent.WithAlpha(220); h.IconIdle = UiKit.Accent; h.IconHeld = idle.WithAlpha(255);
        });
    }

    /// <summary>Beams of light on the road ahead of the bus, on while the level's sky is a night one.</summary>
    static void Headlights(SceneObject bus, SkyLook[] looks)
    {
        float front = bus.Require<Collider>().Size.Z / 2;
        var beams = Props.Object(bus, "Headlight beams", Vector3.Zero, active: false);
        foreach (float x in new[] { -0.85f, 0.85f })
        {
            Props.Draw(beams, ShapeKind.Box, new Vector3(0.45f, 0.22f, 0.06f), new Rgba(255, 250, 225), new Vector3(x, 0.75f, front + 0.05f), SurfacePattern.Glow);
            Props.Draw(beams, ShapeKind.Plane, new Vector3(4.2f, 0.01f, 20), new Rgba(255, 242, 205, 120), new Vector3(x * 1.1f, 0.05f, front + 10f), SurfacePattern.Beam);
        }
        // Inside, the light is on: the glass glows with it and the seats are lit.
        var lit = new List<Shape>();
        bus.Find(DrivingCamera.BodyworkChild)?.Walk(o =>
        {
            if (o.Get<Shape>() is { } s && (o.Name.EndsWith("WindowsLeft", StringComparison.Ordinal) || o.Name.EndsWith("WindowsRight", StringComparison.Ordinal)
                || o.Name.EndsWith("Seats", StringComparison.Ordinal) || o.Name.EndsWith("RearWindow", StringComparison.Ordinal)))
                lit.Add(s);
        });
        bus.Add<NightLights>(n =>
        {
            n.Looks = looks;
            n.Lights = beams;
            n.Motion = bus.Require<BusInMotion>();
            n.Lit = [.. lit];
            n.LitColors = [.. lit.Select(s => s.SceneObject.Name.EndsWith("Seats", StringComparison.Ordinal) ? BusModels.SeatsLit : BusModels.CabinGlow)];
        });
    }

    /// <summary>The running engine and the road under the tyres, on the bus, after its layout children.</summary>
    static void Engine(SceneObject bus, GameManager gm)
    {
        var hum = UiKit.Sound(bus, "Engine running", Clip.EngineRun, volume: EngineHum.IdleVolume, loop: true, channel: SoundChannel.Engine);
        var road = UiKit.Sound(bus, "Road noise", Clip.Road, volume: 0, loop: true, channel: SoundChannel.Engine);
        bus.Add<EngineHum>(e => { e.Bus = bus.Require<BusVehicle>(); e.Starter = gm.EngineSound; e.Run = hum; e.Road = road; e.EndPanels = [gm.completeP, gm.failP]; });
    }
}
