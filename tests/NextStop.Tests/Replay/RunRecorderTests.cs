using NextStop.Engine;
using NextStop.Game;
using NextStop.Game.Replay;
using NextStop.Tests.Window;
using NextStop.Engine.Input;
using NextStop.Engine.Ui;

namespace NextStop.Tests.Replay;

[Collection(GameCollection.Name)]
public class RunRecorderTests
{
    /// <summary>Clicks the button with that binding that is on screen, between frames, as the window's pointer would.</summary>
    static void Click(World w, string binding)
    {
        UiButton? button = null;
        for (int i = 0; i < 600 && button is null; i++)
        {
            button = w.FindAll<UiButton>().FirstOrDefault(b => b.Binding == binding && b.SceneObject.ActiveInHierarchy && b.Interactable);
            if (button is null) w.RunFrame();
        }
        if (button is null) throw new InvalidOperationException($"no {binding} on screen");
        button.Click();
        w.RunFrames(3);
    }

    [Fact]
    public void Each_run_of_a_session_is_saved_the_newest_twenty_kept_and_a_later_one_replays_from_the_session_s_start()
    {
        var dir = GameProcess.TempDir();
        try
        {
            var options = new LaunchOptions { FirstScene = "GamePlay", DataDir = dir };
            options.BeforeFirstScene = w => RunRecorder.Install(w, options, dir);
            var world = TestGame.Boot(options, level: 2);
            var folder = Path.Combine(dir, RunRecorder.FolderName);
            for (int run = 0; run < 22; run++)
            {
                Click(world, "GameManager.ObjectiveOk");
                Click(world, "GameManager.StartEngine");
                world.Input.SetKey(Key.Up, true);
                world.RunFrames(30 + run);
                world.Input.SetKey(Key.Up, false);
                Click(world, "GameManager.Pause");
                // Restart from the pause panel: the reload ends the run ("left") and the next one begins.
                Click(world, "GameManager.Restart");
            }
            var files = Directory.GetFiles(folder).Order(StringComparer.Ordinal).ToArray();
            Assert.Equal(RunRecorder.Kept, files.Length);
            Assert.All(files, f => Assert.EndsWith("-level3-left.replay", f));
            Assert.Equal(world.Service<RunRecorder>()!.LastFile, files[^1]);

            // The last run began after 21 others: its replay plays the whole session up to it and ends as it did.
            var o = new StringWriter();
            Assert.True(ReplayRun.Verify(files[^1], o, new StringWriter()) == 0, o.ToString());
            world.Store.SaveNow();
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
