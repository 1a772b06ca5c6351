using NextStop.Engine;
using NextStop.Game.Content;

namespace NextStop.Benchmarks;

/// <summary>The garage's buses side by side ("--handling"): pull-away, top speed, braking and turning, for tuning.</summary>
static class HandlingReport
{
    public static void Run(TextWriter output)
    {
        output.WriteLine("bus                    mass kg   0-30 km/h   0-60 km/h   top km/h   stop from 50 km/h   tightest radius m");
        foreach (var plan in BusCatalog.Buses)
        {
            var (world, bus) = Bus(plan);
            double t30 = -1, t60 = -1;
            for (int f = 1; f <= 60 * 120; f++)
            {
                bus.Step(new DriveInput { Throttle = 1 }, 1f / 60);
                if (t30 < 0 && bus.CurrentSpeed >= 30) t30 = f / 60.0;
                if (t60 < 0 && bus.CurrentSpeed >= 60) t60 = f / 60.0;
            }
            float top = bus.CurrentSpeed;
            (world, bus) = Bus(plan);
            bus.SceneObject.Require<RigidBody>().Velocity = bus.Transform.Forward * (50 / 3.6f);
            for (int f = 0; f < 600; f++) bus.Step(new DriveInput { Brake = 1 }, 1f / 60);
            float stop = bus.Transform.Position.Z;
            float radius = bus.WheelbaseM / MathF.Tan(bus.MaxSteerDeg * MathF.PI / 180);
            output.WriteLine($"{plan.Name,-22} {bus.MassKg,7:0}   {t30,7:0.0} s   {t60,7:0.0} s   {top,8:0.0}   {stop,15:0.0} m   {radius,17:0.0}");
            GC.KeepAlive(world);
        }
    }

    static (World, BusVehicle) Bus(BusPlan plan)
    {
        BusVehicle? v = null;
        var world = BenchScenes.Load("Handling", s =>
        {
            var o = s.Create("Bus");
            o.Add<RigidBody>();
            v = o.Add<BusVehicle>();
            plan.Tuning.ApplyTo(v);
        });
        return (world, v!);
    }
}
