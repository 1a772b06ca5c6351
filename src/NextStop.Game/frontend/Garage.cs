using System.Collections;
using NextStop.Engine;
using NextStop.Game.Ads;
using NextStop.Game.Content;
using NextStop.Engine.Audio;
using NextStop.Engine.Scenes;
using NextStop.Engine.Store;
using NextStop.Engine.Time;
using NextStop.Engine.Ui;

namespace NextStop.Game.Frontend;

/// <summary>
/// The garage: one bus shown at a time with its data sheet, its price and the coin balance; buses are
/// bought with coins and chosen here. <see cref="_index"/> is the bus being shown and, once chosen, the bus the
/// gameplay scene drives. Bus 0 is free: it is usable without being bought and its key is never written.
/// </summary>
public sealed class Garage : Behaviour
{
    public SceneObject[] Cars = [];
    public SceneObject[] specifications = [];
    public int[] VehiclePrice = [];
    public SceneObject PurchaseButton = null!;
    public SceneObject Choose = null!;
    public SceneObject CashLowPanel = null!;
    public SceneObject BuyPanel = null!;
    public SceneObject LoadingPanel = null!;
    public UiText TotalPrice = null!;
    public UiText Price = null!;

    /// <summary>Garage index of the bus being shown; 0 at launch and at every garage start. Never saved.</summary>
    public static int _index;

    public SoundSource SoundHit = null!;
    public SoundSource ClickSound = null!;

    Preferences Store => World.Store;

    protected override void OnStart()
    {
        // Whatever was chosen before, the garage always opens on bus 0.
        _index = 0;
        World.Device.ScreenSleepTimeout = SleepTimeout.NeverSleep;
        World.Clock.TimeScale = 1;
        TotalPrice.Text = SaveKeys.Coins(Store.GetInt(SaveKeys.TotalCash));
        SetVehicle();
    }

    public void next()
    {
        if (_index < Cars.Length - 1) _index++;
        else
        {
            _index = 0;
            SoundHit.Play();
        }
        SetVehicle();
    }

    public void Previous()
    {
        if (_index - 1 >= 0) _index--;
        SetVehicle();
    }

    /// <summary>Redraws the screen for the bus being shown, reading the store afresh.</summary>
    public void SetVehicle()
    {
        if (Store.GetInt(SaveKeys.Bus(_index)) == 1)
        {
            Price.Text = "0";
            PurchaseButton.SetActive(false);
            Choose.SetActive(true);
        }
        else
        {
            Price.Text = SaveKeys.Coins(VehiclePrice[_index]);
            // Bus 0 is usable without being bought; it still shows its price.
            bool free = _index == 0;
            PurchaseButton.SetActive(!free);
            Choose.SetActive(free);
        }
        TotalPrice.Text = SaveKeys.Coins(Store.GetInt(SaveKeys.TotalCash));
        DisableAllVehicle();
        DisAbleAllSpecifications();
        Cars[_index].SetActive(true);
        specifications[_index].SetActive(true);
    }

    public void Buy()
    {
        ClickSound.Play();
        if (Store.GetInt(SaveKeys.Bus(_index)) != 1)
        {
            if (Store.GetInt(SaveKeys.TotalCash) < VehiclePrice[_index]) CashLowPanel.SetActive(true);
            else
            {
                Store.SetInt(SaveKeys.TotalCash, Store.GetInt(SaveKeys.TotalCash) - VehiclePrice[_index]);
                Store.SetInt(SaveKeys.Bus(_index), 1);
                BuyPanel.SetActive(true);
            }
        }
        SetVehicle();
    }

    /// <summary>Closes both panels, whichever was open.</summary>
    public void ok()
    {
        CashLowPanel.SetActive(false);
        ClickSound.Play();
        BuyPanel.SetActive(false);
    }

    /// <summary>The bus being shown is the one to drive.</summary>
    public void SelectVehicle()
    {
        ClickSound.Play();
        StartSequence(Loading());
    }

    public IEnumerator Loading()
    {
        LoadingPanel.SetActive(true);
        yield return Wait.For(3);
        AdsHandler.Instance.ShowNonVideo_Interstitial();
        yield return Wait.For(2);
        World.LoadScene(SceneNames.GamePlay);
    }

    public void GarageBack()
    {
        ClickSound.Play();
        StartSequence(LoadingBack());
    }

    /// <summary>Back to the main menu in its normal state ("BackMode" is not written).</summary>
    public IEnumerator LoadingBack()
    {
        yield return Wait.NextFrame;
        World.LoadScene(SceneNames.MainMenu);
    }

    public void DisableAllVehicle()
    {
        for (int i = 0; i < Cars.Length; i++) Cars[i].SetActive(false);
    }

    public void DisAbleAllSpecifications()
    {
        for (int i = 0; i < specifications.Length; i++) specifications[i].SetActive(false);
    }
}
