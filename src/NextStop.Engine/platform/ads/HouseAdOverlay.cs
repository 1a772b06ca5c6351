using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;

namespace NextStop.Engine.Ads;

/// <summary>
/// Draws the network's house ads with the engine's UI in the persistent scene, which the host draws above
/// the active scene. Banners go under one holder, full-screen ads under a later one, so a full-screen ad
/// always covers the banners.
/// </summary>
internal sealed class HouseAdOverlay
{
    static readonly Rgba BannerColor = Rgba.Hex(0x0B6E8A), BannerHover = Rgba.Hex(0x138AA8), BannerPressed = Rgba.Hex(0x08546A),
        BannerEdge = new(255, 255, 255, 110), CardColor = Rgba.Hex(0x0E3B5C), Gold = Rgba.Hex(0xF2B705);

    readonly SceneObject banners, fullScreen;
    readonly AdWords words;

    public HouseAdOverlay(World world, AdWords words)
    {
        this.words = words;
        var root = world.CreatePersistent("AdNetworkOverlay", o => Place(o, 0, 0, UiRect.CanvasWidth, UiRect.CanvasHeight));
        banners = Rect(root, "Banners", 0, 0, UiRect.CanvasWidth, UiRect.CanvasHeight);
        fullScreen = Rect(root, "FullScreen", 0, 0, UiRect.CanvasWidth, UiRect.CanvasHeight);
    }

    /// <summary>The canvas rectangle of a banner of that size at that position.</summary>
    public static (float X, float Y) PlaceOf(BannerSize size, BannerPosition position)
    {
        // Right and bottom subtract the banner's own size so that its far edge meets the canvas
        // edge: a 320 by 50 banner at Bottom gets y = CanvasHeight - 50. Top, and a number outside
        // the enum, take the last case and land at the top centre.
        float w = size.Width, h = size.Height;
        float left = 0, centreX = (UiRect.CanvasWidth - w) / 2, right = UiRect.CanvasWidth - w;
        float top = 0, centreY = (UiRect.CanvasHeight - h) / 2, bottom = UiRect.CanvasHeight - h;
        return position switch
        {
            BannerPosition.Bottom => (centreX, bottom),
            BannerPosition.TopLeft => (left, top),
            BannerPosition.TopRight => (right, top),
            BannerPosition.BottomLeft => (left, bottom),
            BannerPosition.BottomRight => (right, bottom),
            BannerPosition.Centre => (centreX, centreY),
            _ => (centreX, top),
        };
    }

    public SceneObject AddBanner(BannerAd ad, AdNetworkSettings look)
    {
        var (x, y) = PlaceOf(ad.Size, ad.Position);
        float w = ad.Size.Width, h = ad.Size.Height;
        var o = Rect(banners, "Banner", x, y, w, h, active: false);
        // A banner looks like an ad, not like one of the game's buttons: its own teal rather than the buttons' blue,
        // and no gold edge, which on screen reads as a second keyboard focus ring.
        o.Add<UiImage>(i => { i.Color = BannerColor; i.Border = BannerEdge; i.CornerRadius = 4; });
        o.Add<UiButton>(b =>
        {
            b.OnClick = () => ad.Click();
            b.Binding = "AdNetwork.BannerClick";
            b.Focusable = false;
            (b.Normal, b.Hover, b.Pressed) = (BannerColor, BannerHover, BannerPressed);
        });
        bool strip = h < 100;
        // A banner is the network's creative at the network's size: the player's text size leaves its words as they are,
        // or the title grows into the tag in its corner.
        Label(o, "Tag", words.Tag(), 4, 2, 60, 16, 12, Gold, TextAlign.Left).Fixed = true;
        Label(o, "Title", look.HouseTitle, 0, strip ? 4 : 70, w, strip ? 24 : 40, strip ? 20 : 30, Rgba.White, bold: true).Fixed = true;
        Label(o, "Text", look.HouseText, 10, strip ? 28 : 120, w - 20, strip ? 18 : 60, strip ? 13 : 18, Rgba.White).Fixed = true;
        if (!strip)
        {
            var icon = Rect(o, "Icon", w / 2 - 24, 18, 48, 48);
            icon.Add<UiImage>(i => { i.Icon = UiIcon.Bus; i.Color = Rgba.White; });
            var cta = Rect(o, "PlayFree", w / 2 - 70, h - 56, 140, 40);
            cta.Add<UiImage>(i => { i.Color = Gold; i.CornerRadius = 10; });
            Label(cta, "Label", words.PlayFree(), 0, 0, 140, 40, 18, Rgba.Hex(0x1B1B1B), bold: true).Fit = true;
        }
        return o;
    }

