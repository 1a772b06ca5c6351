using NextStop.Engine.Audio;
using NextStop.Engine.Scenes;
using NextStop.Engine.Vehicle;

namespace NextStop.Game.Frontend.Settings;

/// <summary>
/// The settings screen as the pause panel opens it over a level: the same pages as the main menu's, with the
/// sound switch and the driving-controls choice doing here what the menu's do (the same saved keys, the same
/// listener volume), and the back button returning to the pause panel.
/// </summary>
public sealed class InGameSettings : Behaviour
{
    public SceneObject Screen = null!;
    public SceneObject SoundOn = null!;
    public SceneObject SoundOff = null!;
    public SoundSource ClickSound = null!;
    public ControlScheme Controls = null!;

    protected override void OnEnable() => ShowSoundSwitch(World.Audio.ListenerVolume > 0 && World.Store.GetInt(SaveKeys.Sound) != 0);

    public void Open()
    {
        ClickSound.Play();
        Screen.SetActive(true);
    }

    public void Close()
    {
        ClickSound.Play();
        Screen.SetActive(false);
    }

    public void soundon()
    {
        World.Store.SetInt(SaveKeys.Sound, 1);
        World.Audio.ListenerVolume = 1;
        ShowSoundSwitch(true);
        ClickSound.Play();
    }

    public void soundoff()
    {
        World.Store.SetInt(SaveKeys.SoundOffMarker, 1);
        World.Store.SetInt(SaveKeys.Sound, 0);
        World.Audio.ListenerVolume = 0;
        ShowSoundSwitch(false);
        ClickSound.Play();
    }

    void ShowSoundSwitch(bool on)
    {
        SoundOn.SetActive(!on);
        SoundOff.SetActive(on);
    }

    public void Buttons() => Choose(MobileController.TouchScreen);
    public void Tilt() => Choose(MobileController.Gyro);
    public void sterring() => Choose(MobileController.SteeringWheel);

    void Choose(MobileController kind)
    {
        ClickSound.Play();
        Controls.SetMobileController((int)kind);
    }
}
