using System.Globalization;
using NextStop.Engine.Audio;
using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;
using NextStop.Game.Content;
using NextStop.Game.Content.Routes;
using NextStop.Game.Frontend;
using NextStop.Game.Score;
using NextStop.Game.Text;

namespace NextStop.Game.Routes;

/// <summary>One card of the page: its button, what it says, and its stars.</summary>
public sealed record RouteCardView(UiButton Button, UiImage Face, UiText Name, UiText Line1, UiText Line2, UiImage[] Stars, UiButton Edit);

/// <summary>
/// My routes: a card for each route file on the shelf, read afresh at each visit, with its name, length,
/// stops, stars and best; a broken card, saying why, for a file that cannot be played; and today's shift and a
/// random shift, each proven by the autopilot (a bar shows it) before the garage opens for it. A route is
/// played as a level is: through the garage, then the gameplay scene.
/// </summary>
public sealed class MyRoutes : Behaviour
{
    public RouteCardView[] Cards = [];
    public UiButton PreviousPage = null!, NextPage = null!;
    public UiText PageText = null!, Empty = null!, TodayTitle = null!, RandomTitle = null!;
    public SceneObject Proving = null!;
    public UiText ProvingText = null!;
    public UiRect ProvingFill = null!;
    public float ProvingWidth = 600;
    public SceneObject Loading = null!;
    public SoundSource ClickSound = null!, DeniedSound = null!;
    public UiText Notice = null!;

    /// <summary>Frames of a shift's proof run in each frame of the page.</summary>
    public const int ProofFramesPerFrame = 1800;
    public const double GarageSeconds = 0.5;

    static readonly Rgba Good = Rgba.Hex(0x2F80ED), Broken = Rgba.Hex(0x7A2E2E), Draft = Rgba.Hex(0x4A5568);

    List<ShelfEntry> entries = [];
    int page;
    int randomSeed;
    ShiftMaker? making;
    string makingName = "";

    public IReadOnlyList<ShelfEntry> Entries => entries;
    public int RandomSeed => randomSeed;
    public int TodaySeed => ShiftGenerator.SeedOf(RouteShelf.Of(World).Today);

    protected override void OnStart()
    {
        RouteChoice.Choose(World, null);
        World.Clock.TimeScale = 1;
        World.Device.ScreenSleepTimeout = NextStop.Engine.SleepTimeout.NeverSleep;
        entries = RouteShelf.Of(World).List();
        randomSeed = RouteShelf.Of(World).NextRandomSeed();
        Proving.SetActive(false);
        Show();
    }

    protected override void OnFrame()
    {
        if (Notice.SceneObject.ActiveSelf && World.Clock.UnscaledTime > noticeUntil) Notice.SceneObject.SetActive(false);
        if (making is null) return;
        making.Step(ProofFramesPerFrame);
        ProvingFill.Width = (float)(ProvingWidth * making.Progress);
        if (!making.Done) return;
        var maker = making;
        making = null;
        Proving.SetActive(false);
        if (maker.Shift is not { } shift)
        {
            Say(T.Format("myroutes.no-shift", maker.Seed));
            return;
        }
        Play(RouteChoice.Of(shift, makingName, RouteOrigin.Shift));
    }

    int Pages => Math.Max(1, (entries.Count + Cards.Length - 1) / Math.Max(1, Cards.Length));

    Texts T => Texts.Of(World);

    void Show()
    {
        var t = T;
        page = Math.Clamp(page, 0, Pages - 1);
        var store = World.Store;
        for (int i = 0; i < Cards.Length; i++)
        {
            int at = page * Cards.Length + i;
            var card = Cards[i];
            card.Button.SceneObject.SetActive(at < entries.Count);
            if (at >= entries.Count) continue;
            var e = entries[at];
            if (e.Read.Route is { } r)
            {
                string key = RouteFiles.KeyOf(e.Bytes!);
                int stars = store.GetInt(SaveKeys.RouteBestStars(key)), best = store.GetInt(SaveKeys.RouteBestScore(key));
                card.Face.Color = r.Proven ? Good : Draft;
                card.Button.Colored(r.Proven ? Good : Draft);
                card.Name.Text = r.Name;
                card.Line1.Text = EditorNames.Summary(r, t);
                card.Line2.Text = !r.Proven ? t["myroutes.not-proven"] : stars > 0 ? t.Format("myroutes.best", best) : t.Format("myroutes.par", r.Par);
                card.Line2.AlignTop = false;
                for (int s = 0; s < card.Stars.Length; s++)
                {
                    card.Stars[s].SceneObject.SetActive(r.Proven);
                    card.Stars[s].Color = s < stars ? ScorePanel.StarOn : ScorePanel.StarOff;
                }
                card.Edit.SceneObject.SetActive(true);
            }
            else
            {
                card.Face.Color = Broken;
                card.Button.Colored(Broken);
                card.Name.Text = e.FileName;
                var problem = e.Read.Problems[0];
                card.Line1.Text = t["myroutes.cannot"];
                // Under the card's heading, in the room the stars leave: three lines, and a longer problem cut at a word.
                card.Line2.Text = Shorten(problem.WithoutFile, ProblemChars);
                card.Line2.AlignTop = true;
                foreach (var s in card.Stars) s.SceneObject.SetActive(false);
                card.Edit.SceneObject.SetActive(false);
            }
        }
        Empty.SceneObject.SetActive(entries.Count == 0);
        PreviousPage.SceneObject.SetActive(Pages > 1);
        NextPage.SceneObject.SetActive(Pages > 1);
        PreviousPage.Interactable = page > 0;
        NextPage.Interactable = page < Pages - 1;
        PageText.Text = Pages > 1 ? t.Format("myroutes.page", page + 1, Pages) : "";
        var today = RouteShelf.Of(World).Today;
        TodayTitle.Text = t.Format("myroutes.today", today.Day, t["months." + today.Month.ToString(CultureInfo.InvariantCulture)]);
        RandomTitle.Text = t.Format("myroutes.random", randomSeed);
    }

