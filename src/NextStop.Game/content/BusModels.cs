using System.Numerics;
using NextStop.Game.Presentation;
using NextStop.Engine.Scenes;

namespace NextStop.Game.Content;

/// <summary>
/// The models of the buses, put together from shapes: the same model stands in the showroom, waits at the
/// street's stop and is driven in the levels. A model stands on its origin at road level, centred along its
/// length, faces +Z, and has its doors on its right (−X), the kerb side.
/// </summary>
public static class BusModels
{
    static readonly Rgba Glass = new(40, 58, 78);
    static readonly Rgba Tyre = new(28, 28, 30);
    static readonly Rgba Hub = new(190, 194, 200);
    static readonly Rgba Lamp = new(255, 244, 214);
    static readonly Rgba Sign = new(255, 176, 32);
    /// <summary>The inside seen through an open door: the wall across the aisle, the ceiling's shade, the step and its yellow edge, the grab pole.</summary>
    static readonly Rgba DoorwayColor = new(168, 162, 150), CeilingShade = new(72, 74, 80), StepColor = new(56, 58, 62), GrabYellow = new(236, 186, 32);
    static readonly Rgba DoorSeam = new(30, 32, 36);

    /// <summary>How fast the destination sign's line runs, in metres of sign a second.</summary>
    public const float SignScroll = 0.25f;

    /// <summary>The articulated bus's trailer hangs on this child of its model, at the joint.</summary>
    public const string TrailerPivot = "TrailerPivot";
    /// <summary>Where the articulated bus bends, along its length.</summary>
    public const float JointZ = -1.3f;
    /// <summary>Lamp colours, off and lit: the brake lights (and, after dark, the tail lights) and the amber indicators.</summary>
    public static readonly Rgba BrakeOff = Rgba.Hex(0x9E1C1C), BrakeOn = Rgba.Hex(0xFF3B30), TailLit = Rgba.Hex(0xB81414),
        IndicatorOff = Rgba.Hex(0x8A5A12), IndicatorOn = Rgba.Hex(0xFFB020);
    /// <summary>After dark: the glass glowing with the light inside, and the seats under that light.</summary>
    public static readonly Rgba CabinGlow = new(255, 214, 140, 96), SeatsLit = new(150, 128, 96);

    const float WheelDiameter = 1.0f, Width = 2.55f, Floor = 0.35f;
    /// <summary>The window band's bottom and top above the floor line, and the double-decker's upper band.</summary>
    const float WindowBottom = 1.275f, WindowTop = 2.225f, UpperWindowBottom = 2.875f, UpperWindowTop = 3.725f;
    /// <summary>
    /// Height above the road of a seated passenger's seat (the hips) downstairs and on the double-decker's upper
    /// deck: 0.3 m under the window's sill, so head and shoulders are in the glass.
    /// </summary>
    public const float SeatHeight = Floor + WindowBottom - 0.3f, UpperSeatHeight = Floor + UpperWindowBottom - 0.3f;
    /// <summary>The open-top tourer's upper deck, and the height of a seat on it.</summary>
    const float OpenDeck = Floor + 2.9f, OpenDeckSeat = OpenDeck + 0.45f;
    static readonly Rgba Moquette = new(58, 62, 86);

    /// <summary>
    /// Where a seated passenger (the bus's child <paramref name="child"/>) sits, in the bus's own space. Every
    /// level that seats anyone seats one on the back seats (children 5, 14, 18, 25 and 26), where the chase view
    /// looks in through the rear window, across the aisle or, when two sit there, one on each side; the others
    /// (4 and 19) sit on the kerb side between the doors, near the stops' views. The double-decker seats its
    /// back-seat riders upstairs, the open-top tourer everyone on its open deck in front of a seat row, and the
    /// articulated bus its back-seat riders in the trailer, which swings in a turn: then <c>InTrailer</c> is true
    /// and the seat is given as it is with the bus straight.
    /// </summary>
    public static (Vector3 Seat, bool InTrailer) SeatOf(BusPlan bus, int child)
    {
        bool back = child % 4 is 1 or 2;
        float x = back && child % 2 == 1 ? 0.6f : -0.6f;
        if (bus.Body == BusBody.OpenTopTourer)
            return (new Vector3(child % 2 == 1 ? 0.6f : -0.6f, OpenDeckSeat, OpenSeatRow(bus, back ? 5 : 4) + 0.42f), false);
        if (!back) return (new Vector3(x, SeatHeight, bus.Doorway.Z - 3.2f), false);
        float z = -bus.Length / 2 + 0.95f;
        return bus.Body switch
        {
            BusBody.Articulated => (new Vector3(x, SeatHeight, z), true),
            BusBody.DoubleDecker => (new Vector3(x, UpperSeatHeight, z), false),
            _ => (new Vector3(x, SeatHeight, z), false),
        };
    }

