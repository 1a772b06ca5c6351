using NextStop.Engine;
using NextStop.Engine.Scenes;

namespace NextStop.Game.Replay;

/// <summary>Stands in for the autopilot in a replay of a run it drove: it presses what the autopilot pressed, at the same point of each frame.</summary>
public sealed class ReplayPilot : Behaviour
{
    ReplayRun run = null!;

    public static void Attach(World world, ReplayRun run)
    {
        // Under the autopilot's own name, so the objects that outlive scene loads keep their places.
        world.CreatePersistent("Autopilot", o => o.Add<ReplayPilot>().run = run);
    }

    protected override void OnFrame() => run.PressPilotButtons();
}
