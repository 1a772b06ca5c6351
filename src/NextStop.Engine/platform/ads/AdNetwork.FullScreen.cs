namespace NextStop.Engine.Ads;

public sealed partial class AdNetwork
{
    /// <summary>A full-screen ad on screen: its countdown, its reward and its overlay.</summary>
    sealed class Showing
    {
        public required FullScreenAd Ad;
        public required Action<AdReward>? OnReward;
        public required double EndsAt;
        public required FullScreenView View;
        public required Action Closed;
        public bool CountdownOver;
        public int ShownSeconds = -1;
    }

    internal void Show(FullScreenAd ad, Action<AdReward>? onReward)
    {
        if (ad.IsReleased) return;
        var failure = Settings.ShowFails ? new AdFailure(AdFailure.ShowFailed, "The ad failed to show.")
            : !ad.CanShow() ? new AdFailure(AdFailure.CannotShow, "The ad cannot be shown.")
            : showing is not null ? new AdFailure(AdFailure.AlreadyShowing, "Another ad is on screen.")
            : null;
        shows.Add(new AdShowRecord(ad.Kind, ad.AdUnitId, ad.Placement, world.Clock.Frame, Displayed: failure is null));
        if (failure is not null)
        {
            Post(() => ad.RaiseShowFailed(failure));
            return;
        }
        ad.WasShown = true;
        RecordImpression();
        double seconds = ad.IsRewarded ? Settings.RewardedSeconds : Settings.InterstitialSeconds;
        showing = new Showing
        {
            Ad = ad,
            OnReward = onReward,
            EndsAt = world.Clock.UnscaledTime + Math.Max(0, seconds),
            View = Overlay.ShowFullScreen(ad, Settings, CloseCurrent),
            // Made now: the player closes the ad, and the game drives on, in frames that allocate nothing.
            Closed = ad.RaiseClosed,
        };
        StockSpareAds();
        Post(ad.RaiseOpened);
        PostEngine(pause);
    }

    void Tick(Showing s, double now)
    {
        if (!s.CountdownOver && now + Slack >= s.EndsAt) EndCountdown(s);
        int left = s.CountdownOver ? 0 : (int)Math.Ceiling(s.EndsAt - now - Slack);
        if (left != s.ShownSeconds)
        {
            s.ShownSeconds = left;
            s.View.SetCountdown(s.Ad, left);
        }
    }

    void EndCountdown(Showing s)
    {
        s.CountdownOver = true;
        s.View.ShowClose();
        world.Log.Debug("full-screen ad: the close button shows");
        if (!s.Ad.IsRewarded || s.OnReward is null) return;
        var pay = s.OnReward;
        s.OnReward = null;
        var reward = new AdReward(Settings.RewardAmount, Settings.RewardType);
        Post(() => pay(reward));
    }

    /// <summary>The rewarded ad on screen has played to its end (the scenario's "ads reward"); false when none is on screen.</summary>
    public bool EarnReward()
    {
        if (showing is not { Ad.IsRewarded: true } s) return false;
        s.EndsAt = world.Clock.UnscaledTime;
        Tick(s, s.EndsAt);
        return true;
    }

    /// <summary>Closes the full-screen ad on screen, as its close button does; false when none is on screen.</summary>
    public bool CloseCurrent()
    {
        if (showing is not { } s) return false;
        showing = null;
        s.View.Remove();
        PostEngine(resume);
        Post(s.Closed);
        return true;
    }
}