    /// <summary>The middle of the open-top tourer's seat row <paramref name="row"/> (0 at the front) along its length.</summary>
    static float OpenSeatRow(BusPlan bus, int row) => bus.Length / 2 - 1.3f - row * 1.7f;

    /// <summary>The model of <paramref name="bus"/>, its parts under one root; the doors' leaves sit under its child "Doors".</summary>
    public static SceneObject Build(Scene scene, string name, BusPlan bus, SceneObject? parent, Vector3 position,
        float yaw = 0, bool active = true)
    {
        var root = ShapeKit.Group(scene, name, parent, position, yaw, active);
        switch (bus.Body)
        {
            case BusBody.SingleDecker: SingleDecker(root, bus); break;
            case BusBody.Articulated: Articulated(root, bus); break;
            case BusBody.DoubleDecker: DoubleDecker(root, bus); break;
            case BusBody.OpenTopTourer: OpenTopTourer(root, bus); break;
        }
        return root;
    }

    static void SingleDecker(SceneObject root, BusPlan bus)
    {
        float front = bus.Length / 2;
        Section(root, "Body", 0, bus.Length, 2.9f, bus.Paint, Rgba.White);
        Front(root, front, 2.9f);
        Rear(root, -front, top: false);
        Doors(root, bus.Paint, bus.Doorway.Z, -0.8f);
        Axles(root, front - 2.1f, -front + 2.4f);
        Shadow(root, 0, bus.Length);
    }

    /// <summary>The soft shadow under a body of <paramref name="length"/> whose middle is <paramref name="z"/> along it.</summary>
    static void Shadow(SceneObject section, float z, float length) =>
        Gameplay.Props.Shadow(section, Width + 1.6f, length + 2.0f, new Vector3(0, 0, z), darkness: 170, body: true);

    static void Articulated(SceneObject root, BusPlan bus)
    {
        float front = bus.Length / 2, rear = -bus.Length / 2;
        // The front car and the trailer, joined by a concertina. The trailer, with its door, its axle and the rear,
        // hangs on a pivot at the joint, so it can swing behind the front car in a turn.
        Section(root, "FrontCar", front - 5, 10, 2.9f, bus.Paint, Rgba.White);
        float trailerFront = -1.9f;
        var pivot = ShapeKit.Group(root.Scene, TrailerPivot, root, new Vector3(0, 0, JointZ));
        Section(pivot, "Trailer", (trailerFront + rear) / 2 - JointZ, trailerFront - rear, 2.9f, bus.Paint, Rgba.White);
        ShapeKit.Box(root, "Joint", new Vector3(0, Floor + 1.45f, JointZ), new Vector3(Width - 0.2f, 2.7f, 1.2f), new Rgba(35, 38, 44), SurfacePattern.Stripes);
        Front(root, front, 2.9f);
        Rear(pivot, rear - JointZ, top: false);
        Doors(root, bus.Paint, bus.Doorway.Z, 2.2f);
        Doors(pivot, bus.Paint, -4.0f - JointZ);
        Axles(root, front - 2.1f, 0.4f);
        Axle(pivot, "Axle2", rear + 1.6f - JointZ);
        // A shadow for each car, so the trailer's follows it round a corner.
        Shadow(root, front - 5.5f, 11);
        Shadow(pivot, (trailerFront + rear) / 2 - JointZ, trailerFront - rear);
    }

