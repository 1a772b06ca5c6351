/*
 * Plays the story scenes through a GamePlayRun and checks screen, bus and cameras as each one
 * starts and ends. The Scenes table holds the expected numbers: the first theory takes it row by
 * row, the second looks rows up by name to follow the siren and the hidden objects. The last test
 * watches only the helicopter scene's camera while it moves. Scenes differ in two ways: they brake
 * the bus or hide it behind black, and they return to driving or go on to complete the level.
 */
using System.Collections;
using System.Numerics;
using NextStop.Game.Gameplay;

namespace NextStop.Tests.Gameplay;

[Collection(GameCollection.Name)]
public class CutsceneTests
{
    /// <summary>
    /// Rig indexes GameManager.CutScene. Plays counts the seconds from the rig coming up until the
    /// driving camera is back, so a scene with a black second takes one second longer in all. Brake
    /// and Release are the bus's expected Drag at the start and at the end.
    /// </summary>
    public sealed record Scene(string Name, Func<GameManager, IEnumerator> Start, int Rig, double Plays, float? Brake, float Release, bool Completes)
    {
        public override string ToString() => Name;
    }

    /// <summary>Brake null: the scene hides the bus behind a second of black instead of braking it.</summary>
    public static TheoryData<Scene> Scenes => new()
    {
        new Scene("fuel pump", g => g.FuelPumpScene(), 2, 14.5, 15, 0.01f, false),
        new Scene("service station", g => g.ServiceStationScene(), 3, 14, null, 0.01f, true),
        new Scene("police", g => g.PolicedriverScene(), 4, 44, 15, 0.01f, false),
        // The workshop releases nothing: the completion it starts at once brakes the (hidden) bus.
        new Scene("bus workshop", g => g.BusWorkShopScene(), 8, 19, null, 10, true),
        new Scene("birds", g => g.Level1CutScene(), 10, 15, 15, 0, false),
        new Scene("aeroplane", g => g.Level2CutScene(), 11, 10, 10, 0, false),
        new Scene("helicopter", g => g.Level5Cutscene(), 12, 17, 10, 0, false),
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_story_scene_hands_the_screen_to_its_rig_for_its_play_time(Scene scene)
    {
        var run = new GamePlayRun(level: 3);
        run.Driving();
        // 0.5 matches no Brake or Release value in the table, so a scene that leaves the drag
        // alone can be told from one that writes it.
        run.Bus.Require<NextStop.Engine.Physics.RigidBody>().Drag = 0.5f;
        var rig = run.Gm.CutScene[scene.Rig];
        run.Start(scene.Start);
        Assert.False(run.Gm.UI.ActiveSelf);
        if (scene.Brake is float brake)
        {
            Assert.Equal(brake, run.Drag);
            Assert.True(rig.ActiveSelf);
            Assert.False(run.DrivingCameraOn);
        }
        else
        {
            Assert.True(run.Gm.BlckImage.ActiveSelf);
            Assert.False(rig.ActiveSelf);
            run.Seconds(1);
            Assert.False(run.Gm.BlckImage.ActiveSelf);
            Assert.False(run.Bus.ActiveSelf);
            Assert.True(rig.ActiveSelf);
            Assert.Equal(0.5f, run.Drag);
        }

        // Stops one frame short of the end, at 60 frames a second. The fuel pump's 14.5 s are 870
        // frames: after 869 the driving camera must still be off, and the 870th must switch it on.
        run.Seconds(scene.Plays - 1 / 60.0);
        Assert.False(run.DrivingCameraOn);
        run.Frames(1);
        Assert.True(run.DrivingCameraOn);
        Assert.Equal(scene.Release, run.Drag);
        if (scene.Completes)
        {
            // The service station hands over half a second later with its rig still up; the workshop at once.
            if (scene.Rig == 3)
            {
                Assert.True(rig.ActiveSelf);
                run.Seconds(0.5 - 1 / 60.0);
                Assert.DoesNotContain("Complete", run.Running);
                run.Frames(1);
            }
            Assert.Contains("Complete", run.Running);
            Assert.Equal(scene.Rig == 3, rig.ActiveSelf);
            Assert.False(run.Bus.ActiveSelf);
            Assert.False(run.Gm.UI.ActiveSelf);
        }
        else
        {
            Assert.False(rig.ActiveSelf);
            Assert.True(run.Gm.UI.ActiveSelf);
            Assert.Empty(run.Running);
        }
        Assert.Equal(0, run.Errors);
    }

    [Theory]
    [InlineData("police")]
    [InlineData("aeroplane")]
    public void The_police_and_aeroplane_scenes_start_the_siren_at_their_end_even_when_it_was_silent(string name)
    {
        var scene = ((IEnumerable<object[]>)Scenes).Select(r => (Scene)r[0]).Single(s => s.Name == name);
        var run = new GamePlayRun(level: 6);
        run.Driving();
        // Both objects are on beforehand, so the check after the start can see one go off and the
        // closing checks can see it back.
        run.Gm.PoliceProtocolCars[6].SetActive(true);
        run.Gm.LevelAssets[1].SetActive(true);
        run.Start(scene.Start);
        // Each hides what its scene stands in for: the level's police cars, or level 1's extra content in any level.
        Assert.False(name == "police" ? run.Gm.PoliceProtocolCars[6].ActiveSelf : run.Gm.LevelAssets[1].ActiveSelf);
        Assert.False(run.Gm.PoliceSiren.IsPlaying);
        run.Seconds(scene.Plays);
        Assert.True(run.Gm.PoliceSiren.IsPlaying);
        Assert.True(run.Gm.PoliceProtocolCars[6].ActiveSelf);
        Assert.True(run.Gm.LevelAssets[1].ActiveSelf);
    }

    [Fact]
    public void The_helicopter_scenes_camera_rides_along_above_and_beside_the_helicopter()
    {
        var run = new GamePlayRun(level: 4);
        run.Driving();
        var rig = run.Gm.CutScene[12];
        run.Start(g => g.Level5Cutscene());
        var heli = rig.Find("Helicopter")!.Transform;
        var camera = rig.Find("Camera")!;
        Assert.True(camera.Get<NextStop.Engine.Scenes.Camera>()!.IsLive);
        // The waits add up, so the camera is measured 2 s and 10 s into the scene.
        foreach (double s in new[] { 2.0, 8.0 })
        {
            run.Seconds(s);
            // The offset is along the world's axes, not the helicopter's own, so it stays the same
            // when the helicopter turns.
            Assert.True(Vector3.Distance(heli.Position + new Vector3(-15, 8, 0), camera.Transform.Position) < 0.5f,
                $"the camera is {camera.Transform.Position - heli.Position} from the helicopter");
        }
    }
}
