using NextStop.Engine;
using NextStop.Engine.Scenes;
using NextStop.Game.Gameplay;
using NextStop.Game.Text;

namespace NextStop.Game.Presentation;

/// <summary>
/// A bus's dot-matrix sign spells the stop the level's route serves, in the game's language (the game's name
/// where no level is being played: the menus' and the garage's buses). The words change only with the level or
/// the language; the sign's scroll runs them along its dots.
/// </summary>
public sealed class DestinationSign : Behaviour
{
    public const string DefaultText = "sign.default";

    Shape? shape;
    int shownIn = -1;
    string? shownFor;

    protected override void OnFrame()
    {
        var texts = Texts.Of(World);
        var stop = RunContext.Of(World)?.Level.StopName;
        if (shownIn == texts.Version && ReferenceEquals(stop, shownFor) && shape is not null) return;
        shownIn = texts.Version;
        shownFor = stop;
        shape ??= SceneObject.Require<Shape>();
        shape.Material.Text = stop is { Length: > 0 } ? texts.Resolve(stop) : texts[DefaultText];
    }
}