    static void DoubleDecker(SceneObject root, BusPlan bus)
    {
        float front = bus.Length / 2;
        // The upper deck's windows over the lower ones.
        Section(root, "Body", 0, bus.Length, 4.3f, bus.Paint, Rgba.Hex(0xF5E6C8), upperDeck: true);
        Front(root, front, 4.3f);
        ShapeKit.Box(root, "UpperWindscreen", new Vector3(0, Floor + 3.3f, front + 0.02f), new Vector3(Width - 0.3f, 0.8f, 0.06f), Glass.WithAlpha(150));
        Rear(root, -front, top: true);
        Doors(root, bus.Paint, bus.Doorway.Z, -0.2f);
        Axles(root, front - 1.9f, -front + 2.3f);
        Shadow(root, 0, bus.Length);
    }

    static void OpenTopTourer(SceneObject root, BusPlan bus)
    {
        float front = bus.Length / 2, l = bus.Length;
        Section(root, "Body", 0, l, 2.9f, bus.Paint, Rgba.Hex(0xF2B705), roof: false);
        Front(root, front, 2.9f);
        Rear(root, -front, top: false);
        // The open upper deck: a low wall, a handrail on posts and rows of seats.
        float deck = OpenDeck;
        ShapeKit.Box(root, "DeckFloor", new Vector3(0, deck, 0), new Vector3(Width, 0.12f, l), Rgba.Hex(0x5B2C6F));
        ShapeKit.Box(root, "DeckWallLeft", new Vector3(1.22f, deck + 0.5f, 0), new Vector3(0.1f, 0.9f, l), bus.Paint);
        ShapeKit.Box(root, "DeckWallRight", new Vector3(-1.22f, deck + 0.5f, 0), new Vector3(0.1f, 0.9f, l), bus.Paint);
        ShapeKit.Box(root, "DeckWallFront", new Vector3(0, deck + 0.5f, front - 0.05f), new Vector3(Width, 0.9f, 0.1f), bus.Paint);
        ShapeKit.Box(root, "RailLeft", new Vector3(1.22f, deck + 1.25f, 0), new Vector3(0.08f, 0.08f, l), Hub);
        ShapeKit.Box(root, "RailRight", new Vector3(-1.22f, deck + 1.25f, 0), new Vector3(0.08f, 0.08f, l), Hub);
        for (int row = 0; row < 6; row++)
        {
            float z = OpenSeatRow(bus, row);
            ShapeKit.Box(root, $"SeatRowLeft{row}", new Vector3(0.65f, deck + 0.45f, z), new Vector3(0.9f, 0.8f, 0.5f), Rgba.Hex(0xB3261E));
            ShapeKit.Box(root, $"SeatRowRight{row}", new Vector3(-0.65f, deck + 0.45f, z), new Vector3(0.9f, 0.8f, 0.5f), Rgba.Hex(0xB3261E));
        }
        // No door leaf: an open doorway at the front.
        Inside(ShapeKit.Box(root, "Doorway", new Vector3(-Width / 2 - 0.01f, Floor + 1.05f, bus.Doorway.Z), new Vector3(0.04f, 2.0f, 1.1f), DoorwayColor), 2.0f, 1.1f);
        Axles(root, front - 1.9f, -front + 2.1f);
        Shadow(root, 0, bus.Length);
    }

