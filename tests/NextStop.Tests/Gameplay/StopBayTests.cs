using System.Numerics;
using NextStop.Engine.Physics;
using NextStop.Engine.Ui;
using NextStop.Engine.Vehicle;
using NextStop.Game.Content;
using NextStop.Game.Content.Gameplay;
using NextStop.Game.Gameplay;
using NextStop.Game.Score;

namespace NextStop.Tests.Gameplay;

public class StopGradeTests
{
    [Theory]
    [InlineData(4, 0.2f, 0.3f, 0.5f, StopGrade.PerfectText, 1)]
    [InlineData(8, 0.9f, 0.6f, 4, StopGrade.GoodText, 0.75)]
    [InlineData(18, 0.2f, 0.3f, 0.5f, StopGrade.TooFastText, 0.7025)]
    [InlineData(4, 0.2f, 1.4f, 0.5f, StopGrade.FarText, 0.83)]
    [InlineData(4, 3.5f, 0.3f, 0.5f, StopGrade.PastText, 0.745)]
    [InlineData(4, -3.5f, 0.3f, 0.5f, StopGrade.ShortText, 0.745)]
    [InlineData(4, 0.2f, 0.3f, -12, StopGrade.CrookedText, 0.8725)]
    // Too fast is the stop's story even when something else is as bad.
    [InlineData(18, 3.5f, 1.4f, 12, StopGrade.TooFastText, 0.15)]
    public void An_arrival_is_named_as_a_whole_or_by_the_worst_of_it(float kmh, float door, float gap, float angle, string words, double quality)
    {
        var grade = new StopGrade(kmh, door, gap, angle);
        Assert.Equal(words, grade.Text);
        Assert.Equal(quality, grade.Quality, 3);
    }
}

/// <summary>The stops of a built level: which arrivals start a stop, how they are judged, and how the bus is set down.</summary>
[Collection(GameCollection.Name)]
public class StopBayTests
{
    /// <summary>The first route's pick-up: its mark lies 520 m along, the door's place 20 m further, on the second leg's straight.</summary>
    const int Level = 0;

    static (GamePlayRun Run, RoutePath Path, float Door) AtTheStop()
    {
        var run = new GamePlayRun(Level);
        run.Driving();
        var plan = LevelPlans.Of(Level);
        return (run, new RoutePath(plan.Route), StopBays.DoorAt(plan.Marks.Single(m => LevelPlans.IsPickUp(m.Tag)).Distance));
    }

    /// <summary>Sets the bus down with its middle this far along the route and this far right of the street's centre line, rolling on at a speed.</summary>
    static void Roll(GamePlayRun run, RoutePath path, float along, float aside, float kmh)
    {
        var (at, forward) = path.At(along);
        run.Bus.Transform.Position = at + CityGrid.RightOf(forward) * aside;
        run.Bus.Transform.Rotation = CityGrid.Facing(forward);
        run.Bus.Require<RigidBody>().Velocity = forward * (kmh / 3.6f);
    }

    static bool Stopping(GamePlayRun run) => run.Running.Contains(nameof(GameManager.BusPickPointDoorOpen));

