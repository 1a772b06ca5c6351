using NextStop.Engine;
using NextStop.Engine.Scenes;
using NextStop.Engine.Vehicle;
using NextStop.Game.Content;

namespace NextStop.Game.Presentation;

/// <summary>
/// The cab's moving parts as the bus is driven: the steering wheel turns with the steering (a
/// <see cref="WheelTurns"/>-turn of the wheel to each lock), the speedometer's needle shows the speed, the rev
/// counter's the engine's revolutions through an automatic gearbox (<see cref="Revs"/>), the green arrows blink with
/// the indicators and the amber lamp lights while the doors stand open. Only worked while the cab shows.
/// </summary>
public sealed class CabInstruments : Behaviour
{
    /// <summary>Turns of the steering wheel from the middle to full lock, each way.</summary>
    public const float WheelTurns = 0.75f;
    public const float SpeedoTopKmh = 100, RevsTop = 3000;
    /// <summary>The gearbox: where each gear ends (km/h), and the revolutions it idles at and changes up at.</summary>
    static readonly float[] GearTops = [12, 25, 42, 65, 200];
    public const float IdleRevs = 650, ChangeUpRevs = 2300;

    public BusVehicle Vehicle = null!;
    public Transform Wheel = null!, SpeedNeedle = null!, RevNeedle = null!;
    public Shape LampLeft = null!, LampRight = null!, LampDoor = null!;
    /// <summary>Tells what the indicators show (may be empty).</summary>
    public BusInMotion? Motion;
    /// <summary>The doors' animator (null for a bus without doors); the door lamp lights while it holds them open.</summary>
    public Animator? Doors;
    /// <summary>Whether the engine runs (may be empty: then it runs).</summary>
    public EngineHum? Engine;

    EulerCache wheel, speed, revs;
    bool litLeft, litRight, litDoor;

    /// <summary>Puts the behaviour on a bus whose cab is <paramref name="cab"/>, its parts found by name.</summary>
    public static CabInstruments Fit(SceneObject bus, SceneObject cab, Animator? doors)
    {
        SceneObject Part(string name) => cab.Find(name) ?? throw new ContentError($"the cab of '{bus.Name}' has no {name}");
        return bus.Add<CabInstruments>(c =>
        {
            c.Vehicle = bus.Require<BusVehicle>();
            c.Wheel = Part(BusModels.WheelSpin).Transform;
            c.SpeedNeedle = Part(BusModels.SpeedNeedle).Transform;
            c.RevNeedle = Part(BusModels.RevNeedle).Transform;
            c.LampLeft = Part(BusModels.LampLeft).Require<Shape>();
            c.LampRight = Part(BusModels.LampRight).Require<Shape>();
            c.LampDoor = Part(BusModels.LampDoor).Require<Shape>();
            c.Doors = doors;
        });
    }

    protected override void OnStart()
    {
        Motion ??= SceneObject.Get<BusInMotion>();
        Engine ??= SceneObject.Get<EngineHum>();
        // Each lamp its own material now, so lighting it later allocates nothing.
        _ = LampLeft.Material;
        _ = LampRight.Material;
        _ = LampDoor.Material;
    }

    protected override void OnFrame()
    {
        if (!LampDoor.Enabled) return;
        // Positive steering is to the right: the wheel's top goes clockwise, a negative turn about its column.
        Wheel.LocalRotation = wheel.Get(0, -Vehicle.SteerPosition * WheelTurns * 360, 0);
        SpeedNeedle.LocalRotation = speed.Get(0, 0, Needle(Vehicle.CurrentSpeed / SpeedoTopKmh));
        bool running = Engine is null || Engine.Running;
        RevNeedle.LocalRotation = revs.Get(0, 0, Needle(running ? Revs(MathF.Abs(Vehicle.ForwardSpeed) * 3.6f, Vehicle.LastInput.Throttle + Vehicle.LastInput.Reverse) / RevsTop : 0));

        bool lit = Motion is { IndicatorLit: true };
        Light(LampLeft, ref litLeft, lit && Motion!.Signalling == Guidance.TurnSide.Left, BusModels.IndicatorLamp);
        Light(LampRight, ref litRight, lit && Motion!.Signalling == Guidance.TurnSide.Right, BusModels.IndicatorLamp);
        Light(LampDoor, ref litDoor, Doors is not null && Doors.State.EndsWith("Open", StringComparison.Ordinal), BusModels.DoorLamp);
    }

    /// <summary>The needle's roll for a share of the dial's range, from its first mark clockwise.</summary>
    static float Needle(float share) => -BusModels.DialSweep / 2 + Math.Clamp(share, 0, 1) * BusModels.DialSweep;

    /// <summary>
    /// The engine's revolutions at a speed: through each gear they climb from idle to where the box changes up,
    /// a little higher with the pedal down.
    /// </summary>
    public static float Revs(float kmh, float pedal)
    {
        float from = 0;
        foreach (float top in GearTops)
        {
            if (kmh <= top)
            {
                float share = (kmh - from) / (top - from);
                return MathF.Min(RevsTop, IdleRevs + share * (ChangeUpRevs - IdleRevs) + Math.Clamp(pedal, 0, 1) * 350);
            }
            from = top;
        }
        return RevsTop;
    }

    static void Light(Shape lamp, ref bool shown, bool on, Rgba colour)
    {
        if (on == shown) return;
        shown = on;
        lamp.Material.Color = on ? colour : BusModels.LampDark;
        lamp.Material.Pattern = on ? SurfacePattern.Glow : SurfacePattern.Plain;
    }
}
