namespace NextStop.Engine.Ads;

/// <summary>The kinds of ad the network serves.</summary>
public enum AdKind { Banner, Interstitial, Rewarded, RewardedInterstitial, AppOpen }

/// <summary>Where a banner sits on the screen; the numbers are what the scene author writes in the settings file.</summary>
public enum BannerPosition { Top = 0, Bottom = 1, TopLeft = 2, TopRight = 3, BottomLeft = 4, BottomRight = 5, Centre = 6 }

/// <summary>The screen orientation an app-open ad is laid out for (3 is landscape with the home side on the right).</summary>
public enum ScreenOrientation { Unknown = 0, Portrait = 1, PortraitUpsideDown = 2, LandscapeLeft = 3, LandscapeRight = 4 }
