using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;
using NextStop.Engine.Vehicle;
using NextStop.Game.Gameplay;
using NextStop.Game.Presentation;
using NextStop.Game.Score;

namespace NextStop.Game.Content.Gameplay;

/// <summary>
/// The parts of the driving screen that tell how the bus is driven, beside the speed readout: the steering
/// indicator left of the readout, the live score panel in the right-hand column under the horn, and the cab
/// view's two mirrors at the top corners of the windscreen (right of the map on the left, under the top strip on
/// the right), clear of the guidance. All of it is part of the driving interface and goes with it.
/// </summary>
public static class DrivingHud
{
    public const string SteeringName = "Steering", LiveScoreName = "LiveScore", MirrorLeftName = "MirrorLeft", MirrorRightName = "MirrorRight";
    static readonly Rgba Backdrop = new(10, 16, 28, 190);

    /// <summary>Builds them under the driving interface; returns the objects a panel over the screen should hide.</summary>
    public static SceneObject[] Build(GameManager gm, DrivingCamera driving, DrivingScore score, SceneObject[] covers)
    {
        var ui = gm.UI;
        var steering = UiKit.Panel(ui, SteeringName, 400, 636, 132, 60, Backdrop, radius: 14);
        var wheel = UiKit.Icon(steering, "Wheel", UiIcon.Wheel, 4, 4, 52, Rgba.White).Require<UiImage>();
        var angle = UiKit.Text(steering, "Angle", "0°", 58, 0, 70, 60, 22, align: TextAlign.Left, bold: true);
        ui.Add<SteeringIndicator>(s => { s.Wheel = wheel; s.Angle = angle; s.Follow = driving; });

        var live = LivePanel(ui, score);

        var left = Mirror(ui, MirrorLeftName, 228, 92, 168, 96);
        var right = Mirror(ui, MirrorRightName, 950, 16, 210, 100);
        ui.Add<CabMirrors>(m =>
        {
            m.Driving = driving;
            m.Mirrors = [left, right];
            m.Cameras = [BusBuilder.MirrorLeft, BusBuilder.MirrorRight];
            m.Covers = covers;
        });
        return [steering, live];
    }

    static UiView Mirror(SceneObject ui, string name, float x, float y, float w, float h)
    {
        var frame = UiKit.Panel(ui, name, x, y, w, h, new Rgba(14, 16, 20), active: false, radius: 10);
        frame.Require<UiImage>().Border = new Rgba(150, 156, 166);
        // A low-resolution picture: a mirror is only glanced at, and a small picture is quick to draw.
        return frame.Add<UiView>(v => v.Pixels = (int)(w * 0.75f));
    }

    static SceneObject LivePanel(SceneObject ui, DrivingScore score)
    {
        const float w = 230, bar = 206;
        // The notices hang under the panel, each on a plate of its own, and only while they show.
        var panel = UiKit.Panel(ui, LiveScoreName, 1030, 222, w, 90, Backdrop, radius: 14);
        UiKit.Label(panel, "ComfortLabel", "score.live-comfort", 12, 6, 120, 24, 18, UiKit.Muted, TextAlign.Left, bold: true);
        var comfort = UiKit.Text(panel, "Comfort", "", 150, 6, 68, 24, 18, align: TextAlign.Right, bold: true);
        var track = UiKit.Panel(panel, "ComfortMeter", 12, 32, bar, 10, new Rgba(255, 255, 255, 40), radius: 5);
        var fill = UiKit.Panel(track, "Fill", 0, 0, bar, 10, LiveScore.Good, radius: 5);
        var strainTrack = UiKit.Panel(panel, "Felt", 12, 46, bar, 5, new Rgba(255, 255, 255, 25), radius: 2);
        var strain = UiKit.Panel(strainTrack, "Fill", 0, 0, 0, 5, LiveScore.Calm, radius: 2);
        UiKit.Label(panel, "TimeLabel", "score.time", 12, 58, 60, 26, 18, UiKit.Muted, TextAlign.Left, bold: true);
        var time = UiKit.Text(panel, "Time", "0:00", 72, 58, 64, 26, 20, align: TextAlign.Right, bold: true);
        var par = UiKit.Text(panel, "Par", "", 142, 58, 76, 26, 18, UiKit.Muted, TextAlign.Left);
        var rows = new SceneObject[2];
        var texts = new UiText[rows.Length];
        var costs = new UiText[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            rows[i] = UiKit.Panel(panel, "Notice", 0, 96 + i * 50, w, 44, new Rgba(120, 30, 30, 220), active: false, radius: 10);
            texts[i] = UiKit.Text(rows[i], "Text", "", 10, 0, 160, 44, 16, align: TextAlign.Left, bold: true);
            costs[i] = UiKit.Text(rows[i], "Cost", "", 170, 0, 50, 44, 20, LiveScore.Fair, TextAlign.Right, bold: true);
        }
        // The panel's place is fixed beside the view: at a large text size its texts grow only as far as they fit.
        panel.Walk(o => { if (o.Get<UiText>() is { } text) text.Fit = true; });
        panel.Add<LiveScore>(l =>
        {
            l.Score = score;
            l.ComfortValue = comfort;
            l.ComfortFill = fill.Require<UiRect>();
            l.StrainFill = strain.Require<UiRect>();
            l.BarWidth = bar;
            l.Time = time;
            l.Par = par;
            l.Notices = rows;
            l.NoticeTexts = texts;
            l.NoticeCosts = costs;
        });
        return panel;
    }
}
