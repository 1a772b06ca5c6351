using NextStop.Engine;
using NextStop.Game.Content;
using NextStop.Engine.Input;
using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;
using NextStop.Engine.Vehicle;

namespace NextStop.Game.Presentation;

/// <summary>
/// The player's driving-controls panel: sliders for the gamepad dead zone and the steering sensitivity, and a
/// key button per action that takes the next key pressed. Every change is saved at once.
/// Build it with <see cref="Build"/> under any screen (the test yard has one; a settings menu can reuse it).
/// </summary>
public sealed class ControlsPanel : Behaviour
{
    static readonly Key[] Bindable =
        [Key.Up, Key.Down, Key.Left, Key.Right, Key.W, Key.A, Key.S, Key.D, Key.Space, Key.H, Key.P, Key.C, Key.Escape, Key.Enter, Key.Tab];
    static readonly DriveAction[] Actions = Enum.GetValues<DriveAction>();

    public UiSlider DeadZone = null!;
    public UiSlider Sensitivity = null!;
    public UiText DeadZoneValue = null!;
    public UiText SensitivityValue = null!;
    /// <summary>One per <see cref="DriveAction"/>, in its order.</summary>
    public UiText[] KeyTexts = [];

    /// <summary>The action waiting for its new key, if any.</summary>
    public DriveAction? Waiting { get; private set; }

    protected override void OnCreate()
    {
        DeadZone.ValueChanged += v => { World.Driving.Controls.SaveDeadZone(v, World.Store); Show(); };
        Sensitivity.ValueChanged += v => { World.Driving.Controls.SaveSteerSensitivity(v, World.Store); Show(); };
    }

    protected override void OnEnable()
    {
        Waiting = null;
        DeadZone.SetWithoutNotify(World.Driving.Controls.DeadZone);
        Sensitivity.SetWithoutNotify(World.Driving.Controls.SteerSensitivity);
        Show();
    }

    /// <summary>Bound to an action's key button: the next key pressed becomes its key.</summary>
    public void Rebind(int action)
    {
        Waiting = Actions[action];
        Show();
    }

    protected override void OnFrame()
    {
        if (Waiting is not DriveAction action) return;
        foreach (var k in Bindable)
        {
            if (!World.Input.WasPressed(k)) continue;
            World.Driving.Controls.Rebind(action, k, World.Store);
            Waiting = null;
            Show();
            return;
        }
    }

    void Show()
    {
        var c = World.Driving.Controls;
        DeadZoneValue.Text = $"{c.DeadZone:0.00}";
        SensitivityValue.Text = $"{c.SteerSensitivity:0.0}×";
        for (int i = 0; i < KeyTexts.Length && i < Actions.Length; i++)
            KeyTexts[i].Text = Waiting == Actions[i] ? "press a key…" : string.Join(" / ", c.Bindings(Actions[i]));
    }

    public static ControlsPanel Build(SceneObject parent, float x, float y, bool active = false)
    {
        var panel = UiKit.Panel(parent, "ControlsPanel", x, y, 560, 470, active: active);
        UiKit.Text(panel, "Title", "Controls", 0, 14, 560, 44, 32, bold: true);
        UiText Row(string name, float rowY, string label)
        {
            UiKit.Text(panel, name + "Label", label, 24, rowY, 230, 36, 22, align: TextAlign.Left);
            return UiKit.Text(panel, name + "Value", "", 440, rowY, 96, 36, 22, align: TextAlign.Right);
        }
        var dzValue = Row("DeadZone", 70, "Gamepad dead zone");
        var dz = UiKit.Slider(panel, "DeadZoneSlider", 240, 76, 190, 24, 0, ControlSettings.MaxDeadZone);
        var sensValue = Row("Sensitivity", 114, "Steering sensitivity");
        var sens = UiKit.Slider(panel, "SensitivitySlider", 240, 120, 190, 24, ControlSettings.MinSensitivity, ControlSettings.MaxSensitivity);
        var texts = new UiText[Actions.Length];
        ControlsPanel? self = null;
        for (int i = 0; i < Actions.Length; i++)
        {
            int action = i;
            float rowY = 164 + i * 36;
            UiKit.Text(panel, $"{Actions[i]}Label", Actions[i].ToString(), 24, rowY, 200, 32, 20, align: TextAlign.Left);
            var button = UiKit.Button(panel, $"{Actions[i]}Key", "", 240, rowY, 296, 32, () => self!.Rebind(action), "ControlsPanel.Rebind", size: 18);
            texts[i] = UiKit.Text(button.SceneObject, "Keys", "", 0, 0, 296, 32, 18);
        }
        self = panel.Add<ControlsPanel>(p =>
        {
            p.DeadZone = dz;
            p.Sensitivity = sens;
            p.DeadZoneValue = dzValue;
            p.SensitivityValue = sensValue;
            p.KeyTexts = texts;
        });
        return self;
    }
}
