using System.Numerics;
using NextStop.Engine.Physics;
using NextStop.Engine.Scenes;
using NextStop.Game.Gameplay;

namespace NextStop.Game.Content.Gameplay;

/// <summary>
/// A stop at the kerb, from its mark on the route: a painted bay in the bus's lane at the kerb, a white line
/// across it where the bus's front stops (its front door then stands at the shelter), the shelter on the pavement,
/// and the stop's trigger volume — the kerbside strip of the bay from that line on — which a bus touches only
/// once it has pulled in close to the kerb there. The bay lies <see cref="LevelBuilder.StopBeyondMark"/> past its
/// mark: the door's place is there.
/// </summary>
public static class StopBays
{
    /// <summary>From a bus's front door to its front, m: the same on every bus of the garage.</summary>
    public const float DoorToFront = 1.6f;
    /// <summary>How far out from the kerb's face the strip reaches (a bus whose side comes this close touches it), and how far past the line it runs.</summary>
    public const float StripReach = 0.8f, StripLength = 12;
    /// <summary>The gap between the side and the kerb of a bus set down at the stop.</summary>
    public const float KerbGap = 0.3f;
    /// <summary>The painted bay: how far it reaches back from the line, and how wide it is from the kerb.</summary>
    const float BayBack = 22, BayWidth = 2.9f;
    static readonly Rgba BayPaint = Rgba.Hex(0xF2C94C).WithAlpha(110), LineWhite = Rgba.Hex(0xF2F2F2);

    /// <summary>Where along the route the door's place is, for a stop whose mark lies at <paramref name="mark"/>.</summary>
    public static float DoorAt(float mark) => mark + LevelBuilder.StopBeyondMark;

    /// <summary>The stop's trigger volume: the bay's kerbside strip, from the front's line on.</summary>
    public static SceneObject Volume(SceneObject parent, string name, string tag, RoutePath path, float mark)
    {
        var (door, forward) = path.At(DoorAt(mark));
        var right = CityGrid.RightOf(forward);
        float kerb = CityGrid.RoadWidth / 2, beyond = 0.5f;
        var centre = door + forward * (DoorToFront + StripLength / 2) + right * (kerb + (beyond - StripReach) / 2);
        return Props.Volume(parent, name, tag, centre, new Vector3(StripReach + beyond, 6, StripLength), CityGrid.YawOf(forward));
    }

    /// <summary>
    /// The stop itself beside its volume: the shelter, the painted bay and its line, and the behaviour that judges
    /// the arrival and fits <paramref name="pose"/> to the chosen bus. Returns the judge, for its banner and score.
    /// </summary>
    public static StopArrival Build(SceneObject root, string name, RoutePath path, float mark, SceneObject volume, SceneObject pose)
    {
        var (door, forward) = path.At(DoorAt(mark));
        var right = CityGrid.RightOf(forward);
        float yaw = CityGrid.YawOf(forward), kerb = CityGrid.RoadWidth / 2;
        var stop = Props.Object(root, name, Vector3.Zero);
        Props.Shelter(stop, "Shelter", door + right * (kerb + 2.2f) + new Vector3(0, 0.15f, 0), yaw);
        var line = door + forward * DoorToFront;
        var bay = Props.Object(stop, "Bay", line - forward * (BayBack / 2 - 1) + right * (kerb - BayWidth / 2) + new Vector3(0, 0.02f, 0), yaw);
        Props.Draw(bay, ShapeKind.Box, new Vector3(BayWidth, 0.02f, BayBack + 2), BayPaint, pattern: SurfacePattern.Stripes, isStatic: true);
        var front = Props.Object(stop, "Front line", line + right * (kerb - BayWidth / 2) + new Vector3(0, 0.04f, 0), yaw);
        Props.Draw(front, ShapeKind.Box, new Vector3(BayWidth, 0.02f, 0.35f), LineWhite, isStatic: true);
        // A short bar along the kerb marks the door's place, by the shelter.
        var doorMark = Props.Object(stop, "Door mark", door + right * (kerb - 0.35f) + new Vector3(0, 0.04f, 0), yaw);
        Props.Draw(doorMark, ShapeKind.Box, new Vector3(0.3f, 0.02f, 1.2f), LineWhite, isStatic: true);

        var arrival = stop.Add<StopArrival>(a =>
        {
            a.Mark = door + right * kerb;
            a.Along = forward;
            a.TowardsKerb = right;
            a.KerbGap = KerbGap;
            a.Pose = pose;
            a.Volume = volume;
        });
        volume.Add<StopBay>(b => b.Stop = arrival);
        // Set down for the garage's first bus until a run fits it to the chosen one.
        var first = BusCatalog.At(0);
        pose.Transform.Position = door - forward * first.Doorway.Z + right * (kerb - KerbGap - 2.55f / 2);
        return arrival;
    }
}
