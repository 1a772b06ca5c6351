using System.Numerics;
using NextStop.Engine;
using NextStop.Engine.Audio;
using NextStop.Engine.Scenes;
using NextStop.Engine.Vehicle;
using NextStop.Game.Content;
using NextStop.Game.Guidance;

namespace NextStop.Game.Presentation;

/// <summary>
/// What a driven bus shows of how it is driven: the front wheels turn with the steering, the articulated bus's
/// trailer swings behind the front car in a turn, the brake lights light while the brake is on, and the
/// indicators blink, with the relay's click, on the side the driver's switch (<see cref="TurnSignals"/>) is set to,
/// on the kerb side at a stop, and, while the autopilot drives, on the side of the route's next turn as it comes up.
/// </summary>
public sealed class BusInMotion : Behaviour
{
    /// <summary>Blinks a second, each half on and half off.</summary>
    public const float BlinkRate = 1.5f;
    /// <summary>From the joint to the trailer's axle plus the front car's overhang behind its rear axle, in metres.</summary>
    public const float TrailerReach = 7.8f;

    public BusVehicle Vehicle = null!;
    public Transform FrontAxle = null!;
    /// <summary>The articulated bus's trailer pivot; null on a rigid bus.</summary>
    public Transform? Trailer;
    /// <summary>Passengers who sit in the trailer, and their seats in the bus's space with the bus straight.</summary>
    public Transform[] TrailerRiders = [];
    public Vector3[] TrailerSeats = [];
    public Shape[] BrakeLamps = [], LeftIndicators = [], RightIndicators = [];
    /// <summary>The pick-up and drop-off views of the bus: one of them shows while the bus stands at a stop.</summary>
    public SceneObject[] StopViews = [];
    /// <summary>Says which way the route turns next (may be empty: then only the stops and the switch signal).</summary>
    public RouteGuidance? Guidance;
    /// <summary>The driver's indicator switch (may be empty).</summary>
    public TurnSignals? Switch;
    /// <summary>The relay's click at each blink, lower as the lamps go dark (may be empty).</summary>
    public SoundSource? Relay;
    public const float RelayTockPitch = 0.75f;

    /// <summary>The trailer's angle to the front car in degrees, positive swinging its rear out to the left of the bus.</summary>
    public float Bend { get; private set; }
    public bool Braking { get; private set; }
    /// <summary>The side the indicators signal now (blinking), or null.</summary>
    public TurnSide? Signalling { get; private set; }
    public bool IndicatorLit { get; private set; }
    /// <summary>The tail lights are on (after dark): the brake lights glow a dimmer red while the brake is off.</summary>
    public bool TailLightsOn;

    /// <summary>A bend past this many degrees is logged once per turn.</summary>
    const float SwingLogged = 8;

    double blink;
    // Driven straight on, the wheels and the trailer keep their angles.
    EulerCache axle, bend;
    bool litLeft, litRight, litBrake, litTail, swung;

    /// <summary>Puts the behaviour on a bus whose model is <paramref name="model"/>, with the model's parts found by name.</summary>
    public static BusInMotion Fit(SceneObject bus, SceneObject model)
    {
        Shape[] Lamps(params string[] names) => [.. names.Select(model.Find).Where(o => o is not null).Select(o => o!.Require<Shape>())];
        return bus.Add<BusInMotion>(m =>
        {
            m.Vehicle = bus.Require<BusVehicle>();
            m.FrontAxle = (model.Find("Axle0") ?? throw new ContentError($"the model of '{bus.Name}' has no front axle")).Transform;
            m.Trailer = model.Find(BusModels.TrailerPivot)?.Transform;
            m.BrakeLamps = Lamps("TailLightLeft", "TailLightRight");
            m.LeftIndicators = Lamps("IndicatorFrontLeft", "IndicatorRearLeft", "IndicatorSideLeft");
            m.RightIndicators = Lamps("IndicatorFrontRight", "IndicatorRearRight", "IndicatorSideRight");
            m.StopViews = [bus.Child(BusCatalog.PickUpView), bus.Child(BusCatalog.DropOffView)];
            m.Switch = bus.Get<TurnSignals>();
        });
    }

