using NextStop.Engine.Scenes;

namespace NextStop.Engine.Ads;

public enum BannerLoadState { NotLoaded, Loading, Loaded, Failed }

/// <summary>
/// A banner on the screen: created for an ad unit with a size and a position, loaded, shown and hidden.
/// Its load state and its visibility change independently; it is drawn only while it is shown and loaded.
/// </summary>
public sealed class BannerAd
{
    readonly AdNetwork network;
    bool impressionSent;

    internal BannerAd(AdNetwork network, string adUnitId, BannerSize size, BannerPosition position)
    {
        this.network = network;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
    }

    public string AdUnitId { get; }
    public BannerSize Size { get; }
    public BannerPosition Position { get; }
    /// <summary>The report label of its last load.</summary>
    public string Placement { get; private set; } = "";
    public BannerLoadState State { get; private set; }
    public bool IsShown { get; private set; }
    public bool IsDestroyed { get; private set; }

    /// <summary>On screen: shown, loaded and not destroyed.</summary>
    public bool IsVisible => IsShown && State == BannerLoadState.Loaded && !IsDestroyed;

    /// <summary>The overlay object that draws it.</summary>
    internal SceneObject? View { get; set; }

    public event Action? Loaded;
    public event Action<AdFailure>? LoadFailed;
    public event Action<AdValue>? Paid;
    public event Action? ImpressionRecorded;
    public event Action? Clicked;
    public event Action? FullScreenOpened;

    public void Load(AdQuery query)
    {
        if (IsDestroyed) return;
        Placement = query.Placement;
        State = BannerLoadState.Loading;
        network.LoadBanner(this, query);
    }

    public void Show()
    {
        if (IsDestroyed) return;
        IsShown = true;
        network.RecordBannerShow(this);
        Refresh();
    }

    public void Hide()
    {
        if (IsDestroyed) return;
        IsShown = false;
        Refresh();
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        IsShown = false;
        network.Forget(this);
    }

    /// <summary>A click on the banner, as the player's pointer gives it; false when it is not on screen.</summary>
    public bool Click()
    {
        if (!IsVisible) return false;
        network.Post(() => Clicked?.Invoke());
        network.Post(() => FullScreenOpened?.Invoke());
        network.OpenClickAddress();
        return true;
    }

    internal void Answer(AdFailure? failure)
    {
        if (IsDestroyed) return;
        if (failure is null)
        {
            State = BannerLoadState.Loaded;
            Loaded?.Invoke();
        }
        else
        {
            State = BannerLoadState.Failed;
            LoadFailed?.Invoke(failure);
        }
        Refresh();
    }

    void Refresh()
    {
        network.RefreshView(this);
        if (!IsVisible || impressionSent) return;
        impressionSent = true;
        network.Post(() => { if (!IsDestroyed) ImpressionRecorded?.Invoke(); });
        network.Post(() => { if (!IsDestroyed) Paid?.Invoke(new AdValue(1200, "USD")); });
    }
}