    /// <summary>
    /// What the driver sees of the bus from the cab view, where the bodywork is not drawn: the dashboard along the
    /// bottom of the windscreen, the roof's edge over it, the windscreen's pillars and the low side walls, and in
    /// front of the driver's eye the steering wheel and, beyond it, the instruments (<see cref="Cockpit"/>). It sits
    /// inside the shell, so from outside it never shows; its shapes start switched off and the driving camera
    /// switches them on in the cab view.
    /// </summary>
    public static SceneObject Cab(Scene scene, BusPlan bus, SceneObject parent)
    {
        var cab = ShapeKit.Group(scene, "Cab", parent, Vector3.Zero);
        float f = bus.Length / 2;
        var trim = new Rgba(46, 50, 58);
        ShapeKit.Box(cab, "Dashboard", new Vector3(0, 1.2f, f - 0.45f), new Vector3(Width - 0.1f, 0.7f, 0.8f), trim);
        ShapeKit.Box(cab, "Header", new Vector3(0, 3.1f, f - 0.3f), new Vector3(Width - 0.1f, 0.3f, 0.6f), new Rgba(205, 208, 214));
        ShapeKit.Box(cab, "PillarLeft", new Vector3(Width / 2 - 0.05f, 2.25f, f - 0.05f), new Vector3(0.07f, 1.5f, 0.07f), trim);
        ShapeKit.Box(cab, "PillarRight", new Vector3(-Width / 2 + 0.05f, 2.25f, f - 0.05f), new Vector3(0.07f, 1.5f, 0.07f), trim);
        ShapeKit.Box(cab, "WallLeft", new Vector3(Width / 2 - 0.05f, 1.0f, f - 1.6f), new Vector3(0.08f, 1.3f, 3.2f), bus.Paint);
        ShapeKit.Box(cab, "WallRight", new Vector3(-Width / 2 + 0.05f, 1.0f, f - 1.6f), new Vector3(0.08f, 1.3f, 3.2f), bus.Paint);
        Cockpit(cab, bus.CabEye);
        cab.Walk(o => { if (o.Get<Shape>() is { } s) s.Enabled = false; });
        return cab;
    }

    /// <summary>Names of the cockpit's moving parts, for what turns and lights them (<see cref="CabInstruments"/>).</summary>
    public const string WheelSpin = "WheelSpin", SpeedNeedle = "SpeedNeedle", RevNeedle = "RevNeedle",
        LampLeft = "LampLeft", LampRight = "LampRight", LampDoor = "LampDoor";
    /// <summary>Degrees a dial's needle sweeps from its lowest to its highest mark, about the dial's top.</summary>
    public const float DialSweep = 240;
    static readonly Rgba DialFace = new(18, 20, 24), DialRim = new(150, 156, 166), Needle = Rgba.Hex(0xFF6A1A), WheelGrip = new(16, 17, 20), WheelMark = Rgba.Hex(0xF2B705);
    public static readonly Rgba LampDark = new(44, 58, 48), IndicatorLamp = Rgba.Hex(0x3DDC5A), DoorLamp = Rgba.Hex(0xFFB020);

