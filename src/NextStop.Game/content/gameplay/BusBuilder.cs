using NextStop.Game.Text;
using System.Numerics;
using NextStop.Game.Gameplay;
using NextStop.Engine.Physics;
using NextStop.Engine.Scenes;
using NextStop.Engine.Vehicle;
using NextStop.Game.Presentation;

namespace NextStop.Game.Content.Gameplay;

/// <summary>
/// Builds the bus objects of the gameplay scene from <see cref="BusCatalog"/>, in garage order. Each carries the
/// fixed layout of children that the stops address by index (passenger figures boarding, seated and alighting,
/// the pick-up view at 9 and the drop-off view at 10), then its model, the one the garage shows. A bus's origin
/// is at road level under its middle.
/// </summary>
public static class BusBuilder
{
    public static int LayoutChildren => BusCatalog.StandardLayout.Count;

    /// <summary>Builds a bus, inactive; returns it and its door animator (null for a bus without a door).</summary>
    public static (SceneObject Bus, Animator? Door) Build(Scene scene, BusPlan plan)
    {
        var bus = scene.Create($"Bus {plan.Index} ({Texts.English[plan.Name]})", active: false);
        bus.Tag = "Player";
        float body = plan.Height - 0.35f;
        bus.Add<RigidBody>();
        bus.Add<Collider>(c => { c.Center = new Vector3(0, 0.35f + body / 2, 0); c.Size = new Vector3(2.55f, body, plan.Length); });
        bus.Add<Player>();
        // The bus's origin is at road level under its middle, so it rides at height 0 like every pose of the city.
        plan.Tuning.ApplyTo(bus.Add<BusVehicle>(v => v.RideHeight = CityGrid.RoadHeight));
        bus.Add<TurnSignals>();

        for (int i = 0; i < plan.Layout.Count; i++) LayoutChild(bus, i, plan);
        var model = BusModels.Build(scene, DrivingCamera.BodyworkChild, plan, bus, Vector3.Zero);
        var cab = BusModels.Cab(scene, plan, bus);
        var door = Door(model, plan);
        CabInstruments.Fit(bus, cab, door);
        Mirror(bus, plan, MirrorLeft, 1);
        Mirror(bus, plan, MirrorRight, -1);
        var motion = BusInMotion.Fit(bus, model);
        // The riders of the articulated bus sit in its trailer and swing with it.
        var riders = Enumerable.Range(0, plan.Layout.Count).Where(i => plan.Layout[i] == BusChild.Seated && BusModels.SeatOf(plan, i).InTrailer).ToArray();
        motion.TrailerRiders = [.. riders.Select(i => bus.Child(i).Transform)];
        motion.TrailerSeats = [.. riders.Select(i => BusModels.SeatOf(plan, i).Seat)];
        var hit = UiKit.Sound(bus, "Hit", Clip.Hit);
        bus.Require<BusVehicle>().HitSound = hit;
        motion.Relay = UiKit.Sound(bus, "Indicator relay", Clip.Indicator, volume: 0.5f);
        return (bus, door);
    }

    /// <summary>The cameras of the cab's mirrors, on the bus's front corners; the cab view's mirrors show what they see.</summary>
    public const string MirrorLeft = "Mirror camera left", MirrorRight = "Mirror camera right";

    /// <summary>
    /// A mirror on one side (+1 the left, −1 the right) of the bus's front: a camera switched off (it never takes the
    /// view), looking back along the bus's flank and a little out from it, with a narrow field and a short reach.
    /// </summary>
    static void Mirror(SceneObject bus, BusPlan plan, string name, int side)
    {
        var o = Props.Object(bus, name, new Vector3(side * 1.65f, 2.5f, plan.Length / 2 - 0.4f));
        o.Transform.LocalRotation = Transform.FromEuler(6, 180 - side * 9, 0);
        o.Add<Camera>(c => { c.Enabled = false; c.FieldOfView = 28; c.Near = 0.3f; c.Far = 150; c.Priority = -1; });
    }

    /// <summary>The door animator sits on the model's doors, and every leaf slides back with it.</summary>
    static Animator? Door(SceneObject model, BusPlan plan)
    {
        if (plan.DoorAnimator is not { } name) return null;
        var doors = model.Find("Doors") ?? throw new ContentError($"the model of bus {plan.Index} has no doors for {name}");
        var animator = doors.Add<Animator>(a => a.States = [plan.DoorState(open: true), plan.DoorState(open: false)]);
        foreach (var group in new[] { doors, model.Find("TrailerDoors") })
            for (int i = 0; group is not null && i < group.ChildCount; i++)
            {
                var leaf = group.Child(i);
                leaf.Add<DoorSlide>(d => { d.Closed = leaf.Transform.LocalPosition; d.Source = animator; });
            }
        return animator;
    }

    static void LayoutChild(SceneObject bus, int i, BusPlan plan)
    {
        var doorway = plan.Doorway;
        var colour = Props.Clothes[i % Props.Clothes.Length];
        int k = i % 2;
        switch (plan.Layout[i])
        {
            case BusChild.Boarding:
                {
                    // Walks in from the kerb to the doorway while shown.
                    var f = Props.Figure(bus, $"{i} boarding", doorway, colour, active: false);
                    f.Add<Glide>(g => { g.From = doorway + new Vector3(-4.5f - k * 1.2f, 0, -1.5f - k * 1.8f); g.To = doorway; g.Seconds = 8 + k * 1.5; g.FaceTravel = true; });
                    break;
                }
            case BusChild.Alighting:
                {
                    var f = Props.Figure(bus, $"{i} alighting", doorway, colour, active: false);
                    f.Add<Glide>(g => { g.From = doorway; g.To = doorway + new Vector3(-5f - k * 1.2f, 0, -3f - k * 2.5f); g.Seconds = 5 + k; g.FaceTravel = true; });
                    break;
                }
            case BusChild.Seated:
                Props.Figure(bus, $"{i} seated", BusModels.SeatOf(plan, i).Seat, colour, active: false, seated: true);
                break;
            case BusChild.View:
                {
                    // The stop as the player sees it while the driving camera is off: the doorway from the pavement
                    // ahead of the bus, which is clear (the shelter and the waiting passengers stand beside the bus;
                    // at a stop, with its side 0.3 m off the kerb, the buildings' faces are 7.6 m from its middle and
                    // their shop fronts and awnings stand out from them). The drop-off view stands higher, further forward
                    // and in from the awnings' edge, so the passengers walking off to the back of the bus stay in sight.
                    bool pickUp = i == BusCatalog.PickUpView;
                    var view = Props.Object(bus, pickUp ? "9 pick-up view" : "10 drop-off view",
                        pickUp ? new Vector3(-6.5f, 2.6f, doorway.Z + 7.5f) : new Vector3(-5, 4.2f, doorway.Z + 9.5f), active: false);
                    view.Add<Animator>(a => a.Enabled = false);
                    var aim = bus.Transform;
                    var target = doorway + new Vector3(0, 1.4f, 0);
                    view.Add<Camera>(c => { c.Priority = 10; c.LookAt = () => aim.TransformPoint(target); });
                    break;
                }
            default:
                Props.Object(bus, $"{i} spare", Vector3.Zero);
                break;
        }
    }
}
