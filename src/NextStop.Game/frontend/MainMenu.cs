using System.Collections;
using NextStop.Engine;
using NextStop.Game.Ads;
using NextStop.Game.Content;
using NextStop.Engine.Audio;
using NextStop.Engine.Scenes;
using NextStop.Engine.Store;
using NextStop.Engine.Time;
using NextStop.Engine.Ui;
using NextStop.Engine.Vehicle;

namespace NextStop.Game.Frontend;

/// <summary>
/// The main menu, hub of the game: the coin balance, the game-mode panel that leads to level selection, the
/// settings (sound switch, driving controls), the exit dialog and the four link buttons.
/// Most operations play the click first; the sound switch plays it last, so switching off is silent.
/// </summary>
public sealed class MainMenu : Behaviour
{
    public SceneObject Menu = null!;
    public SceneObject setting = null!;
    public SceneObject exit = null!;
    public SceneObject LoadingPanel = null!;
    public SceneObject Startloading = null!;
    public SceneObject Modes = null!;
    public SceneObject SoundOn = null!;
    public SceneObject SoundOff = null!;
    public SoundSource ClickSound = null!;
    public UiText LevelCoins = null!;
    public ControlScheme Controls = null!;

    Preferences Store => World.Store;

    protected override void OnStart()
    {
        StartSequence(StartLoading());
        World.Device.ScreenSleepTimeout = SleepTimeout.NeverSleep;
        // The gameplay's home button leaves the time scale as it was (paused, say).
        World.Clock.TimeScale = 1;
        LevelCoins.Text = SaveKeys.Coins(Store.GetInt(SaveKeys.TotalCash));
        // Until the player has switched the sound off once, every start switches it on.
        if (Store.GetInt(SaveKeys.SoundOffMarker) == 0) Store.SetInt(SaveKeys.Sound, 1);
        switch (Store.GetInt(SaveKeys.Sound))
        {
            case 1:
                SoundOn.SetActive(false);
                SoundOff.SetActive(true);
                World.Audio.ListenerVolume = 1;
                break;
            case 0:
                SoundOff.SetActive(false);
                SoundOn.SetActive(true);
                World.Audio.ListenerVolume = 0;
                break;
        }
    }

    public IEnumerator StartLoading()
    {
        AdsHandler.Instance.ShowBanner();
        yield return Wait.NextFrame;
        Menu.SetActive(true);
        Startloading.SetActive(false);
        if (Store.GetInt(SaveKeys.BackMode) == 1)
        {
            // Back from level selection: reopen where the player left, on the game modes.
            Modes.SetActive(true);
            Store.SetInt(SaveKeys.BackMode, 0);
        }
    }

    public void Play()
    {
        ClickSound.Play();
        StartSequence(Loading());
    }

    public IEnumerator Loading()
    {
        yield return Wait.NextFrame;
        LoadingPanel.SetActive(false);
        Modes.SetActive(true);
    }

    public void Oluympiccitymode()
    {
        ClickSound.Play();
        StartSequence(OlympicMode());
    }

    public IEnumerator OlympicMode()
    {
        Modes.SetActive(false);
        LoadingPanel.SetActive(true);
        yield return Wait.For(3);
        AdsHandler.Instance.ShowNonVideo_Interstitial();
        yield return Wait.For(2);
        World.LoadScene(SceneNames.LevelSelection);
    }

    public void modeback()
    {
        ClickSound.Play();
        StartSequence(ModeBackLoading());
    }

    public IEnumerator ModeBackLoading()
    {
        Modes.SetActive(false);
        LoadingPanel.SetActive(true);
        yield return Wait.For(5);
        LoadingPanel.SetActive(false);
        Menu.SetActive(true);
        Modes.SetActive(false);
    }

    public void Setting()
    {
        ClickSound.Play();
        Menu.SetActive(false);
        setting.SetActive(true);
    }

    public void SettingBack()
    {
        ClickSound.Play();
        Menu.SetActive(true);
        setting.SetActive(false);
    }

    public void soundon()
    {
        Store.SetInt(SaveKeys.Sound, 1);
        World.Audio.ListenerVolume = 1;
        ShowSoundSwitch(soundIsOn: true);
        ClickSound.Play();
    }

    public void soundoff()
    {
        Store.SetInt(SaveKeys.SoundOffMarker, 1);
        Store.SetInt(SaveKeys.Sound, 0);
        World.Audio.ListenerVolume = 0;
        ShowSoundSwitch(soundIsOn: false);
        ClickSound.Play();
    }

    /// <summary>The switch shows the control that does the opposite of the current state, as the start does.</summary>
    void ShowSoundSwitch(bool soundIsOn)
    {
        SoundOn.SetActive(!soundIsOn);
        SoundOff.SetActive(soundIsOn);
    }

    public void Buttons() => ChooseControls(MobileController.TouchScreen);
    public void Tilt() => ChooseControls(MobileController.Gyro);
    public void sterring() => ChooseControls(MobileController.SteeringWheel);

    void ChooseControls(MobileController kind)
    {
        ClickSound.Play();
        Controls.SetMobileController((int)kind);
    }

    public void Exit()
    {
        ClickSound.Play();
        Menu.SetActive(false);
        StartSequence(DelayExit());
    }

    public IEnumerator DelayExit()
    {
        LoadingPanel.SetActive(true);
        yield return Wait.For(3);
        yield return Wait.For(2);
        LoadingPanel.SetActive(false);
        exit.SetActive(true);
    }

    public void Exitno()
    {
        ClickSound.Play();
        Menu.SetActive(true);
        exit.SetActive(false);
    }

    public void Exityes()
    {
        ClickSound.Play();
        World.Device.Quit();
    }

    public void PrivacyPolicy() => OpenLink(Links?.PrivacyPolicy);
    public void RateUs() => OpenLink(Links?.RateUs);
    public void MoreGame() => OpenLink(Links?.MoreGames);
    public void GameCrossPromotion() => OpenLink(Links?.CrossPromotion);

    LinkSettings? Links => World.Service<GameSettings>()?.Links;

    /// <summary>
    /// The addresses come from the settings file, which anyone can edit, so only web addresses are handed on:
    /// anything else (a file, a program, a made-up scheme) is logged and not opened.
    /// </summary>
    void OpenLink(string? address)
    {
        if (IsWebAddress(address)) World.Device.OpenAddress(address!);
        else World.Log.Warning($"the link address \"{address}\" is not an http or https address; it is not opened");
    }

    /// <summary>An absolute http or https address with no white space or control characters anywhere in it.</summary>
    public static bool IsWebAddress(string? address) =>
        address is not null
        && !address.Any(c => char.IsWhiteSpace(c) || char.IsControl(c))
        && Uri.TryCreate(address, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