    /// <summary>
    /// The steering wheel on its column in front of the driver's eye <paramref name="eye"/>, leaning back towards
    /// the driver, and beyond it the instrument panel: a speedometer (0–100 km/h) and a rev counter (0–3000 rpm),
    /// the indicators' green arrows between them and the doors' amber lamp under them. The wheel turns about its
    /// column (<see cref="WheelSpin"/>), each needle about its dial's middle.
    /// </summary>
    static void Cockpit(SceneObject cab, Vector3 eye)
    {
        var scene = cab.Scene;
        // A positive pitch tips the forward axis down: the wheel's own up leans back towards the driver.
        var column = ShapeKit.Group(scene, "SteeringWheel", cab, eye + new Vector3(-0.02f, -0.57f, 0.6f));
        column.Transform.LocalRotation = Transform.FromEuler(-38, 0, 0);
        ShapeKit.Box(column, "Column", new Vector3(0, -0.18f, 0), new Vector3(0.07f, 0.36f, 0.07f), DialFace);
        var spin = ShapeKit.Group(scene, WheelSpin, column, Vector3.Zero);
        const float rim = 0.21f;
        const int segments = 18;
        for (int i = 0; i < segments; i++)
        {
            float a = i * 360f / segments;
            float r = a * MathF.PI / 180;
            ShapeKit.Part(spin, "Rim", ShapeKind.Box, new Vector3(MathF.Sin(r) * rim, 0, MathF.Cos(r) * rim), new Vector3(2 * MathF.PI * rim / segments + 0.008f, 0.042f, 0.042f),
                i == 0 ? WheelMark : WheelGrip, rotation: new Vector3(0, a, 0));
        }
        // Spokes to the left, the right and the bottom (towards the driver); the top of the rim is marked.
        ShapeKit.Box(spin, "SpokeLeft", new Vector3(rim / 2, 0, 0), new Vector3(rim, 0.02f, 0.05f), WheelGrip);
        ShapeKit.Box(spin, "SpokeRight", new Vector3(-rim / 2, 0, 0), new Vector3(rim, 0.02f, 0.05f), WheelGrip);
        ShapeKit.Box(spin, "SpokeBottom", new Vector3(0, 0, -rim / 2), new Vector3(0.05f, 0.02f, rim), WheelGrip);
        ShapeKit.Cylinder(spin, "Hub", Vector3.Zero, 0.11f, 0.05f, DialFace);

        // The panel stands up beyond the wheel, its face tipped back towards the eye; on it +X is to the driver's
        // left and +Y up, and a needle's roll turns it clockwise as the driver sees it.
        var panel = ShapeKit.Group(scene, "Instruments", cab, eye + new Vector3(-0.02f, -0.42f, 1.1f));
        panel.Transform.LocalRotation = Transform.FromEuler(-20, 0, 0);
        ShapeKit.Box(panel, "Binnacle", new Vector3(0, 0, 0.03f), new Vector3(0.5f, 0.2f, 0.05f), new Rgba(30, 33, 38));
        // The driver's console the panel stands on, down to the dashboard.
        float consoleTop = eye.Y - 0.5f, dashTop = 1.55f;
        ShapeKit.Box(cab, "Console", new Vector3(eye.X - 0.02f, (consoleTop + dashTop) / 2 - 0.05f, eye.Z + 1.2f), new Vector3(0.62f, consoleTop - dashTop + 0.1f, 0.45f), new Rgba(70, 76, 88));
        Dial(panel, SpeedNeedle, new Vector3(0.12f, 0.005f, 0), 11);
        Dial(panel, RevNeedle, new Vector3(-0.12f, 0.005f, 0), 7);
        ShapeKit.Part(panel, LampLeft, ShapeKind.Cone, new Vector3(0.026f, 0.045f, -0.01f), new Vector3(0.036f, 0.04f, 0.012f), LampDark, rotation: new Vector3(0, 0, -90));
        ShapeKit.Part(panel, LampRight, ShapeKind.Cone, new Vector3(-0.026f, 0.045f, -0.01f), new Vector3(0.036f, 0.04f, 0.012f), LampDark, rotation: new Vector3(0, 0, 90));
        ShapeKit.Box(panel, LampDoor, new Vector3(0, -0.045f, -0.01f), new Vector3(0.04f, 0.02f, 0.01f), LampDark);
    }

    /// <summary>A round dial on the panel with <paramref name="marks"/> marks over its sweep and its needle, at rest on the first mark.</summary>
    static void Dial(SceneObject panel, string needle, Vector3 at, int marks)
    {
        var dial = ShapeKit.Group(panel.Scene, needle + "Dial", panel, at);
        ShapeKit.Cylinder(dial, "Rim", new Vector3(0, 0, 0.004f), 0.16f, 0.01f, DialRim, rotation: new Vector3(90, 0, 0));
        ShapeKit.Cylinder(dial, "Face", new Vector3(0, 0, -0.002f), 0.148f, 0.01f, DialFace, rotation: new Vector3(90, 0, 0));
        for (int i = 0; i < marks; i++)
        {
            float a = -DialSweep / 2 + i * DialSweep / (marks - 1);
            float r = a * MathF.PI / 180;
            ShapeKit.Part(dial, "Mark", ShapeKind.Box, new Vector3(-MathF.Sin(r) * 0.06f, MathF.Cos(r) * 0.06f, -0.008f), new Vector3(0.006f, 0.016f, 0.004f),
                i == marks - 1 ? Rgba.Hex(0xE0412F) : Rgba.White, rotation: new Vector3(0, 0, a));
        }
        var pivot = ShapeKit.Group(panel.Scene, needle, dial, new Vector3(0, 0, -0.012f));
        pivot.Transform.LocalRotation = Transform.FromEuler(0, 0, -DialSweep / 2);
        ShapeKit.Box(pivot, "Pointer", new Vector3(0, 0.024f, 0), new Vector3(0.007f, 0.058f, 0.004f), Needle);
        ShapeKit.Cylinder(dial, "Cap", new Vector3(0, 0, -0.014f), 0.018f, 0.006f, DialRim, rotation: new Vector3(90, 0, 0));
    }

