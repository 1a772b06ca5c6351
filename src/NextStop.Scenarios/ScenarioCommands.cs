namespace NextStop.Scenarios;

/// <summary>One compiled line: what it does when its turn comes, and whether it counts as a passed expectation.</summary>
sealed record ScenarioStep(ScenarioLine Line, bool IsExpectation, Action Run);

/// <summary>
/// The command language: every command word and how its line is checked and turned into a step. A line is
/// fully checked here, before anything runs; a malformed argument throws <see cref="ScenarioSyntaxError"/>
/// through the typed accessors of <see cref="ScenarioLine"/>.
/// </summary>
sealed class ScenarioCommands
{
    const double MinFrameTime = 0.0001, MaxFrameTime = 1;

    /// <summary>How a command word compiles: whether its line needs a running game, and what the line does.</summary>
    sealed record Command(Func<ScenarioLine, bool> NeedsGame, Func<ScenarioLine, Action> Compile, bool IsExpectation = false);

    readonly ScenarioSession session;
    readonly ScenarioLookup lookup;
    readonly ScenarioActions actions;
    readonly Dictionary<string, Command> table;
    readonly int maxFrames;

    // The frame time the file has reached at the line being checked, so a wait can be counted in frames.
    double frameTime = ScenarioSession.DefaultFrameTime;

    public ScenarioCommands(ScenarioSession session)
    {
        this.session = session;
        maxFrames = session.Options.MaxFramesPerLine;
        lookup = new ScenarioLookup(session);
        actions = new ScenarioActions(session, lookup);
        var expectations = new ScenarioExpectations(session, lookup);
        Command setup(Func<ScenarioLine, Action> compile) => new(_ => false, compile);
        Command running(Func<ScenarioLine, Action> compile) => new(_ => true, compile);

        // Commands are registered here, one entry per command word. A setup command may come before the first
        // launch; a running one makes the file malformed there. Add a new command as an entry and a method below.
        table = new(StringComparer.Ordinal)
        {
            ["store"] = setup(Store),
            ["device"] = setup(Device),
            ["frametime"] = setup(FrameTime),
            ["ads"] = new(ScenarioAds.NeedsGame, session.Ads.Compile),
            ["analytics"] = setup(session.Ads.Compile),
            ["launch"] = setup(Launch),
            ["relaunch"] = running(Launch),
            ["set"] = setup(Set),
            ["press"] = running(Press),
            ["click"] = running(Click),
            ["slide"] = running(Slide),
            ["pointer"] = running(Pointer),
            ["enter"] = running(Contact),
            ["leave"] = running(Contact),
            ["enter-object"] = running(ObjectContact),
            ["leave-object"] = running(ObjectContact),
            ["wait"] = running(Wait),
            ["frames"] = running(Frames),
            ["drive"] = running(Drive),
            ["autoplay"] = running(Autoplay),
            ["route"] = running(Route),
            ["pause"] = running(Pause),
            ["resume"] = running(Pause),
            ["dump"] = running(Dump),
            ["expect"] = new(_ => true, expectations.Compile, IsExpectation: true),
        };
    }

    /// <summary>Checks one line and makes its step; <paramref name="launched"/> says whether a launch came before it.</summary>
    public ScenarioStep Compile(ScenarioLine line, bool launched)
    {
        var word = line[0];
        if (!table.TryGetValue(word, out var command)) throw line.Error($"unknown command \"{word}\"");
        if (!launched && command.NeedsGame(line)) throw line.Error($"'{word}' needs a running game: put a launch before it");
        return new ScenarioStep(line, command.IsExpectation, command.Compile(line));
    }

    // ---------------------------------------------------------------- setup

    Action Store(ScenarioLine line)
    {
        var type = line.OneOf(1, "int", "float");
        line.End(4);
        string key = line[2];
        if (type == "int")
        {
            int n = line.Int(3);
            return () => session.Store(p => p.SetInt(key, n));
        }
        float v = line.Single(3);
        return () => session.Store(p => p.SetFloat(key, v));
    }

    Action Device(ScenarioLine line)
    {
        var what = line.OneOf(1, "memory", "model");
        line.End(3);
        if (what == "memory")
        {
            int mb = line.Amount(2);
            return () => { session.DeviceMemoryMb = mb; if (session.World is { } w) w.Device.MemoryMb = mb; };
        }
        string model = line[2];
        return () => { session.DeviceModel = model; if (session.World is { } w) w.Device.Model = model; };
    }

    Action FrameTime(ScenarioLine line)
    {
        line.End(2);
        double s = line.Seconds(1);
        if (s < MinFrameTime || s > MaxFrameTime)
            throw line.Error($"the frame time must be from {MinFrameTime.ToString(ScenarioCheck.Invariant)} to {MaxFrameTime.ToString(ScenarioCheck.Invariant)} s");
        frameTime = s;
        return () => { session.FrameTime = s; if (session.World is { } w) w.Clock.FrameTime = s; };
    }

    Action Launch(ScenarioLine line)
    {
        line.Between(1, 2);
        string? scene = line.Has(1) ? line[1] : null;
        bool fresh = line[0] == "launch";
        return () => session.Launch(scene, fresh);
    }

    Action Set(ScenarioLine line)
    {
        line.End(3);
        var (cls, member) = line.Member(1);
        string value = line[2];
        return () => session.Set(line, () => lookup.SetMember(cls, member, value));
    }

