using System.Collections;
using NextStop.Engine.Physics;
using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;

namespace NextStop.Scenarios;

/// <summary>What the player's side of a scenario does: presses, clicks, slides, pointer presses, trigger contacts, driving.</summary>
sealed class ScenarioActions(ScenarioSession session, ScenarioLookup lookup)
{
    /// <summary>Calls the public operation as a bound button would; a timed sequence starts with that behaviour as its host.</summary>
    public void Press(string className, string op, string? arg)
    {
        var type = lookup.FindClass(className);
        int argc = arg is null ? 0 : 1;
        var method = NameTable.Find(type, op, m => m is { Kind: BoundKind.Method, IsPublic: true } && m.Arity == argc)
            ?? throw new ScenarioFailure($"{className} has no public operation \"{op}\" taking {argc} argument{(argc == 1 ? "" : "s")}");
        object? argument = arg is null ? null : ScenarioLookup.Convert(arg, method.Parameter!);
        bool isSequence = typeof(IEnumerator).IsAssignableFrom(method.ValueType);
        var target = lookup.FirstLive(type);
        if (target is null && !method.IsStatic) throw new ScenarioFailure($"there is no live {className}");
        if (isSequence && target is not Behaviour)
            throw new ScenarioFailure($"{className}.{op} is a timed sequence and there is no live {className} behaviour to host it");
        session.W.Guard($"{className}.{op}", () =>
        {
            var result = method.Call!(method.IsStatic ? null : target, argument);
            if (result is IEnumerator routine) ((Behaviour)target!).StartSequence(routine, op);
        });
    }

    static void Usable(SceneObject o, bool interactable, string what)
    {
        if (!o.ActiveInHierarchy) throw new ScenarioFailure($"the {what} '{o.Path}' is not active in hierarchy");
        if (!interactable) throw new ScenarioFailure($"the {what} '{o.Path}' is not interactable");
    }

    public void Click(ScenarioSlot slot)
    {
        var button = lookup.ComponentAt<UiButton>(slot);
        Usable(button.SceneObject, button.Interactable && button.Enabled, "button");
        button.Click();
    }

    public void Slide(ScenarioSlot slot, float value)
    {
        var slider = lookup.ComponentAt<UiSlider>(slot);
        Usable(slider.SceneObject, slider.Interactable && slider.Enabled, "slider");
        slider.Value = value;
    }

    public void Pointer(ScenarioSlot slot, bool down)
    {
        var o = lookup.ObjectAt(slot);
        var input = session.W.Input;
        input.PointerPressed = down;
        input.PointerReleased = !down;
        input.PointerHeld = down;
        session.W.SendPointer(o, down);
    }

    /// <summary>The bus touches or leaves the Nth trigger volume tagged so in the active scene.</summary>
    public void Contact(string tag, int n, bool enter) => Contact(lookup.Volume(tag, n), enter);

    /// <summary>The bus touches or leaves the trigger volume on the slot's object.</summary>
    public void Contact(ScenarioSlot slot, bool enter) => Contact(lookup.TriggerOn(slot), enter);

    void Contact(Collider trigger, bool enter)
    {
        var body = lookup.BusCollider();
        if (enter) session.W.Physics.Touch(body, trigger);
        else session.W.Physics.Release(body, trigger);
    }

    public void Drive(float throttle, float steer, double seconds)
    {
        var w = session.W;
        w.Input.ScriptedDrive = (throttle, steer);
        try { w.RunFrames(session.FramesFor(seconds)); }
        finally { w.Input.ScriptedDrive = null; }
    }

    /// <summary>The longest an autoplayed level may take before the scenario gives up on it, in game time.</summary>
    public const double AutoplayLimitSeconds = 15 * 60;

    /// <summary>Loads the gameplay scene with a route in place of a level, as My routes would start it.</summary>
    public void Route(NextStop.Game.Frontend.RouteChoice choice)
    {
        var w = session.W;
        NextStop.Game.Frontend.RouteChoice.Choose(w, choice);
        w.LoadScene(NextStop.Game.Content.SceneNames.GamePlay);
        w.RunFrame();
    }

    /// <summary>
    /// Loads the level (with the chosen bus) when one is named, then lets the autopilot play until the level's
    /// complete or fail panel shows; the pilot then hands the game back to the file's next lines.
    /// </summary>
    public void Autoplay(int? level, NextStop.Game.Pilot.AutopilotHands hands = NextStop.Game.Pilot.AutopilotHands.Analog)
    {
        var w = session.W;
        if (level is int n)
        {
            NextStop.Game.ProcessStatics.Choose(level: n);
            NextStop.Game.Frontend.RouteChoice.Choose(w, null);
            w.LoadScene(NextStop.Game.Content.SceneNames.GamePlay);
            w.RunFrame();
        }
        if (NextStop.Game.Gameplay.GameManager.instance is not { } gm || gm.SceneObject.Scene != w.ActiveScene)
            throw new ScenarioFailure("autoplay needs a gameplay level: launch GamePlay first, or name the level to play");
        var pilot = NextStop.Game.Pilot.Autopilot.Attach(w, hands);
        try
        {
            int limit = session.FramesFor(AutoplayLimitSeconds);
            for (int i = 0; i < limit && pilot.Outcome == NextStop.Game.Pilot.AutopilotOutcome.Playing; i++) w.RunFrame();
            if (pilot.Outcome == NextStop.Game.Pilot.AutopilotOutcome.Playing)
                throw new ScenarioFailure($"the level did not end within {AutoplayLimitSeconds / 60:0} minutes of game time (the autopilot was {pilot.Status})");
        }
        finally { pilot.Detach(); }
    }
}