    /// <summary>
    /// A box body with its window band (two on a double-decker), a livery stripe and (usually) a roof. A band is
    /// tinted glass between the lower panels and the cant rail over the seats, with posts at its corners only, so
    /// the people riding show through the side windows and, past the posts, through the windscreen and the rear
    /// window too.
    /// </summary>
    static void Section(SceneObject root, string name, float z, float length, float height, Rgba paint, Rgba stripe, bool roof = true,
        bool upperDeck = false)
    {
        var s = ShapeKit.Group(root.Scene, name, root, new Vector3(0, 0, z));
        float sill = Floor + WindowBottom, rail = Floor + WindowTop, top = Floor + height;
        ShapeKit.Box(s, "Shell", new Vector3(0, (Floor + sill) / 2, 0), new Vector3(Width, sill - Floor, length), paint);
        WindowBand(s, "", sill, rail, length, paint);
        if (upperDeck)
        {
            float upperSill = Floor + UpperWindowBottom, upperRail = Floor + UpperWindowTop;
            ShapeKit.Box(s, "UpperShell", new Vector3(0, (rail + upperSill) / 2, 0), new Vector3(Width, upperSill - rail, length), paint);
            WindowBand(s, "Upper", upperSill, upperRail, length, paint);
            ShapeKit.Box(s, "TopShell", new Vector3(0, (upperRail + top) / 2, 0), new Vector3(Width, top - upperRail, length), paint);
        }
        else ShapeKit.Box(s, "UpperShell", new Vector3(0, (rail + top) / 2, 0), new Vector3(Width, top - rail, length), paint);
        ShapeKit.Box(s, "Stripe", new Vector3(0, Floor + 0.95f, 0), new Vector3(Width + 0.03f, 0.22f, length + 0.02f), stripe);
        ShapeKit.Box(s, "Skirt", new Vector3(0, Floor + 0.12f, 0), new Vector3(Width + 0.02f, 0.24f, length + 0.02f), new Rgba(45, 48, 54));
        if (roof)
            ShapeKit.Box(s, "Roof", new Vector3(0, Floor + height + 0.08f, 0), new Vector3(Width - 0.25f, 0.16f, length - 0.6f), new Rgba(220, 224, 230));
    }

    /// <summary>
    /// The glass from <paramref name="sill"/> to <paramref name="rail"/> along a section, a post at each of its four
    /// corners, and the seats' tops at the sill (the riders sit among them).
    /// </summary>
    static void WindowBand(SceneObject s, string prefix, float sill, float rail, float length, Rgba paint)
    {
        foreach (float end in new[] { 1f, -1f })
            foreach (float side in new[] { 1f, -1f })
                ShapeKit.Box(s, prefix + (end > 0 ? "FrontPost" : "RearPost") + (side > 0 ? "Left" : "Right"),
                    new Vector3(side * (Width / 2 - 0.11f), (sill + rail) / 2, end * (length / 2 - 0.2f)), new Vector3(0.22f, rail - sill, 0.4f), paint);
        ShapeKit.Box(s, prefix + "Seats", new Vector3(0, sill + 0.02f, 0), new Vector3(Width - 0.14f, 0.04f, length - 0.9f), Moquette);
        // A pane on each side, not one box through the bus, so the rear window is the only glass between the
        // chase view and the riders.
        foreach (float side in new[] { 1f, -1f })
            ShapeKit.Box(s, prefix + (side > 0 ? "WindowsLeft" : "WindowsRight"), new Vector3(side * (Width / 2 - 0.01f), (sill + rail) / 2, 0),
                new Vector3(0.04f, rail - sill, length - 0.8f), Glass.WithAlpha(120), SurfacePattern.Windows);
    }

