using NextStop.Engine;
using NextStop.Game.Content;

namespace NextStop.Benchmarks;

/// <summary>
/// The garage's buses side by side ("--handling"): pull-away, top speed, coasting, braking, reverse and
/// steering, each measured on level road at the game's 1/60 s step, for tuning and for the README's table.
/// </summary>
static class HandlingReport
{
    const float Dt = 1f / 60;

    public static void Run(TextWriter output)
    {
        output.WriteLine("bus                    mass kg   0-30 km/h   top km/h   coast 50->25 km/h   stop from 50 km/h   reverse 0-8 km/h   0.5 s tap at 30 km/h   tightest radius m");
        foreach (var plan in BusCatalog.Buses)
        {
            var bus = Bus(plan);
            double t30 = TimeUntil(bus, new DriveInput { Throttle = 1 }, () => bus.CurrentSpeed >= 30, 60);
            for (int f = 0; f < 60 * 120; f++) bus.Step(new DriveInput { Throttle = 1 }, Dt);
            float top = bus.CurrentSpeed;

            bus = Bus(plan, 50);
            double coast = TimeUntil(bus, default, () => bus.CurrentSpeed < 25, 60);

            bus = Bus(plan, 50);
            TimeUntil(bus, new DriveInput { Brake = 1 }, () => bus.CurrentSpeed == 0, 20);
            float stop = bus.Transform.Position.Z;

            bus = Bus(plan);
            double reverse = TimeUntil(bus, new DriveInput { Reverse = 1 }, () => bus.ForwardSpeed <= -8 / 3.6f, 20);

            // Half a second of full right at 30 km/h on the throttle, then let go: where the bus is 3 s later.
            bus = Bus(plan, 30);
            for (int f = 0; f < 30 + 180; f++) bus.Step(new DriveInput { Throttle = 1, Steer = f < 30 ? 1 : 0 }, Dt);
            float sideways = -bus.Transform.Position.X, heading = -bus.Transform.Yaw;

            float radius = bus.WheelbaseM / MathF.Tan(bus.MaxSteerDeg * MathF.PI / 180);
            output.WriteLine($"{plan.Name,-22} {bus.MassKg,7:0}   {t30,7:0.0} s   {top,8:0.0}   {coast,15:0.0} s   {stop,15:0.0} m   {reverse,14:0.0} s   " +
                $"{sideways,6:0.0} m, {heading,4:0.0}°   {radius,17:0.0}");
        }
    }

    static double TimeUntil(BusVehicle bus, DriveInput input, Func<bool> done, double maxSeconds)
    {
        for (int f = 1; f <= maxSeconds * 60; f++)
        {
            bus.Step(input, Dt);
            if (done()) return f / 60.0;
        }
        return double.NaN;
    }

    static BusVehicle Bus(BusPlan plan, float kmh = 0)
    {
        BusVehicle? v = null;
        BenchScenes.Load("Handling", s =>
        {
            var o = s.Create("Bus");
            o.Add<RigidBody>();
            v = o.Add<BusVehicle>();
            plan.Tuning.ApplyTo(v);
        });
        v!.SceneObject.Require<RigidBody>().Velocity = v.Transform.Forward * (kmh / 3.6f);
        return v;
    }
}
