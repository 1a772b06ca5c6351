namespace NextStop.Engine.Ads;

/// <summary>
/// A loaded interstitial, rewarded, rewarded-interstitial or app-open ad. It can be shown once; its
/// full-screen events say when it opened, closed or failed to show. A released ad raises no more events,
/// except that a show already on screen still reports its opening and closing (the player still closes it).
/// </summary>
public sealed class FullScreenAd
{
    readonly AdNetwork network;

    internal FullScreenAd(AdNetwork network, AdKind kind, string adUnitId, string placement)
    {
        this.network = network;
        Kind = kind;
        AdUnitId = adUnitId;
        Placement = placement;
    }

    public AdKind Kind { get; private set; }
    public string AdUnitId { get; private set; }
    public string Placement { get; private set; }
    public bool WasShown { get; internal set; }
    public bool IsReleased { get; private set; }

    public bool IsRewarded => Kind is AdKind.Rewarded or AdKind.RewardedInterstitial;

    public event Action? Opened;
    public event Action? Closed;
    public event Action<AdFailure>? ShowFailed;

    /// <summary>True while the ad is loaded, unused and the network is willing to show it (not within its frequency cap).</summary>
    public bool CanShow() => !IsReleased && !WasShown && network.Settings.Showable && !network.IsCapped();

    /// <summary>Shows the ad; a rewarded kind calls <paramref name="onReward"/> when the player has earned it.</summary>
    public void Show(Action<AdReward>? onReward = null) => network.Show(this, onReward);

    public void Release() => IsReleased = true;

    /// <summary>A spare the network made ahead (never handed out, or handed back unfilled) takes on a new load.</summary>
    internal FullScreenAd Reuse(AdKind kind, string adUnitId, string placement)
    {
        Kind = kind;
        AdUnitId = adUnitId;
        Placement = placement;
        return this;
    }

    internal void RaiseOpened() { if (WasShown) Opened?.Invoke(); }
    internal void RaiseClosed() { if (WasShown) Closed?.Invoke(); }
    internal void RaiseShowFailed(AdFailure f) { if (!IsReleased) ShowFailed?.Invoke(f); }
}
