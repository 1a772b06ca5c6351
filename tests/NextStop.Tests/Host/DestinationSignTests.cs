/*
 * Checks the destination signs at two levels. One test works on the font alone: it resolves each
 * level's stop name and the default sign text in each language, then inspects the dot grid built
 * from it. The other starts a level 3 run, gathers the sign shapes from the bus and reads their
 * text before and after a language switch.
 */
using NextStop.Desktop;
using NextStop.Engine.Scenes;
using NextStop.Game.Content.Gameplay;
using NextStop.Game.Presentation;
using NextStop.Game.Text;
using NextStop.Tests.Gameplay;

namespace NextStop.Tests.Host;

/// <summary>
/// The buses' destination signs: front and back spell the stop the level's route serves, in the run's language,
/// and every letter of every stop's name in every language has its dots.
/// </summary>
[Collection(GameCollection.Name)]
public class DestinationSignTests
{
    [Fact]
    public void Every_stop_s_name_in_every_language_is_spelt_in_dots_with_a_gap_before_it_comes_round()
    {
        foreach (var language in Enum.GetValues<Language>())
        {
            var texts = new Texts(language);
            foreach (var name in LevelPlans.All.Select(p => texts.Resolve(p.StopName)).Append(texts[DestinationSign.DefaultText]))
            {
                var shown = DotMatrixFont.Shown(name);
                // The shown text may be longer than the name but not shorter, which also keeps
                // shown[i] in range in the loop below.
                Assert.True(shown.Length >= name.Length, $"{language}: \"{name}\" shown as \"{shown}\"");
                // A blank passes only where the name has a space itself or an ß; for any other
                // letter it means the font has no dots.
                for (int i = 0; i < name.Length; i++)
                    Assert.False(shown[i] == ' ' && name[i] != ' ' && name[i] != 'ß', $"{language}: \"{name}\" has no dots for '{name[i]}'");
                var dots = DotMatrixFont.Dots(name);
                // The grid is one Advance wide for each shown letter, plus one Gap: the width
                // follows the shown text, not the name's own length.
                Assert.Equal((DotMatrixFont.Rows, shown.Length * DotMatrixFont.Advance + DotMatrixFont.Gap), (dots.GetLength(0), dots.GetLength(1)));
                // The bottom row and the gap at the end stay dark.
                for (int col = 0; col < dots.GetLength(1); col++) Assert.False(dots[DotMatrixFont.Rows - 1, col]);
                for (int col = dots.GetLength(1) - DotMatrixFont.Gap; col < dots.GetLength(1); col++)
                    for (int row = 0; row < DotMatrixFont.Rows; row++) Assert.False(dots[row, col]);
            }
        }
    }

    [Fact]
    public void The_bus_s_signs_front_and_back_spell_the_level_s_stop_and_follow_the_language()
    {
        var run = new GamePlayRun(level: 3, bus: 2);
        run.Driving();
        run.Frames(2);
        var signs = Signs(run.Bus);
        Assert.Equal(2, signs.Count);
        Assert.All(signs, s => Assert.Equal("Central Station", s.DrawMaterial.Text));
        // The switch comes in mid-run, and the shapes gathered before it are read again a frame
        // later, so the signs must update in place.
        Texts.Of(run.World).Switch(Language.De, run.World);
        run.Frames(1);
        Assert.All(signs, s => Assert.Equal("Hauptbahnhof", s.DrawMaterial.Text));
    }

    static List<Shape> Signs(SceneObject bus)
    {
        var found = new List<Shape>();
        bus.Walk(o => { if (o.Get<DestinationSign>() is not null) found.Add(o.Require<Shape>()); });
        return found;
    }
}
