using NextStop.Game.Text;
using NextStop.Engine;
using NextStop.Game.Frontend;
using NextStop.Game.Gameplay;
using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;

namespace NextStop.Game.Score;

/// <summary>
/// The complete panel's score: when the panel opens it shows the driving score's parts, its total and its
/// stars, keeps the level's best score and stars in the store when this run beats them, and says so.
/// </summary>
public sealed class ScorePanel : Behaviour
{
    public static readonly Rgba StarOn = Rgba.Hex(0xF2B705), StarOff = new(255, 255, 255, 60);

    public DrivingScore Score = null!;
    public UiImage[] Stars = [];
    /// <summary>The value column of each line, in the order of <see cref="ScoreCard.PartsShown"/>.</summary>
    public UiText[] Parts = [];
    public UiText Total = null!;
    public UiText Best = null!;

    /// <summary>The card shown the last time the panel opened; null before.</summary>
    public ScoreCard? Shown { get; private set; }

    protected override void OnEnable()
    {
        var card = Score.Card();
        Shown = card;
        if (RunContext.Of(World) is not { } run) return;
        // A route's best is kept under keys of its own, made from its file's contents; a level's under its number.
        var (bestKey, starsKey) = run.Level.RouteKey is { } key
            ? (SaveKeys.RouteBestScore(key), SaveKeys.RouteBestStars(key))
            : (SaveKeys.BestScore(run.LevelNo), SaveKeys.BestStars(run.LevelNo));
        var store = World.Store;
        int best = store.GetInt(bestKey);
        bool beaten = card.Total > best || store.GetInt(starsKey) <= 0;
        if (beaten)
        {
            store.SetInt(bestKey, card.Total);
            store.SetInt(starsKey, card.Stars);
        }
        for (int i = 0; i < Stars.Length; i++) Stars[i].Color = i < card.Stars ? StarOn : StarOff;
        var values = card.Points;
        var texts = Texts.Of(World);
        for (int i = 0; i < Parts.Length && i < values.Length; i++) Parts[i].Text = texts.Format("score.part", values[i], ScoreCard.PartsShown[i].Max);
        Total.Text = texts.Format("score.total", card.Total, ScoreCard.Max);
        Best.Text = beaten ? texts["score.new-best"] : texts.Format("score.best", best);
        Best.Color = beaten ? StarOn : Rgba.Hex(0xB8C2CF);
    }
}
