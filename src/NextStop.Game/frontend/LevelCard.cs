using NextStop.Engine;
using NextStop.Engine.Audio;
using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;

namespace NextStop.Game.Frontend;

/// <summary>
/// A level card's answers beyond picking the level: a tick and the best stars once its level is finished, and,
/// while the card is locked, a click shakes it, plays the denied sound and says which level opens it in place
/// of its name. A locked card shows its padlock alone: a level played straight from the command line is
/// finished before the level ahead of it, and its tick and stars wait until its card opens.
/// </summary>
public sealed class LevelCard : Behaviour
{
    public const double ShakeSeconds = 0.4, HintSeconds = 2.5;
    const float ShakeAmplitude = 10, ShakeHz = 14;

    /// <summary>The card's level index (0 is the first level).</summary>
    public int Level;
    public UiButton Button = null!;
    public SceneObject Tick = null!;
    public UiText Name = null!;
    /// <summary>Holds the two lines of "Finish level N to unlock" (the level before the card's); shown for a while after a locked click.</summary>
    public SceneObject Hint = null!;
    public SoundSource DeniedSound = null!;
    /// <summary>The row of the best stars driven on the level, and its three stars.</summary>
    public SceneObject? Stars;
    public UiImage[] StarImages = [];

    float homeX;
    double deniedAt = double.NegativeInfinity;
    bool finished;
    int best;

    protected override void OnCreate()
    {
        homeX = Button.SceneObject.Require<UiRect>().X;
        Button.OnDenied = Denied;
        Hint.SetActive(false);
    }

    protected override void OnStart()
    {
        finished = World.Store.GetInt(SaveKeys.Level(Level)) == 1;
        // A stored count outside 1 to 3 (a hand-edited file) shows as no stars, not as a crash.
        best = World.Store.GetInt(SaveKeys.BestStars(Level));
        if (best is < 1 or > 3) best = 0;
        for (int i = 0; i < StarImages.Length; i++) StarImages[i].Color = i < best ? NextStop.Game.Score.ScorePanel.StarOn : NextStop.Game.Score.ScorePanel.StarOff;
        ShowRecord();
    }

    /// <summary>The tick and the stars, on an open card only (the screen opens the cards as it starts).</summary>
    void ShowRecord()
    {
        bool open = Button.Interactable;
        if (Tick.ActiveSelf != (finished && open)) Tick.SetActive(finished && open);
        if (Stars is not null && Stars.ActiveSelf != (best > 0 && open)) Stars.SetActive(best > 0 && open);
    }

    public void Denied()
    {
        DeniedSound.Play();
        deniedAt = World.Clock.UnscaledTime;
    }

    protected override void OnFrame()
    {
        double since = World.Clock.UnscaledTime - deniedAt;
        var rect = Button.SceneObject.Require<UiRect>();
        // A quick side-to-side shake that dies away.
        rect.X = since < ShakeSeconds
            ? homeX + ShakeAmplitude * (float)((1 - since / ShakeSeconds) * Math.Sin(2 * Math.PI * ShakeHz * since))
            : homeX;
        bool hint = since < HintSeconds && !Button.Interactable;
        if (Hint.ActiveSelf != hint) Hint.SetActive(hint);
        Name.Enabled = !hint;
        ShowRecord();
    }
}
