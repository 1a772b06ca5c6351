namespace NextStop.Engine.Ads;

/// <summary>The size of a banner in canvas units.</summary>
public readonly record struct BannerSize(int Width, int Height)
{
    /// <summary>The standard strip.</summary>
    public static readonly BannerSize Standard = new(320, 50);
    /// <summary>The medium rectangle.</summary>
    public static readonly BannerSize MediumRectangle = new(300, 250);
}

/// <summary>
/// What a load asks the network for. Nothing in it changes the ad served; <see cref="Placement"/> is only the
/// label the network files the load under in its reports (two placements may share one ad unit).
/// </summary>
public readonly record struct AdQuery
{
    readonly string? placement;

    public AdQuery(string placement = "") => this.placement = placement;

    /// <summary>Empty for a default request.</summary>
    public string Placement => placement ?? "";
}

/// <summary>Why a load or a show did not work.</summary>
public sealed record AdFailure(int Code, string Message)
{
    public const int InvalidUnit = 1, NoFill = 3, CannotShow = 4, AlreadyShowing = 5, ShowFailed = 6;

    /// <summary>
    /// The network's one answer for a load it has no ad for (its fill is off, or its frequency cap holds): the
    /// same object every time, so what the game makes of it can be made once.
    /// </summary>
    public static readonly AdFailure NoAdToShow = new(NoFill, "No ad to show.");

    public override string ToString() => $"{Message} (code {Code})";
}

/// <summary>What a rewarded ad pays out, as the network reports it.</summary>
public readonly record struct AdReward(double Amount, string Type);

/// <summary>What the network says an impression earned (micros of a currency unit).</summary>
public readonly record struct AdValue(long Micros, string Currency);

/// <summary>The network's answer to initialisation.</summary>
public sealed record AdNetworkStatus(bool Ready);

/// <summary>One load the network received.</summary>
public readonly record struct AdLoadRecord(AdKind Kind, string AdUnitId, string Placement, long Frame);

/// <summary>One show the network received; <see cref="Displayed"/> is false when it failed to show.</summary>
public readonly record struct AdShowRecord(AdKind Kind, string AdUnitId, string Placement, long Frame, bool Displayed);
