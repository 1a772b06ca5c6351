using NextStop.Engine;
using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;

namespace NextStop.Desktop;

/// <summary>
/// The stages of the host's frame that need no window: the UI stage (pointer and navigation to the UI the
/// player saw last frame), the world's frame, and the collect stage (one walk over the scene for what to draw).
/// The desktop host runs them between reading input and playing sound; tests run them headless.
/// </summary>
public sealed class WorldStages(World world, Func<Shape, bool>? demoted = null)
{
    readonly UiInput ui = new();
    // Held once: a method group turned into a delegate at each call would allocate one every frame.
    readonly Func<Shape, bool> demoted = demoted ?? (_ => false);

    public World World => world;
    public FrameScene Scene { get; } = new();

    /// <summary>The UI stage, from the world's input of this frame. The driving interface says when the arrows steer; then they stay out of <paramref name="nav"/>.</summary>
    public void RunUi(NavInput nav)
    {
        var input = world.Input;
        ui.Update(world, Scene.Ui, input.PointerPosition, input.PointerPressed, input.PointerHeld, input.PointerReleased, nav);
    }

    /// <summary>The host stops running these stages (another world takes the window): the UI lets go of its buttons.</summary>
    public void Release() => ui.Release();

    public void RunWorld() => world.RunFrame();

    /// <summary>
    /// The world's frame, and while <paramref name="hurry"/> is held over a cutscene that offers no skip, the
    /// frames that make it run <see cref="Game.Gameplay.CutsceneHurry.Speed"/> times as fast: each a fixed step with
    /// the same held input, so the game plays as it would frame by frame.
    /// </summary>
    public void RunWorld(bool hurry)
    {
        world.RunFrame();
        for (int i = 1; hurry && i < Game.Gameplay.CutsceneHurry.Speed && Game.Gameplay.CutsceneHurry.Of(world) is { Offered: true }; i++)
            world.RunFrame();
    }

    public void Collect() => Scene.Collect(world, demoted);
}