    protected override void OnStart()
    {
        // Each lamp gets its own material now, so lighting one later changes nothing else and allocates nothing.
        foreach (var set in new[] { BrakeLamps, LeftIndicators, RightIndicators })
            foreach (var s in set) _ = s.Material;
        Show(BrakeLamps, false, BusModels.BrakeOff, BusModels.BrakeOn);
        Show(LeftIndicators, false, BusModels.IndicatorOff, BusModels.IndicatorOn);
        Show(RightIndicators, false, BusModels.IndicatorOff, BusModels.IndicatorOn);
    }

    protected override void OnFrame()
    {
        float dt = (float)World.Clock.DeltaTime;
        float steer = Vehicle.SteeringAngleDeg;
        // Our positive yaw turns to the left; the wheel's angle is positive to the right.
        FrontAxle.LocalRotation = axle.Get(0, -steer, 0);

        if (Trailer is not null)
        {
            // In a steady turn the trailer trails at atan(reach / radius), the radius that of the front wheels'
            // angle; it swings there as the bus covers ground, not as time passes.
            float target = MathF.Atan(TrailerReach * MathF.Tan(steer * MathF.PI / 180) / Vehicle.WheelbaseM) * 180 / MathF.PI;
            float travelled = MathF.Abs(Vehicle.ForwardSpeed) * dt;
            Bend += (target - Bend) * Math.Clamp(travelled / TrailerReach, 0, 1);
            var swing = bend.Get(0, Bend, 0);
            Trailer.LocalRotation = swing;
            var joint = Trailer.LocalPosition;
            for (int i = 0; i < TrailerRiders.Length && i < TrailerSeats.Length; i++)
            {
                TrailerRiders[i].LocalPosition = joint + Vector3.Transform(TrailerSeats[i] - joint, swing);
                TrailerRiders[i].LocalRotation = swing;
            }
            if (!swung && MathF.Abs(Bend) > SwingLogged) World.Log.Debug("bus: the trailer swings out");
            swung = MathF.Abs(Bend) > SwingLogged || (swung && MathF.Abs(Bend) > SwingLogged / 3);
        }

        var input = Vehicle.LastInput;
        Braking = Vehicle.CurrentSpeed > 0.5f && (input.Brake > 0 || (input.Reverse > 0 && Vehicle.ForwardSpeed > 0.1f));
        if (Braking != litBrake || TailLightsOn != litTail)
        {
            litBrake = Braking;
            litTail = TailLightsOn;
            foreach (var s in BrakeLamps)
            {
                s.Material.Color = Braking ? BusModels.BrakeOn : litTail ? BusModels.TailLit : BusModels.BrakeOff;
                s.Material.Pattern = Braking || litTail ? SurfacePattern.Glow : SurfacePattern.Plain;
            }
        }

        bool atStop = false;
        foreach (var v in StopViews) atStop |= v.ActiveSelf;
        // At a stop the bus signals towards the kerb, which is on its right.
        var was = Signalling;
        bool wasLit = IndicatorLit;
        Signalling = atStop ? TurnSide.Right
            : Switch?.State switch { Indicator.Left => TurnSide.Left, Indicator.Right => TurnSide.Right, _ => (TurnSide?)null }
            ?? (World.Input.AutoDrive is not null && Guidance is { IsActiveAndEnabled: true } g ? g.Signal : null);
        if (Signalling is null || Signalling != was) blink = 0;
        else blink += dt;
        IndicatorLit = Signalling is not null && (blink * BlinkRate) % 1 < 0.5;
        if (IndicatorLit != wasLit && Relay is not null && (Signalling is not null || wasLit))
        {
            Relay.Pitch = IndicatorLit ? 1 : RelayTockPitch;
            Relay.Play();
        }
        bool left = IndicatorLit && Signalling == TurnSide.Left, right = IndicatorLit && Signalling == TurnSide.Right;
        if (left != litLeft) Show(LeftIndicators, litLeft = left, BusModels.IndicatorOff, BusModels.IndicatorOn);
        if (right != litRight) Show(RightIndicators, litRight = right, BusModels.IndicatorOff, BusModels.IndicatorOn);
    }

    static void Show(Shape[] lamps, bool lit, Rgba off, Rgba on)
    {
        foreach (var s in lamps)
        {
            s.Material.Color = lit ? on : off;
            s.Material.Pattern = lit ? SurfacePattern.Glow : SurfacePattern.Plain;
        }
    }
}
