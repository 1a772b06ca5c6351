using System.Numerics;
using NextStop.Game.Content.Gameplay;
using NextStop.Game.Frontend;
using NextStop.Engine.Audio;
using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;

namespace NextStop.Game.Content;

/// <summary>
/// Builds the "LevelSelection" scene: a card for each level of the level records over the street, the first one open and the others
/// locked until the level before them is completed (<c>LevelButton[i]</c> is level i + 1's card; its lock is
/// child 0; a tick marks a finished level), a plate behind the picked level, the continue button and the loading panel.
/// </summary>
public static class LevelSelectionScene
{

    const float CardSize = 200, Gap = 32, Left = 76, Top = 150;

    public static void Build(Scene scene)
    {
        var host = scene.Create("LevelSelection");
        var selection = host.Add<LevelSelection>();
        host.Add<RouteChoiceReset>();
        selection.ClickSound = UiKit.Sound(host, "ClickSound", Clip.Click);

        StreetScenery.Build(scene);
        ShapeKit.Camera(scene, "MenuCamera", new Vector3(0, 14, 40), new Vector3(0, 2, 0), priority: 0, fieldOfView: 50);

        var canvas = UiKit.Canvas(scene);
        UiKit.FullScreen(canvas, "Shade", new Rgba(10, 14, 22, 150));
        UiKit.BackButton(canvas, "Back", selection.Back, "LevelSelection.Back");
        UiKit.Title(canvas, "levels.title");

        var grid = UiKit.Rect(canvas, "Levels", 0, 0, UiRect.CanvasWidth, UiRect.CanvasHeight);
        // The picked level's card stands on a filled plate, drawn before the cards so it lies behind them and
        // looks nothing like the keyboard's focus ring, an outline.
        var frame = UiKit.Rect(grid, "Picked", 0, 0, 0, 0);
        frame.Add<UiImage>(i => { i.Color = UiKit.Selected; i.CornerRadius = 22; i.Enabled = false; });
        var denied = UiKit.Sound(host, "DeniedSound", Clip.Denied);
        var cards = new UiButton[LevelPlans.All.Length];
        for (int level = 0; level < cards.Length; level++)
            cards[level] = Card(grid, selection, level, denied);
        // The first level is open from the start; every other card waits for the level before it.
        selection.LevelButton = cards.Skip(1).Select(c => c.SceneObject).ToArray();
        grid.Add<LevelCardFocus>(f => f.Cards = cards);

        selection.SelectButton = UiKit.IconButton(canvas, "SelectButton", "levels.continue", UiIcon.ArrowRight, 490, 618, 300, 80,
            selection.Select, "LevelSelection.Select", active: false, size: 34).Colored(UiKit.Go).Primary().SceneObject;
        frame.Add<SelectionHighlight>(h =>
        {
            h.Frame = frame.Require<UiRect>();
            h.Options = cards.Select(c => c.SceneObject.Require<UiRect>()).ToArray();
            h.Selected = () => ProcessStatics.Chosen.Level;
            h.When = () => selection.SelectButton.ActiveSelf;
            h.Margin = 10;
        });

        selection.Loadingg = UiKit.LoadingPanel(canvas, "Loadingg", LevelSelection.LoadingSeconds);
    }

    static UiButton Card(SceneObject grid, LevelSelection selection, int level, SoundSource denied)
    {
        float x = Left + level % 5 * (CardSize + Gap), y = Top + level / 5 * (CardSize + Gap + 8);
        int argument = level;
        var card = UiKit.Button(grid, $"Level{level + 1}", "", x, y, CardSize, CardSize,
            () => selection.SelectLevel(argument), $"LevelSelection.SelectLevel {argument}");
        if (level > 0)
        {
            card.Interactable = false;
            // Child 0: the lock badge, hidden when the card opens. It sits in the corner, clear of the labels
            // drawn after it, and the locked card itself shows in the button's disabled look.
            var badge = UiKit.Panel(card.SceneObject, "Lock", CardSize - 56, 8, 48, 48, new Rgba(8, 10, 16, 200), radius: 24);
            UiKit.Icon(badge, "Icon", UiIcon.Lock, 9, 8, 30, Rgba.White);
        }
        // Under the lock's corner badge, clear of it at the largest text.
        UiKit.Text(card.SceneObject, "Number", (level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 0, 56, CardSize, 76, 64, bold: true);
        var plan = LevelPlans.All[level];
        var name = UiKit.Label(card.SceneObject, "Name", "common.value", 4, 136, CardSize - 8, 40, 22, values: t => [t.Resolve(plan.Name)]);
        // A card's width is fixed: a long name is drawn as large as it holds.
        name.Fit = true;
        // After the children the screen's operations address: the finished tick and the locked card's hint.
        var tick = UiKit.Panel(card.SceneObject, "Finished", 8, 8, 48, 48, UiKit.Go, active: false, radius: 24);
        UiKit.Icon(tick, "Icon", UiIcon.Tick, 9, 9, 30, Rgba.White);
        // "Finish level N to unlock", on two lines under the number.
        var hint = UiKit.Rect(card.SceneObject, "Hint", 8, 130, CardSize - 16, 52);
        UiKit.Label(hint, "Line1", "levels.locked.line1", 0, 0, CardSize - 16, 26, 20, UiKit.Accent, bold: true, values: _ => [level]).Fit = true;
        UiKit.Label(hint, "Line2", "levels.locked.line2", 0, 26, CardSize - 16, 26, 20, UiKit.Accent, bold: true).Fit = true;
        // The best stars driven on the level, along the card's foot; hidden until it has been finished.
        var stars = UiKit.Rect(card.SceneObject, "Stars", 0, 172, CardSize, 24, active: false);
        var starImages = new UiImage[3];
        for (int i = 0; i < starImages.Length; i++)
            starImages[i] = UiKit.Icon(stars, "Star", UiIcon.Star, CardSize / 2 - 40 + i * 28, 0, 24, NextStop.Game.Score.ScorePanel.StarOff).Require<UiImage>();
        card.SceneObject.Add<LevelCard>(c =>
        {
            c.Level = level; c.Button = card; c.Tick = tick; c.Name = name; c.Hint = hint; c.DeniedSound = denied;
            c.Stars = stars; c.StarImages = starImages;
        });
        return card;
    }
}