    /// <summary>What three lines of a card's small text hold.</summary>
    const int ProblemChars = 100;

    static string Shorten(string text, int max)
    {
        if (text.Length <= max) return text;
        int cut = text.LastIndexOf(' ', max - 1);
        return text[..(cut > max / 2 ? cut : max - 1)].TrimEnd() + "…";
    }

    /// <summary>A card's button: plays its route, or says why it cannot be played.</summary>
    public void PlayCard(int slot)
    {
        int at = page * Cards.Length + slot;
        if (at >= entries.Count || making is not null) return;
        var e = entries[at];
        if (e.Read.Route is not { } route)
        {
            DeniedSound.Play();
            Say($"{e.FileName}: {e.Read.Problems[0].WithoutFile}");
            return;
        }
        if (!route.Proven)
        {
            DeniedSound.Play();
            Say(T.Format("myroutes.play-unproven", route.Name));
            return;
        }
        Play(RouteChoice.Of(route, e.Bytes, e.FileName, RouteOrigin.MyRoutes));
    }

    /// <summary>A card's edit button: opens its route in the editor, to be saved over its own file.</summary>
    public void EditCard(int slot)
    {
        int at = page * Cards.Length + slot;
        if (at >= entries.Count || entries[at].Read.Route is not { } route) return;
        ClickSound.Play();
        EditorSession.Start(World, new RouteDraft(route), entries[at].FileName);
        World.LoadScene(RouteEditorScene.Name);
    }

    public void NewRoute()
    {
        ClickSound.Play();
        EditorSession.Start(World, new RouteDraft(), null);
        World.LoadScene(RouteEditorScene.Name);
    }

    public void TodaysShift()
    {
        var today = RouteShelf.Of(World).Today;
        Make(ShiftGenerator.SeedOf(today), T["myroutes.today-name"]);
    }

    public void RandomShift() => Make(randomSeed, T.Format("myroutes.shift-name", randomSeed));

    /// <summary>Another number for the random shift (the number stays on the card, so it can be driven again).</summary>
    public void NewNumber()
    {
        ClickSound.Play();
        randomSeed = RouteShelf.Of(World).NextRandomSeed();
        Show();
    }

    void Make(int seed, string name)
    {
        if (making is not null) return;
        ClickSound.Play();
        making = new ShiftMaker(seed);
        makingName = name;
        ProvingText.Text = T.Format("myroutes.proving", name);
        ProvingFill.Width = 0;
        Proving.SetActive(true);
    }

    void Play(RouteChoice choice)
    {
        ClickSound.Play();
        RouteChoice.Choose(World, choice);
        Loading.SetActive(true);
        StartSequence(ToGarage());
    }

    System.Collections.IEnumerator ToGarage()
    {
        yield return NextStop.Engine.Time.Wait.For(GarageSeconds);
        World.LoadScene(SceneNames.Garage);
    }

    public void Previous()
    {
        if (page <= 0) return;
        ClickSound.Play();
        page--;
        Show();
    }

    public void Next()
    {
        if (page >= Pages - 1) return;
        ClickSound.Play();
        page++;
        Show();
    }

    public void Back()
    {
        if (making is not null)
        {
            making = null;
            Proving.SetActive(false);
            ClickSound.Play();
            return;
        }
        ClickSound.Play();
        RouteModes.BackToModes(World);
    }

    double noticeUntil;

    void Say(string text)
    {
        Notice.Text = text;
        Notice.SceneObject.SetActive(true);
        noticeUntil = World.Clock.UnscaledTime + 6;
    }

}
