/*
 * Checks what happens when the bus touches a tagged trigger volume: which sequence starts, which
 * announcement plays and whether the volume is removed. The table test builds its own volume for
 * each tag, so tags the level does not contain can be tried too, while the other tests use volumes
 * already in the level. Contacts are raised directly through Enter, Leave or Touch, and frames are
 * then run because removal only shows once a frame has ended.
 */
using NextStop.Engine.Physics;

namespace NextStop.Tests.Gameplay;

[Collection(GameCollection.Name)]
public class TriggerDispatchTests
{
    /// <summary>Tag, the sequence it starts (null: none), the announcement it plays (-1: none), whether the volume goes.</summary>
    public static TheoryData<string, string?, int, bool> Table => new()
    {
        { "complete", "Complete", -1, false },
        { "fail", "Fail", -1, false },
        { "PickCharactersA", "BusPickPointDoorOpen", -1, true },
        { "PickCharactersATwo", "BusPickPointDoorOpen", -1, true },
        { "DropCharactersA", "BusDropPointDoorOpen", -1, true },
        { "FuelingScene", "FuelPumpScene", -1, true },
        { "ServiceStation", "ServiceStationScene", -1, true },
        { "PoliceDriver", "PolicedriverScene", -1, true },
        { "BusWorkshopscene", "BusWorkShopScene", -1, true },
        { "Level1Birds", "Level1CutScene", -1, true },
        { "Level2Aeroplane", "Level2CutScene", -1, true },
        { "Level5Helicopter", "Level5Cutscene", -1, true },
        { "WelcomePlayers", "Announce", 0, false },
        { "DeparturePlayers", "Announce", 1, false },
        { "WelcomePassengers", "Announce", 2, false },
        { "DeparturePassengers", "Announce", 3, false },
        { "MidSoundPassengers", "Announce", 4, false },
        // Tags are compared exactly: another case, a stray space or a tag of the level props starts nothing.
        { "Complete", null, -1, false },
        { "fail ", null, -1, false },
        { "Player", null, -1, false },
        { "Untagged", null, -1, false },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void A_volume_starts_the_sequence_of_its_tag_and_only_one_time_volumes_go(string tag, string? sequence, int announcement, bool goes)
    {
        // Level 3 serves every row, since the volume under test is added to it and the expected
        // result depends only on the tag.
        var run = new GamePlayRun(level: 3);
        run.Driving();
        var volume = Props(run, tag);

        run.Enter(volume);

        // Comparing the whole list also catches an extra sequence. A null row expects an empty
        // list.
        Assert.Equal(sequence is null ? [] : [sequence], run.Running);
        // An announcement of -1 matches no index, so such a row requires every sound to have
        // stayed at zero plays.
        for (int i = 0; i < run.Gm.BusSounds.Length; i++)
            Assert.Equal(i == announcement ? 1 : 0, run.Gm.BusSounds[i].PlayCount);
        Assert.True(volume.SceneObject.IsAlive, "the volume goes only at the end of the frame");
        run.Frames(1);
        // After one frame a one-time volume must be gone, while the rest must still be there to be
        // entered again.
        Assert.Equal(!goes, volume.SceneObject.IsAlive);
        Assert.Equal(0, run.Errors);
    }

    /// <summary>
    /// Adds a 4 m cube with the given tag to level 3 at the bus's current position, so Driving has
    /// to come first.
    /// </summary>
    static Collider Props(GamePlayRun run, string tag) =>
        NextStop.Game.Content.Gameplay.Props.Volume(run.Gm.Levels[3], "fixture volume", tag, run.Bus.Transform.Position, new(4, 4, 4)).Get<Collider>()!;

    [Fact]
    public void Leaving_and_entering_an_announcement_volume_again_replays_it()
    {
        var run = new GamePlayRun(level: 5);
        run.Driving();
        var welcome = run.Volume("WelcomePassengers");
        // Each round leaves before entering again, so three entries must give exactly three plays
        // of sound 2, the one the table pairs with this tag.
        for (int i = 0; i < 3; i++)
        {
            run.Enter(welcome);
            run.Frames(2);
            run.Leave(welcome);
            run.Frames(1);
        }
        Assert.Equal(3, run.Gm.BusSounds[2].PlayCount);
        Assert.True(welcome.SceneObject.IsAlive);
    }

    [Fact]
    public void Without_a_level_controller_a_contact_logs_a_content_error_and_starts_nothing()
    {
        var run = new GamePlayRun(level: 3);
        run.Driving();
        var volume = run.Volume("PoliceDriver");
        // The collider and the volume are fetched while the controller still exists. The frame
        // after Destroy lets its removal take effect before the contact.
        var body = run.Bus.Get<Collider>()!;
        run.Gm.SceneObject.Destroy();
        run.Frames(1);
        run.World.Physics.Touch(body, volume);
        Assert.Contains(run.ErrorLines, l => l.StartsWith("content error in Player.OnTriggerEnter", StringComparison.Ordinal));
        run.Frames(1);
        // In the table this tag's volume is gone after one frame, so its survival here shows that
        // the removal depends on the sequence having been started.
        Assert.True(volume.SceneObject.IsAlive, "the failed start leaves the volume in place");
    }
}