    /// <summary>Windscreen, destination sign, headlights and bumper at the front face <paramref name="z"/>.</summary>
    static void Front(SceneObject root, float z, float height)
    {
        ShapeKit.Box(root, "Windscreen", new Vector3(0, Floor + 1.55f, z + 0.02f), new Vector3(Width - 0.3f, 1.4f, 0.06f), Glass.WithAlpha(150));
        // The stop the bus is bound for runs along the sign's amber dots.
        var sign = ShapeKit.Box(root, "DestinationSign", new Vector3(0, Floor + height - 0.35f, z + 0.03f), new Vector3(1.7f, 0.32f, 0.06f), Sign, SurfacePattern.Led);
        sign.Add<TextyreRun>(r => r.scroolspeed_x = SignScroll);
        sign.Add<DestinationSign>();
        ShapeKit.Box(root, "HeadlightLeft", new Vector3(0.95f, Floor + 0.5f, z + 0.03f), new Vector3(0.4f, 0.18f, 0.06f), Lamp);
        ShapeKit.Box(root, "HeadlightRight", new Vector3(-0.95f, Floor + 0.5f, z + 0.03f), new Vector3(0.4f, 0.18f, 0.06f), Lamp);
        ShapeKit.Box(root, "Bumper", new Vector3(0, Floor + 0.15f, z + 0.08f), new Vector3(Width, 0.3f, 0.16f), new Rgba(45, 48, 54));
        ShapeKit.Box(root, "IndicatorFrontLeft", new Vector3(1.12f, Floor + 0.78f, z + 0.03f), new Vector3(0.26f, 0.14f, 0.06f), IndicatorOff);
        ShapeKit.Box(root, "IndicatorFrontRight", new Vector3(-1.12f, Floor + 0.78f, z + 0.03f), new Vector3(0.26f, 0.14f, 0.06f), IndicatorOff);
    }

    /// <summary>The rear the player looks at all day from the chase camera: window, number plate, lights, bumper.</summary>
    static void Rear(SceneObject root, float z, bool top)
    {
        ShapeKit.Box(root, "RearWindow", new Vector3(0, Floor + 1.7f, z - 0.02f), new Vector3(Width - 0.45f, 1.0f, 0.06f), Glass.WithAlpha(110));
        if (top) ShapeKit.Box(root, "UpperRearWindow", new Vector3(0, Floor + 3.3f, z - 0.02f), new Vector3(Width - 0.45f, 0.8f, 0.06f), Glass.WithAlpha(110));
        ShapeKit.Box(root, "NumberPlate", new Vector3(0, Floor + 0.45f, z - 0.04f), new Vector3(0.6f, 0.18f, 0.05f), Rgba.Hex(0xF5D90A));
        ShapeKit.Box(root, "TailLightLeft", new Vector3(1.05f, Floor + 0.7f, z - 0.03f), new Vector3(0.3f, 0.5f, 0.05f), BrakeOff);
        ShapeKit.Box(root, "TailLightRight", new Vector3(-1.05f, Floor + 0.7f, z - 0.03f), new Vector3(0.3f, 0.5f, 0.05f), BrakeOff);
        ShapeKit.Box(root, "IndicatorRearLeft", new Vector3(1.05f, Floor + 1.07f, z - 0.03f), new Vector3(0.3f, 0.2f, 0.05f), IndicatorOff);
        ShapeKit.Box(root, "IndicatorRearRight", new Vector3(-1.05f, Floor + 1.07f, z - 0.03f), new Vector3(0.3f, 0.2f, 0.05f), IndicatorOff);
        // The same words at the back, between the rear windows, with bigger dots: what the chase view reads. Turned
        // round so its words read left to right from behind.
        var sign = ShapeKit.Box(root, "RearSign", new Vector3(0, Floor + 2.5f, z - 0.03f), new Vector3(1.9f, 0.44f, 0.05f), Sign, SurfacePattern.Led);
        sign.Transform.LocalRotation = Transform.FromEuler(0, 180, 0);
        sign.Add<TextyreRun>(r => r.scroolspeed_x = SignScroll);
        sign.Add<DestinationSign>();
        // Repeaters along the sides, where the chase camera sees them in a turn.
        ShapeKit.Box(root, "IndicatorSideLeft", new Vector3(Width / 2 + 0.02f, Floor + 0.62f, z + 0.6f), new Vector3(0.05f, 0.14f, 0.3f), IndicatorOff);
        ShapeKit.Box(root, "IndicatorSideRight", new Vector3(-Width / 2 - 0.02f, Floor + 0.62f, z + 0.6f), new Vector3(0.05f, 0.14f, 0.3f), IndicatorOff);
        ShapeKit.Box(root, "RearBumper", new Vector3(0, Floor + 0.15f, z - 0.08f), new Vector3(Width, 0.3f, 0.16f), new Rgba(45, 48, 54));
    }

