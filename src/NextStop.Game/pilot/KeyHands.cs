using System.Numerics;
using NextStop.Engine.Vehicle;

namespace NextStop.Game.Pilot;

/// <summary>How the pilot works the bus: with the fine control of an analog pad, or as a person on a keyboard.</summary>
public enum AutopilotHands { Analog, Keys }

/// <summary>Where the pilot sees the bus (now, or where it will be when its hands act): its middle, heading, speed and wheel.</summary>
readonly record struct Sight(Vector3 Position, Vector3 Forward, float Speed, float Wheel);

/// <summary>The keys a keyboard driver holds: a steering key (−1 left, 1 right, 0 none), the throttle, the brake and reverse.</summary>
readonly record struct KeyState(sbyte Steer, bool Up, bool Brake, bool Down)
{
    public DriveInput Input => new() { Steer = Steer, Throttle = Up ? 1 : 0, Brake = Brake ? 1 : 0, Reverse = Down ? 1 : 0 };
}

/// <summary>
/// The hands of a person on a keyboard: every key fully down or up, the keys changed at most
/// <see cref="ChangesPerSecond"/> times a second, and what the driver decides reaching the keys
/// <see cref="ReactionSeconds"/> later. Knowing what its hands are about to do, the driver plans from where the
/// bus will be when the next decision reaches the keys (<see cref="Predict"/>).
/// </summary>
sealed class KeyHands
{
    public const double ReactionSeconds = 0.25, ChangesPerSecond = 8;
    /// <summary>Nearer than this to where the driver wants the wheel, it is where it should be.</summary>
    const float WheelSlack = 0.06f;

    // Decisions on their way to the keys, oldest first; a few seconds' worth of frames is room to spare.
    readonly Queue<(double At, KeyState Keys)> pending = new(600);
    KeyState decided, applied;
    double lastChange = double.NegativeInfinity;

    /// <summary>Keys changed since the pilot took the wheel, as a check on its hands.</summary>
    public int Changes { get; private set; }

    /// <summary>
    /// Where the bus will be once what the hands have on the way has reached the keys: the wheel moved by the
    /// steering keys that will be held until then, the bus carried on at its speed along the turn that makes.
    /// </summary>
    public Sight Predict(BusVehicle bus, in Sight now, double time)
    {
        const float dt = 1 / 60f;
        var pos = now.Position;
        float yaw = MathF.Atan2(now.Forward.X, now.Forward.Z), wheel = now.Wheel, v = now.Speed;
        float lockRad = bus.MaxSteerDegAt(v) * MathF.PI / 180;
        var keys = applied;
        var queued = pending.GetEnumerator();
        bool more = queued.MoveNext();
        for (float t = 0; t < ReactionSeconds; t += dt)
        {
            // The keys then hold the decision made a reaction before that moment.
            while (more && queued.Current.At + ReactionSeconds <= time + t + 1e-9) { keys = queued.Current.Keys; more = queued.MoveNext(); }
            wheel = Wheel(bus, wheel, keys.Steer, dt);
            // Our positive yaw turns to the left; the wheel is positive to the right.
            yaw -= v * MathF.Tan(wheel * lockRad) / bus.WheelbaseM * dt;
            pos += new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw)) * (v * dt);
        }
        return new Sight(pos, new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw)), v, wheel);
    }

    /// <summary>The wheel's travel with a steering key held (or none), as the bus's own steering moves it.</summary>
    static float Wheel(BusVehicle bus, float wheel, int key, float dt)
    {
        float rate = (key == 0 || Math.Sign(key) != MathF.Sign(wheel) ? bus.CentreRate : bus.SteerRate) * dt;
        return MathF.Abs(key - wheel) <= rate ? key : wheel + MathF.Sign(key - wheel) * rate;
    }

    /// <summary>
    /// Turns what the pilot wants of the bus (as an analog input, planned from <paramref name="seen"/>) into keys:
    /// the steering key that brings the wheel nearest where the pilot wants it by the next decision, the throttle
    /// when it wants to gain speed, the brake when it wants to lose more than the bus sheds by itself. The
    /// decision reaches the keys a reaction later; what the keys hold now is returned.
    /// </summary>
    public DriveInput Press(DriveInput want, in Sight seen, BusVehicle bus, double now)
    {
        sbyte steer = BestSteer(bus, seen.Wheel, want.Steer);
        var wanted = new KeyState(steer, want.Throttle >= 0.3f, want.Brake >= 0.25f || (want.Brake > 0 && seen.Speed < 0.5f), want.Reverse > 0.5f);
        if (wanted != decided && now - lastChange >= 1 / ChangesPerSecond - 1e-9)
        {
            decided = wanted;
            lastChange = now;
            Changes++;
        }
        pending.Enqueue((now, decided));
        while (pending.Count > 0 && pending.Peek().At <= now - ReactionSeconds + 1e-9) applied = pending.Dequeue().Keys;
        return applied.Input;
    }

    /// <summary>Of holding left, nothing or right until the next change may come, which leaves the wheel nearest its target.</summary>
    static sbyte BestSteer(BusVehicle bus, float wheel, float target)
    {
        if (MathF.Abs(target - wheel) <= WheelSlack) target = wheel;
        sbyte best = 0;
        float bestMiss = MathF.Abs(Ends(bus, wheel, 0) - target);
        for (sbyte k = -1; k <= 1; k += 2)
        {
            float miss = MathF.Abs(Ends(bus, wheel, k) - target);
            if (miss < bestMiss - 1e-4f) { bestMiss = miss; best = k; }
        }
        return best;
    }

    /// <summary>Where the wheel ends after a key is held (or none) until the hands may change it again.</summary>
    static float Ends(BusVehicle bus, float wheel, int key)
    {
        const float dt = 1 / 60f;
        for (float t = 0; t < 1 / ChangesPerSecond; t += dt) wheel = Wheel(bus, wheel, key, dt);
        return wheel;
    }

    /// <summary>Lets go of every key and forgets what was on the way (a new level, the bus set down somewhere new).</summary>
    public void Release()
    {
        pending.Clear();
        decided = applied = default;
    }
}