    [Theory]
    [InlineData(-3.5f, false)] // the oncoming lane
    [InlineData(3.5f, true)]   // the middle of its own lane, past the bay: told to pull in while beside it
    public void A_bus_that_has_not_pulled_in_to_the_kerb_drives_past_the_bay(float aside, bool toldToPullIn)
    {
        var (run, path, door) = AtTheStop();
        float half = BusCatalog.At(0).Length / 2;
        var banner = run.Gm.UI.Parent!.Find("StopGrade")!;
        var words = banner.Find("Text")!.Require<UiText>();
        string pullIn = new NextStop.Game.Text.Texts(NextStop.Game.Text.Language.En)["stop-grade.pull-in"];
        bool told = false;
        Roll(run, path, door - 20, aside, 12);
        for (int f = 0; f < 60 * 20 && !Stopping(run); f++)
        {
            // Held straight and at its pace along the street, past the bay and beyond.
            run.World.Input.ScriptedDrive = (run.Bus.Require<BusVehicle>().CurrentSpeed < 12 ? 0.5f : 0, 0);
            run.Frames(1);
            told |= banner.ActiveInHierarchy && words.Text == pullIn;
        }
        Assert.False(Stopping(run));
        Assert.True(path.DistanceOf(run.Bus.Transform.Position) - half > door + StopBays.DoorToFront + StopBays.StripLength);
        Assert.Equal(1, run.Volumes("PickCharactersA"));
        Assert.Equal(toldToPullIn, told);
        // Gone past the bay, nothing is asked of it any more.
        Assert.False(banner.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(5, StopGrade.PerfectText, 0.3f)]
    [InlineData(20, StopGrade.TooFastText, 1.5f)]
    public void Pulled_in_at_the_kerb_the_bus_starts_the_stop_at_the_line_is_judged_and_set_down_close_by(float kmh, string words, float moved)
    {
        var (run, path, door) = AtTheStop();
        var score = run.Gm.SceneObject.Require<DrivingScore>();
        var told = new List<ScoreEvent>();
        score.Scored += told.Add;
        float half = BusCatalog.At(0).Length / 2;
        // Along the kerb, a hand's width off it, the front a metre short of the bay's line.
        float aside = CityGrid.RoadWidth / 2 - StopBays.KerbGap - 2.55f / 2;
        Roll(run, path, door + StopBays.DoorToFront - half - 1, aside, kmh);
        for (int f = 0; f < 60 * 4 && !Stopping(run); f++) run.Frames(1);
        Assert.True(Stopping(run));
        run.Seconds(1.3);
        var banner = run.Gm.UI.Parent!.Find("StopGrade")!;
        Assert.True(banner.ActiveInHierarchy);
        Assert.True(new NextStop.Game.Text.Texts(NextStop.Game.Text.Language.En)[words] == banner.Find("Text")!.Require<UiText>().Text,
            string.Join("; ", run.World.Log.Entries.Where(e => e.Text.StartsWith("stop:")).Select(e => e.Text)));
        Assert.Contains(told, e => e.Text == words);
        var stood = run.Bus.Transform.Position;

        // The dark second before the stop's view is a dip of the view, never a black frame.
        var dark = run.Gm.BlckImage.Require<UiImage>();
        int darkest = 0;
        for (int f = 0; f < 90; f++) { run.Frames(1); if (run.Gm.BlckImage.ActiveInHierarchy) darkest = Math.Max(darkest, dark.Color.A); }
        Assert.InRange(darkest, 1, 128);
        Assert.Equal(run.Gm.PickPosition[Level].Transform.Position, run.Bus.Transform.Position);
        Assert.True(Vector3.Distance(stood, run.Bus.Transform.Position) < moved, $"set down {Vector3.Distance(stood, run.Bus.Transform.Position):0.00} m from where it stood");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_stop_sets_each_bus_down_with_its_front_door_on_the_mark(int bus)
    {
        var run = new GamePlayRun(Level, bus);
        run.Frames(2);
        var plan = LevelPlans.Of(Level);
        var path = new RoutePath(plan.Route);
        float door = StopBays.DoorAt(plan.Marks.Single(m => LevelPlans.IsPickUp(m.Tag)).Distance);
        var pose = run.Gm.PickPosition[Level].Transform;
        var doorAt = pose.TransformPoint(new Vector3(0, 0, BusCatalog.At(bus).Doorway.Z));
        var (mark, forward) = path.At(door);
        Assert.Equal(0, Vector3.Dot(doorAt - mark, forward), 0.01f);
        Assert.Equal(CityGrid.RoadWidth / 2 - StopBays.KerbGap - 2.55f / 2, Vector3.Dot(doorAt - mark, CityGrid.RightOf(forward)), 0.01f);
    }
}