    /// <summary>
    /// Door leaves on the kerb side, front to back, under one "Doors" object (closed where they stand). A shut leaf
    /// reads as a door: painted like the body round two glazed halves with the seam between them. Behind each leaf
    /// the doorway is dark, so it only shows once the leaf has slid back.
    /// </summary>
    static void Doors(SceneObject root, Rgba paint, params float[] zs)
    {
        var doors = ShapeKit.Group(root.Scene, root.Name == TrailerPivot ? "TrailerDoors" : "Doors", root, Vector3.Zero);
        for (int i = 0; i < zs.Length; i++)
        {
            float y = Floor + 1.05f;
            Inside(ShapeKit.Box(root, "Doorway" + i, new Vector3(-Width / 2 - 0.01f, y + 0.02f, zs[i]), new Vector3(0.01f, 2.16f, 1.28f), DoorwayColor), 2.16f, 1.28f);
            var leaf = ShapeKit.Box(doors, "Door" + i, new Vector3(-Width / 2 - 0.02f, y, zs[i]), new Vector3(0.05f, 2.1f, 1.2f), paint);
            foreach (float half in new[] { -0.29f, 0.29f })
                ShapeKit.Box(leaf, half < 0 ? "PaneBack" : "PaneFront", new Vector3(-0.03f, 0.15f, half), new Vector3(0.01f, 1.55f, 0.46f), Glass);
            ShapeKit.Box(leaf, "Seam", new Vector3(-0.03f, 0, 0), new Vector3(0.012f, 2.1f, 0.05f), DoorSeam);
        }
    }

    /// <summary>
    /// What an open doorway shows of the bus's inside, over its back wall (the doorway's own shape, which stays its
    /// first): the ceiling's shade along the top, the step with its yellow edge, a yellow grab pole. They lie within
    /// the shut leaf, so only an open door shows them.
    /// </summary>
    static void Inside(SceneObject doorway, float height, float width)
    {
        const float x = -0.006f, thick = 0.012f;
        ShapeKit.Draw(doorway, ShapeKind.Box, new Vector3(thick, 0.32f, width), CeilingShade, new Vector3(x, height / 2 - 0.16f, 0), SurfacePattern.Plain, false);
        ShapeKit.Draw(doorway, ShapeKind.Box, new Vector3(thick, 0.3f, width), StepColor, new Vector3(x, -height / 2 + 0.15f, 0), SurfacePattern.Plain, false);
        ShapeKit.Draw(doorway, ShapeKind.Box, new Vector3(thick + 0.002f, 0.05f, width), GrabYellow, new Vector3(x, -height / 2 + 0.3f, 0), SurfacePattern.Plain, false);
        ShapeKit.Draw(doorway, ShapeKind.Box, new Vector3(thick + 0.004f, height - 0.7f, 0.05f), GrabYellow, new Vector3(x, 0.05f, width * 0.3f), SurfacePattern.Plain, false);
    }

    /// <summary>Axles with a wheel on each side, front to back.</summary>
    static void Axles(SceneObject root, params float[] zs)
    {
        for (int i = 0; i < zs.Length; i++) Axle(root, "Axle" + i, zs[i]);
    }

    static void Axle(SceneObject root, string name, float z)
    {
        var axle = ShapeKit.Group(root.Scene, name, root, new Vector3(0, WheelDiameter / 2, z));
        foreach (var (side, x) in new[] { ("Left", 1.12f), ("Right", -1.12f) })
        {
            // Cylinders stand on their axis; a wheel lies on its side, axle across the bus.
            var rot = new Vector3(0, 0, 90);
            ShapeKit.Cylinder(axle, "Wheel" + side, new Vector3(x, 0, 0), WheelDiameter, 0.34f, Tyre, rotation: rot);
            ShapeKit.Cylinder(axle, "Hub" + side, new Vector3(x * 1.16f, 0, 0), 0.5f, 0.04f, Hub, rotation: rot);
        }
    }
}
