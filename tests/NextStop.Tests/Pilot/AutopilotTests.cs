using NextStop.Engine;
using NextStop.Game;
using NextStop.Game.Ads;
using NextStop.Game.Frontend;
using NextStop.Game.Gameplay;
using NextStop.Game.Pilot;
using Xunit.Abstractions;
using NextStop.Engine.Input;

namespace NextStop.Tests.Pilot;

[Collection(GameCollection.Name)]
public class AutopilotTests(ITestOutputHelper output)
{
    public enum Ads { Fill, NoFill, ShowFails }

    /// <summary>Each level with a bus (every bus drives two or three of the ten) and a way the ad network behaves.</summary>
    public static TheoryData<int, int, Ads> Levels => new()
    {
        { 0, 0, Ads.Fill }, { 1, 1, Ads.NoFill }, { 2, 2, Ads.ShowFails }, { 3, 3, Ads.Fill }, { 4, 0, Ads.NoFill },
        { 5, 1, Ads.ShowFails }, { 6, 2, Ads.Fill }, { 7, 3, Ads.NoFill }, { 8, 0, Ads.ShowFails }, { 9, 1, Ads.Fill },
    };

    const int FifteenMinutes = 60 * 60 * 15;

    static (World World, Autopilot Pilot) Launch(int level, int bus, Ads ads = Ads.Fill)
    {
        var world = TestGame.Boot(new LaunchOptions
        {
            FirstScene = "GamePlay",
            AdsFill = ads != Ads.NoFill,
            AdsShowFails = ads == Ads.ShowFails,
        }, level, bus);
        return (world, Autopilot.Attach(world));
    }

    /// <summary>Runs until the level shows its complete or fail panel, logging what the pilot does as it changes.</summary>
    int Play(World world, Autopilot pilot)
    {
        int frames = 0;
        string last = "";
        while (pilot.Outcome == AutopilotOutcome.Playing && frames < FifteenMinutes)
        {
            world.RunFrame();
            frames++;
            if (pilot.Status == last) continue;
            last = pilot.Status;
            output.WriteLine($"{frames / 60.0,7:0.0} s  {last}");
        }
        return frames;
    }

    [Theory, MemberData(nameof(Levels))]
    public void The_autopilot_drives_the_level_to_its_complete_panel_which_pays_once_and_opens_the_next_level(int level, int bus, Ads ads)
    {
        var (world, pilot) = Launch(level, bus, ads);
        int frames = Play(world, pilot);
        Assert.Equal(AutopilotOutcome.Complete, pilot.Outcome);
        output.WriteLine($"complete after {frames / 60.0:0} s of game time");
        world.RunFrames(60 * 10);

        Assert.Equal(1000, world.Store.GetInt(SaveKeys.TotalCash));
        Assert.Equal(1, world.Store.GetInt(SaveKeys.Level(level)));
        Assert.Equal(1, AdCalls.Of(world)[$"LogEvent pick_drop_level_complete{level}"]);
        Assert.Equal(0, AdCalls.Of(world)[$"LogEvent pick_drop_level_fail{level}"]);
        // It drove: pressed the engine start and never pressed anything the level did not offer it.
        Assert.Equal(1, pilot.Pressed.GetValueOrDefault("GameManager.StartEngine"));
        Assert.DoesNotContain(world.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>From the start pose, straight back: level 0 backs off the map's south edge, level 3 into the harbour.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_driver_who_reverses_off_the_route_over_the_map_s_edge_fails_the_level(int level)
    {
        var (world, pilot) = Launch(level, 0);
        // The pilot starts the level, then the driver takes over with the keyboard.
        while (!GameManager.instance.UI.ActiveSelf && world.Clock.Time < 60) world.RunFrame();
        pilot.Detach();
        world.RunFrame();
        world.Input.SetKey(Key.Down, true);
        var gm = GameManager.instance;
        for (int i = 0; i < 60 * 20 && !gm.failP.ActiveSelf; i++) world.RunFrame();
        Assert.True(gm.failP.ActiveSelf);
        Assert.False(gm.completeP.ActiveSelf);
        Assert.Equal(1, AdCalls.Of(world)[$"LogEvent pick_drop_level_fail{level}"]);
        Assert.Equal(0, world.Store.GetInt(SaveKeys.TotalCash));
    }
}