    public FullScreenView ShowFullScreen(FullScreenAd ad, AdNetworkSettings look, Func<bool> close)
    {
        var o = Rect(fullScreen, "FullScreenAd", 0, 0, UiRect.CanvasWidth, UiRect.CanvasHeight);
        o.Add<UiImage>(i => i.Color = new Rgba(4, 8, 16, 245));
        var card = Rect(o, "Card", 240, 110, 800, 500);
        card.Add<UiImage>(i => { i.Color = CardColor; i.Border = Gold; i.CornerRadius = 18; });
        var icon = Rect(card, "Icon", 360, 60, 80, 80);
        icon.Add<UiImage>(i => { i.Icon = UiIcon.Bus; i.Color = Rgba.White; });
        Label(card, "Title", look.HouseTitle, 0, 170, 800, 70, 54, Rgba.White, bold: true);
        Label(card, "Text", look.HouseText, 40, 260, 720, 60, 28, Rgba.White);
        var countdown = Label(o, "Countdown", "", 880, 24, 280, 40, 24, Gold, TextAlign.Right);
        var closeButton = Rect(o, "Close", 1180, 16, 72, 72, active: false);
        closeButton.Add<UiImage>(i => { i.Icon = UiIcon.Close; i.Color = Rgba.White; i.CornerRadius = 36; });
        closeButton.Add<UiButton>(b => { b.OnClick = () => close(); b.Binding = "AdNetwork.Close"; b.IsCancel = true; b.Focusable = false; });
        return new FullScreenView(o, countdown, closeButton, words);
    }

    /// <summary>
    /// Coordinates count from the parent's corner, so an 80-wide icon at x = 360 is centred in the
    /// 800-wide card.
    /// </summary>
    static SceneObject Rect(SceneObject parent, string name, float x, float y, float w, float h, bool active = true)
    {
        var o = parent.Scene.Create(name, parent, active);
        Place(o, x, y, w, h);
        return o;
    }

    static void Place(SceneObject o, float x, float y, float w, float h) =>
        o.Add<UiRect>(r => { r.X = x; r.Y = y; r.Width = w; r.Height = h; });

    static UiText Label(SceneObject parent, string name, string text, float x, float y, float w, float h, float size, Rgba color,
        TextAlign align = TextAlign.Center, bool bold = false) =>
        Rect(parent, name, x, y, w, h).Add<UiText>(t => { t.Text = text; t.FontSize = size; t.Color = color; t.Align = align; t.Bold = bold; });
}

/// <summary>The overlay of one full-screen ad: its countdown line and its close button.</summary>
internal sealed class FullScreenView(SceneObject root, UiText countdown, SceneObject closeButton, AdWords words)
{
    public SceneObject Root => root;

    public void SetCountdown(FullScreenAd ad, int secondsLeft) =>
        countdown.Text = secondsLeft <= 0 ? (ad.IsRewarded ? words.RewardEarned() : "")
            : ad.IsRewarded ? words.RewardIn(secondsLeft) : words.CloseIn(secondsLeft);

    public void ShowClose() => closeButton.SetActive(true);

    public void Remove() => root.Destroy();
}

/// <summary>
/// The words of the network's own frame round its house ads (its tag, the call to action, the countdown), English
/// unless the game gives them in the player's language. The ads' own title and text are the advertiser's.
/// </summary>
public sealed class AdWords
{
    public Func<string> Tag = () => "Ad";
    public Func<string> PlayFree = () => "PLAY FREE";
    public Func<string> RewardEarned = () => "Reward earned";
    public Func<int, string> RewardIn = s => $"Reward in {s} s";
    public Func<int, string> CloseIn = s => $"Close in {s} s";
}
