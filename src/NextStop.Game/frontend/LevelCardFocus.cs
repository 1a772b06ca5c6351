using NextStop.Engine;
using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;

namespace NextStop.Game.Frontend;

/// <summary>
/// The level card the keyboard focus starts on: the furthest card the saved progress opens, the level a returning
/// player is most likely to play next (the first card on a fresh store).
/// </summary>
public sealed class LevelCardFocus : Behaviour
{
    public UiButton[] Cards = [];

    protected override void OnStart()
    {
        int start = 0;
        for (int i = 1; i < Cards.Length; i++)
            if (World.Store.GetInt(SaveKeys.Level(i - 1)) == 1) start = i;
        for (int i = 0; i < Cards.Length; i++) Cards[i].IsPrimary = i == start;
    }
}
