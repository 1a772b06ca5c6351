using System.Globalization;
using System.Numerics;
using NextStop.Engine;
using NextStop.Game.Replay;
using NextStop.Game.Text;
using Raylib_cs;
using NextStop.Engine.Vehicle;

namespace NextStop.Desktop;

/// <summary>
/// Watching a replay in the window: the replay's world steps one recorded frame per drawn frame, from the start
/// of its run (the way there from the session's start is played at once, unseen). The viewer's keys are its own
/// and never reach the replay: C switches the chase, cab and top views, Space pauses, the right arrow jumps 5 s
/// ahead, a click on the time bar jumps to that point when it lies ahead, Esc ends the watching. Once the run has
/// reached its recorded end the level runs on behind its panel with no input.
/// </summary>
public sealed class ReplayViewer
{
    /// <summary>The time bar, along the picture's foot under the speed readout (which ends at 690).</summary>
    public const float BarX = 640, BarY = 702, BarWidth = 600, BarHeight = 10;
    public const int SkipFrames = 5 * 60;

    readonly long first, last;

    public ReplayRun Run { get; }
    public World World => Run.World;
    public bool Paused { get; private set; }

    public ReplayViewer(ReplayRun run)
    {
        Run = run;
        first = Math.Max(0, run.Header.RunStartFrame - 1);
        last = Math.Max(first + 1, run.Recorded.Frame);
        JumpTo(first);
        run.World.Log.Info($"watching the replay of level {run.Header.Level + 1}: {ReplayFile.Describe(run.Recorded)}");
    }

    /// <summary>Reads a replay file and boots its world at the start of its run; a file that cannot be played throws <see cref="ReplayFileError"/>.</summary>
    public static ReplayViewer Open(string file, Log log)
    {
        var run = ReplayRun.Load(file);
        run.Boot(log);
        return new ReplayViewer(run);
    }

    /// <summary>The viewer's input of this frame, then the replay's next frame unless paused or over. False when the viewer is done watching.</summary>
    public bool Update(InputFeeder input)
    {
        if (input.WasPressed(KeyboardKey.Escape)) return false;
        if (input.WasPressed(KeyboardKey.Space)) Paused = !Paused;
        if (input.WasPressed(KeyboardKey.C)) World.FindFirst<DrivingCamera>()?.NextView();
        if (input.WasPressed(KeyboardKey.Right)) JumpTo(Run.Frame + SkipFrames);
        if (input.PointerWentDown && OnBar(input.Pointer) is long at) JumpTo(at);
        if (Paused) return true;
        if (Over) Run.Idle();
        else Run.Step();
        return true;
    }

    /// <summary>The recorded run is over in the replay: its panel shows, or its recorded end is reached.</summary>
    public bool Over => Run.Done;

    long? OnBar(Vector2 p)
    {
        if (p.Y < BarY - 17 || p.Y > BarY + 25 || p.X < BarX || p.X > BarX + BarWidth) return null;
        return first + (long)((p.X - BarX) / BarWidth * (last - first));
    }

    /// <summary>Plays ahead to that frame at once, unseen; the bar only goes forward.</summary>
    void JumpTo(long frame)
    {
        while (Run.Frame < frame && !Run.Done) Run.Step();
    }

    /// <summary>The time bar and the viewer's keys, over the picture.</summary>
    public void Draw(Fonts fonts, CanvasView view)
    {
        float share = Math.Clamp((Run.Frame - first) / (float)(last - first), 0, 1);
        var back = view.ToScreen(new Vector2(10, BarY - 12), new Vector2(1260, 30));
        Raylib.DrawRectangleRounded(back, 0.3f, 8, new Color(10, 16, 28, 200));
        var bar = view.ToScreen(new Vector2(BarX, BarY), new Vector2(BarWidth, BarHeight));
        Raylib.DrawRectangleRounded(bar, 1, 8, new Color(255, 255, 255, 70));
        var done = view.ToScreen(new Vector2(BarX, BarY), new Vector2(BarWidth * share, BarHeight));
        if (done.Width > 1) Raylib.DrawRectangleRounded(done, 1, 8, new Color(0xF2, 0xB7, 0x05, 255));
        var knob = view.ToScreen(new Vector2(BarX + BarWidth * share, BarY + BarHeight / 2));
        Raylib.DrawCircleV(knob, 9 * view.Scale, Color.White);

        double step = Run.Header.Launch.FrameTime;
        var texts = Texts.Of(World);
        string text = texts.Format("replay.bar", texts[Over ? "replay.over" : Paused ? "replay.paused" : "replay.playing"],
            Clock((Math.Min(Run.Frame, last) - first) * step), Clock((last - first) * step), texts[Over ? "replay.back" : "replay.stop"]);
        float px = 18 * view.Scale;
        var font = fonts.For(true, px);
        Raylib.DrawTextEx(font, text, view.ToScreen(new Vector2(24, BarY - 6)), px, 0, Color.White);
    }

    static string Clock(double seconds)
    {
        int s = (int)Math.Max(0, seconds);
        return (s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }
}