    // ---------------------------------------------------------------- the player's side

    Action Press(ScenarioLine line)
    {
        line.Between(2, 3);
        var (cls, op) = line.Member(1);
        string? arg = line.Has(2) ? line[2] : null;
        return () => actions.Press(cls, op, arg);
    }

    Action Click(ScenarioLine line)
    {
        line.End(2);
        var slot = line.Slot(1);
        return () => actions.Click(slot);
    }

    Action Slide(ScenarioLine line)
    {
        line.End(3);
        var slot = line.Slot(1);
        float v = line.Single(2);
        return () => actions.Slide(slot, v);
    }

    Action Pointer(ScenarioLine line)
    {
        line.End(3);
        bool down = line.Choice(1, "down", "up");
        var slot = line.Slot(2);
        return () => actions.Pointer(slot, down);
    }

    /// <summary>enter|leave TAG [N]: the bus touches or leaves the Nth trigger volume with the tag.</summary>
    Action Contact(ScenarioLine line)
    {
        line.Between(2, 3);
        string tag = line[1];
        int n = line.Has(2) ? line.Amount(2) : 1;
        if (n < 1) throw line.Error("volumes are counted from 1");
        bool enter = line[0] == "enter";
        return () => actions.Contact(tag, n, enter);
    }

    /// <summary>enter-object|leave-object SLOT: the bus touches or leaves the trigger volume on that object.</summary>
    Action ObjectContact(ScenarioLine line)
    {
        line.End(2);
        var slot = line.Slot(1);
        bool enter = line[0] == "enter-object";
        return () => actions.Contact(slot, enter);
    }

    Action Drive(ScenarioLine line)
    {
        line.End(4);
        float throttle = (float)line.Real(1), steer = (float)line.Real(2);
        if (Math.Abs(throttle) > 1 || Math.Abs(steer) > 1) throw line.Error("throttle and steer go from -1 to 1");
        double s = GameSeconds(line, 3);
        return () => actions.Drive(throttle, steer, s);
    }

    /// <summary>
    /// autoplay [keys] [LEVEL]: the autopilot plays the loaded gameplay level (or first loads LEVEL) to its end
    /// panel; with "keys" it drives as a person on a keyboard would.
    /// </summary>
    Action Autoplay(ScenarioLine line)
    {
        line.Between(1, 3);
        bool keys = line.Has(1) && line[1] == "keys";
        int at = keys ? 2 : 1;
        if (!keys && line.Has(2)) throw line.Error($"autoplay takes \"keys\" and a level, not \"{line[1]}\"");
        int? level = line.Has(at) ? line.Int(at) : null;
        if (level is < 0 || level >= NextStop.Game.Content.Gameplay.LevelPlans.All.Length)
            throw line.Error($"there is no level {level}: the levels go from 0 to {NextStop.Game.Content.Gameplay.LevelPlans.All.Length - 1}");
        var hands = keys ? NextStop.Game.Pilot.AutopilotHands.Keys : NextStop.Game.Pilot.AutopilotHands.Analog;
        return () => actions.Autoplay(level, hands);
    }

    /// <summary>"route FILE": the route file (beside the scenario file when its path is relative), read and checked now.</summary>
    Action Route(ScenarioLine line)
    {
        line.End(2);
        var name = line[1];
        var path = Path.IsPathRooted(name) ? name : Path.Combine(Path.GetDirectoryName(Path.GetFullPath(line.File)) ?? "", name);
        var read = NextStop.Game.Content.Routes.RouteFiles.Load(path, name, out var bytes);
        if (read.Route is not { } route) throw line.Error($"the route file cannot be played: {read.Problems[0]}");
        var choice = NextStop.Game.Frontend.RouteChoice.Of(route, bytes!, name, NextStop.Game.Frontend.RouteOrigin.CommandLine);
        return () => actions.Route(choice);
    }

    // ---------------------------------------------------------------- time and state

    Action Wait(ScenarioLine line)
    {
        line.End(2);
        double s = GameSeconds(line, 1);
        return () => session.W.RunFrames(session.FramesFor(s));
    }

    Action Frames(ScenarioLine line)
    {
        line.End(2);
        int n = line.Amount(1);
        if (n > maxFrames) throw line.Error($"{n} frames are too many: a line runs at most {maxFrames}");
        return () => session.W.RunFrames(n);
    }

    /// <summary>Seconds of game time a line runs for: at the file's frame time, no more than a line's frames.</summary>
    double GameSeconds(ScenarioLine line, int i)
    {
        double s = line.Seconds(i);
        double frames = Math.Round(s / frameTime, MidpointRounding.AwayFromZero);
        if (frames > maxFrames)
            throw line.Error($"\"{line[i]}\" s are too long: at {frameTime.ToString(ScenarioCheck.Invariant)} s a frame a line runs at most {maxFrames} frames");
        return s;
    }

    Action Pause(ScenarioLine line)
    {
        line.End(1);
        bool paused = line[0] == "pause";
        return () => session.W.SendApplicationPause(paused);
    }

    Action Dump(ScenarioLine line)
    {
        line.Between(1, 2);
        var slot = line.Has(1) ? line.Slot(1) : null;
        return () => session.Output.WriteLine(slot is null ? ScenarioDump.World(session.W) : ScenarioDump.Value(lookup.Resolve(slot)));
    }
}
