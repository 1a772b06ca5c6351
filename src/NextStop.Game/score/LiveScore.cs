using System.Globalization;
using NextStop.Engine;
using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;
using NextStop.Game.Text;

namespace NextStop.Game.Score;

/// <summary>
/// The driving screen's small score panel, as the level is driven: passenger comfort as a meter (what is left of
/// its part of the score, and under it how hard the passengers feel the driving right now), the driving time
/// against the level's par, and a notice for each thing the score counts (<see cref="DrivingScore.Scored"/>) with
/// what it cost, newest on top, each for <see cref="NoticeSeconds"/> of driving. A notice raised while the panel
/// is hidden (at a stop) shows when driving resumes. Its texts are made once, so it allocates nothing as it runs.
/// </summary>
public sealed class LiveScore : Behaviour
{
    public const float NoticeSeconds = 4;
    public static readonly Rgba Good = Rgba.Hex(0x3DDC5A), Fair = Rgba.Hex(0xF2B705), Poor = Rgba.Hex(0xE0412F), Calm = new(255, 255, 255, 150);

    public DrivingScore Score = null!;
    public UiText ComfortValue = null!;
    /// <summary>The comfort meter's fill and the strain bar's, each stretched over <see cref="BarWidth"/>.</summary>
    public UiRect ComfortFill = null!, StrainFill = null!;
    public float BarWidth = 200;
    public UiText Time = null!, Par = null!;
    /// <summary>The notice rows, top first: the row, its words and its cost.</summary>
    public SceneObject[] Notices = [];
    public UiText[] NoticeTexts = [], NoticeCosts = [];

    // What each row shows and for how much longer, top first.
    ScoreEvent[] shown = [];
    float[] left = [];
    int comfortShown = -1, secondsShown = -1;
    bool subscribed, lateShown;

    static readonly string[] Numbers = [.. Enumerable.Range(0, 1001).Select(n => n.ToString(CultureInfo.InvariantCulture))];
    static readonly string[] Costs = [.. Enumerable.Range(0, 1001).Select(n => n == 0 ? "" : "−" + n.ToString(CultureInfo.InvariantCulture))];
    static readonly string[] ClockLabels = [.. Enumerable.Range(0, 3600).Select(Format)];

    /// <summary>"m:ss" for a time in seconds (made once for the first hour).</summary>
    public static string Clock(int seconds) => seconds >= 0 && seconds < ClockLabels.Length ? ClockLabels[seconds] : Format(Math.Max(0, seconds));

    static string Format(int s) => $"{s / 60}:{s % 60:00}";

    public static string Cost(int points) => points >= 0 && points < Costs.Length ? Costs[points] : "−" + points.ToString(CultureInfo.InvariantCulture);

    protected override void OnEnable()
    {
        if (subscribed) return;
        subscribed = true;
        shown = new ScoreEvent[Notices.Length];
        left = new float[Notices.Length];
        Score.Scored += Tell;
        double par = Score.ParSeconds;
        Par.Text = par > 0 ? "/ " + Clock((int)Math.Ceiling(par)) : "";
        foreach (var n in Notices) n.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (subscribed) Score.Scored -= Tell;
    }

    /// <summary>A new notice goes on top; the others move down and the oldest goes.</summary>
    void Tell(ScoreEvent e)
    {
        if (shown.Length == 0) return;
        for (int i = shown.Length - 1; i > 0; i--)
        {
            shown[i] = shown[i - 1];
            left[i] = left[i - 1];
        }
        shown[0] = e;
        left[0] = NoticeSeconds;
        for (int i = 0; i < shown.Length; i++) ShowRow(i);
    }

    void ShowRow(int i)
    {
        bool on = left[i] > 0;
        if (Notices[i].ActiveSelf != on) Notices[i].SetActive(on);
        if (!on) return;
        // The same string the table holds, so a notice allocates nothing.
        var texts = Texts.Of(World);
        NoticeTexts[i].Text = texts.Has(shown[i].Text) ? texts[shown[i].Text] : shown[i].Text;
        NoticeCosts[i].Text = Cost(shown[i].Cost);
        NoticeTexts[i].Color = shown[i].Cost > 0 ? Rgba.White : Fair;
    }

    protected override void OnFrame()
    {
        var m = Score.Measures;
        int comfort = ScoreCard.ComfortPoints(m);
        if (comfort != comfortShown)
        {
            comfortShown = comfort;
            ComfortValue.Text = Numbers[Math.Clamp(comfort, 0, Numbers.Length - 1)];
            float share = (float)comfort / ScoreCard.ComfortMax;
            ComfortFill.Width = BarWidth * share;
            ComfortFill.SceneObject.Require<UiImage>().Color = share > 0.66f ? Good : share > 0.33f ? Fair : Poor;
        }
        float strain = Score.Strain;
        StrainFill.Width = BarWidth * MathF.Min(1, strain / 1.5f);
        var strainImage = StrainFill.SceneObject.Get<UiImage>();
        if (strainImage is not null) strainImage.Color = strain >= 1 ? Poor : strain >= 0.7f ? Fair : Calm;

        int seconds = (int)m.DrivingSeconds;
        if (seconds != secondsShown)
        {
            secondsShown = seconds;
            Time.Text = Clock(seconds);
            double par = Score.ParSeconds;
            bool late = par > 0 && m.DrivingSeconds > par;
            if (late != lateShown || seconds == 0)
            {
                lateShown = late;
                Time.Color = late ? Poor : Rgba.White;
            }
        }

        float dt = (float)World.Clock.DeltaTime;
        for (int i = 0; i < left.Length; i++)
        {
            if (left[i] <= 0) continue;
            left[i] -= dt;
            if (left[i] <= 0) ShowRow(i);
        }
    }
}
