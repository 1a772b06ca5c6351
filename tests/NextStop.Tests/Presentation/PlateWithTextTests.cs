/*
 * Runs a caption through its whole life and records, frame by frame, the text beside the state of
 * the plate, to check that the two agree. TypeWords fills the text on the same object, so the
 * waiting, the typing and a later clearing are covered.
 */
using NextStop.Game.Presentation;
using NextStop.Tests.Driving;
using NextStop.Engine.Ui;

namespace NextStop.Tests.Presentation;

public class PlateWithTextTests
{
    [Fact]
    public void A_typed_caption_shows_its_plate_only_once_its_text_has_begun_and_hides_it_when_the_text_is_gone()
    {
        UiText? text = null;
        UiImage? plate = null;
        var world = TestWorld.Build(s =>
        {
            var o = s.Create("Caption");
            plate = o.Add<UiImage>();
            text = o.Add<UiText>(t => t.Text = "Hello");
            o.Add<TypeWords>(w => { w.text = text; w.timeBtwChars = 0.04f; w.delayBeforeStart = 0.5f; });
            o.Add<PlateWithText>(p => { p.Plate = plate; p.Text = text; });
        }, 0.02);
        var shown = new List<(string Text, bool Plate)>();
        // 60 frames of 0.02 s make 1.2 s, past the 0.5 s delay and five letters 0.04 s apart.
        for (int i = 0; i < 60; i++)
        {
            world.RunFrame();
            shown.Add((text!.Text, plate!.Enabled));
        }
        Assert.Contains(shown, f => f.Text.Length == 0);
        Assert.All(shown, f => Assert.Equal(f.Text.Length > 0, f.Plate));
        Assert.Equal("Hello", text!.Text);

        text.Text = "";
        world.RunFrame();
        Assert.False(plate!.Enabled);
    }
}
