using NextStop.Game.Text;
using NextStop.Engine;
using NextStop.Game.Content.Gameplay;
using NextStop.Game.Gameplay;
using NextStop.Engine.Scenes;

namespace NextStop.Game.Content.Check;

/// <summary>
/// The content check the game's command line runs ("--check-content"): small passes over the level and bus
/// records, then every scene of the build loaded headless and, for each level, the gameplay scene held to its
/// plan. Each problem names the file and line its content is declared on.
/// </summary>
public static class ContentLint
{
    /// <summary>One pass: what it checks, and the check.</summary>
    public sealed record Pass(string Name, Func<IEnumerable<ContentProblem>> Run);

    /// <summary>The passes over the records alone, which need no scene: cheap enough to run at every level load.</summary>
    public static IReadOnlyList<Pass> RecordPasses(IReadOnlyList<LevelPlan> levels, IReadOnlyList<BusPlan> buses) =>
    [
        new("level fields", () => levels.SelectMany((p, i) => LevelFields(p, i))),
        new("route tags", () => levels.SelectMany(RouteTags)),
        new("level endings", () => levels.SelectMany(Ending)),
        new("announcements", () => levels.SelectMany(Announcements)),
        new("passengers", () => levels.SelectMany(p => Passengers(p, buses))),
        new("cutscene rigs", () => Rigs(levels)),
        new("buses", () => Buses(buses)),
        new("strings", Strings.Check),
        new("texts of the records", () => RecordTexts(levels, buses)),
    ];

    /// <summary>Every pass over the game's own content, the scene passes last (they load scenes).</summary>
    public static IReadOnlyList<Pass> All()
    {
        var records = RecordPasses(LevelPlans.All, BusCatalog.Buses);
        // The gameplay scene logs the records' problems as it loads; the scene passes leave those to the record passes.
        var known = records.SelectMany(p => p.Run()).Select(p => p.ToString()).ToList();
        bool New(ContentProblem p) => !known.Any(k => p.Problem.Contains(k, StringComparison.Ordinal));
        return
        [
            .. records,
            new("scenes load", () => SceneLoads().Where(New)),
            new("gameplay levels", () => LevelPlans.All.SelectMany(GamePlayLevel).Where(New)),
        ];
    }

    /// <summary>The problems of the records' passes.</summary>
    public static List<ContentProblem> CheckRecords(IReadOnlyList<LevelPlan> levels, IReadOnlyList<BusPlan> buses) =>
        RecordPasses(levels, buses).SelectMany(p => p.Run()).ToList();

    /// <summary>Runs every pass, prints each problem on a line of its own and a summary last; 1 when there was a problem.</summary>
    public static int Run(TextWriter output)
    {
        int problems = 0;
        var passes = All();
        foreach (var pass in passes)
            foreach (var p in pass.Run())
            {
                output.WriteLine(p);
                problems++;
            }
        output.WriteLine(problems == 0
            ? $"content: {LevelPlans.All.Length} levels, {BusCatalog.Buses.Count} buses and {GameBoot.BuildScenes().Count} scenes pass {passes.Count} checks"
            : $"content: {problems} problem{(problems == 1 ? "" : "s")}");
        return problems == 0 ? 0 : 1;
    }

    static ContentProblem At(LevelPlan plan, string item, string problem) => new(plan.File, plan.Line, plan.LevelNo, item, problem);
    static ContentProblem At(BusPlan bus, string item, string problem) => new(bus.File, bus.Line, null, $"bus {bus.Index} ({Texts.English[bus.Name]}): {item}", problem);

    static IEnumerable<ContentProblem> LevelFields(LevelPlan plan, int index)
    {
        if (plan.LevelNo != index) yield return At(plan, "LevelNo", $"is {plan.LevelNo}, but the plan stands at {index} in the list");
        if (string.IsNullOrWhiteSpace(plan.Name)) yield return At(plan, "Name", "is empty");
        if (string.IsNullOrWhiteSpace(plan.Objective)) yield return At(plan, "Objective", "is empty");
        if (string.IsNullOrWhiteSpace(plan.StopName)) yield return At(plan, "StopName", "is empty");
        if (plan.Route is not { Length: >= 2 }) yield return At(plan, "Route", "needs at least two crossings");
        else
            for (int i = 1; i < plan.Route.Length; i++)
            {
                var (a, b) = (plan.Route[i - 1], plan.Route[i]);
                if (a == b || (a.Column != b.Column && a.Row != b.Row))
                    yield return At(plan, $"Route[{i}]", $"({b.Column}, {b.Row}) is not along a street from ({a.Column}, {a.Row})");
            }
        if (plan.Marks is not { Length: > 0 }) { yield return At(plan, "Marks", "is empty"); yield break; }
        for (int i = 1; i < plan.Marks.Length; i++)
            if (plan.Marks[i].Distance <= plan.Marks[i - 1].Distance)
                yield return At(plan, $"Marks[{i}]", $"lies at {plan.Marks[i].Distance} m, not beyond the mark before it ({plan.Marks[i - 1].Distance} m)");
    }

    /// <summary>Every mark carries a tag the bus starts something by, and each at most once.</summary>
    static IEnumerable<ContentProblem> RouteTags(LevelPlan plan)
    {
        if (plan.Marks is null) yield break;
        var known = Player.DispatchTags.Where(t => t != "fail").ToList();
        var seen = new HashSet<string>();
        for (int i = 0; i < plan.Marks.Length; i++)
        {
            var tag = plan.Marks[i].Tag ?? "";
            if (tag.Length == 0) yield return At(plan, $"Marks[{i}]", "has no tag");
            else if (!known.Contains(tag, StringComparer.Ordinal))
                yield return At(plan, $"Marks[{i}]", $"\"{tag}\" is not a tag the bus knows" + (Nearest(tag, known) is { } near ? $" (did you mean \"{near}\"?)" : ""));
            else if (!seen.Add(tag)) yield return At(plan, $"Marks[{i}]", $"\"{tag}\" stands twice; each volume is met once");
        }
    }

    /// <summary>
    /// Every mark has its distance (an announcement before a stop or a scene gets one placed), and "Now arriving"
    /// is heard on the stop's own street: no turn or gate between it and the stop, and not too far before it.
    /// </summary>
    static IEnumerable<ContentProblem> Announcements(LevelPlan plan)
    {
        if (plan.Marks is null || plan.Route is not { Length: >= 2 }) yield break;
        for (int i = 0; i < plan.Marks.Length; i++)
        {
            var mark = plan.Marks[i];
            if (float.IsNaN(mark.Distance))
            {
                yield return At(plan, $"Marks[{i}]", AnnouncementPlaces.IsAnnouncement(mark.Tag)
                    ? $"\"{mark.Tag}\" has no distance and no stop or scene after it to be placed before"
                    : $"\"{mark.Tag}\" has no distance (only an announcement may leave it to be placed)");
                continue;
            }
            if (mark.Tag != AnnouncementPlaces.Arrival) continue;
            var stop = plan.Marks.Skip(i + 1).FirstOrDefault(m => LevelPlans.IsPickUp(m.Tag) || LevelPlans.IsDropOff(m.Tag));
            if (stop.Tag is null)
            {
                yield return At(plan, $"Marks[{i}]", $"\"{mark.Tag}\" says the bus is arriving at {plan.StopName}, but no stop follows it");
                continue;
            }
            float between = AnnouncementPlaces.LastObstacle(plan, stop.Distance);
            if (between > mark.Distance)
                yield return At(plan, $"Marks[{i}]", $"\"{mark.Tag}\" at {mark.Distance} m says the bus is arriving, but a turn or a gate at {between} m comes before the stop");
            else if (stop.Distance - mark.Distance > AnnouncementPlaces.ArriveWithin)
                yield return At(plan, $"Marks[{i}]", $"\"{mark.Tag}\" at {mark.Distance} m says the bus is arriving, {stop.Distance - mark.Distance} m before the stop (at most {AnnouncementPlaces.ArriveWithin})");
        }
    }

    /// <summary>The level's last mark is the one that ends it, and the stop that ends it has its passengers.</summary>
    static IEnumerable<ContentProblem> Ending(LevelPlan plan)
    {
        if (plan.Marks is not { Length: > 0 }) yield break;
        var last = plan.Marks[^1].Tag;
        bool fits = plan.EndsBy switch
        {
            LevelEnding.PickUpDoorClosed => LevelPlans.IsPickUp(last),
            LevelEnding.Alighting => LevelPlans.IsDropOff(last),
            LevelEnding.ServiceStationScene => last == "ServiceStation",
            LevelEnding.WorkshopScene => last == "BusWorkshopscene",
        };
        if (!fits) yield return At(plan, "EndsBy", $"the level ends by {plan.EndsBy}, but its last mark is \"{last}\"");
        if (plan.EndsBy == LevelEnding.PickUpDoorClosed && plan.Boarding is not { Walking.Length: > 0 })
            yield return At(plan, "Boarding", "is empty, but the level ends with its passengers aboard");
        if (plan.EndsBy == LevelEnding.Alighting && plan.Alighting is not { Walking.Length: > 0 })
            yield return At(plan, "Alighting", "is empty, but the level ends when its passengers alight");
    }

    /// <summary>The children the stops and intros show are children of every bus, and of the right kind.</summary>
    static IEnumerable<ContentProblem> Passengers(LevelPlan plan, IReadOnlyList<BusPlan> buses)
    {
        var uses = new List<(string Item, int[]? Children, BusChild Kind)>
        {
            ("SeatedAtStart", plan.SeatedAtStart, BusChild.Seated),
        };
        if (plan.Boarding is { } b) uses.AddRange([("Boarding.Walking", b.Walking, BusChild.Boarding), ("Boarding.Seated", b.Seated, BusChild.Seated)]);
        if (plan.Alighting is { } a) uses.AddRange([("Alighting.Seated", a.Seated, BusChild.Seated), ("Alighting.Walking", a.Walking, BusChild.Alighting)]);
        foreach (var (item, children, kind) in uses)
        {
            if (children is null) { yield return At(plan, item, "is empty"); continue; }
            foreach (int c in children)
                foreach (var bus in buses)
                {
                    if ((uint)c >= (uint)bus.Layout.Count)
                        yield return At(plan, item, $"child {c} is not in the layout of bus {bus.Index} (0 to {bus.Layout.Count - 1})");
                    else if (bus.Layout[c] != kind)
                        yield return At(plan, item, $"child {c} of bus {bus.Index} is a {bus.Layout[c]} figure, not a {kind} one");
                    else continue;
                    break;
                }
        }
        foreach (var (item, seconds) in new[] { ("Intro.Seconds", plan.Intro?.Seconds), ("Boarding.Seconds", plan.Boarding?.Seconds), ("Alighting.Seconds", plan.Alighting?.Seconds) })
            if (seconds is < 0 or double.NaN) yield return At(plan, item, $"is {seconds} s");
    }

    /// <summary>Each intro and story scene has a rig of its own, and each story scene is met on some route.</summary>
    static IEnumerable<ContentProblem> Rigs(IReadOnlyList<LevelPlan> levels)
    {
        var owners = new Dictionary<int, string>();
        foreach (var plan in levels)
            if (plan.Intro is { } intro)
            {
                if (intro.Rig < 0) yield return At(plan, "Intro.Rig", $"is {intro.Rig}");
                else if (!owners.TryAdd(intro.Rig, $"the intro of level {plan.LevelNo}"))
                    yield return At(plan, "Intro.Rig", $"CutScene[{intro.Rig}] is already {owners[intro.Rig]}");
                if (intro.Seconds <= 0) yield return At(plan, "Intro.Seconds", $"is {intro.Seconds} s");
            }
        var known = Player.DispatchTags.ToHashSet();
        foreach (var story in LevelPlans.Stories)
        {
            ContentProblem Here(string problem) => new(story.File, story.Line, null, $"story \"{story.Tag}\"", problem);
            if (!known.Contains(story.Tag)) yield return Here("is not a tag the bus knows");
            if (!levels.Any(p => p.Marks?.Any(m => m.Tag == story.Tag) == true)) yield return Here("is on no level's route, so its rig has nowhere to stand");
            if (story.Rig < 0) yield return Here($"has rig {story.Rig}");
            else if (!owners.TryAdd(story.Rig, $"story \"{story.Tag}\"")) yield return Here($"CutScene[{story.Rig}] is already {owners[story.Rig]}");
            if (story.Seconds <= 0) yield return Here($"lasts {story.Seconds} s");
        }
    }

    /// <summary>Every text a record names is a key of the strings files (a name no file knows would show as its key).</summary>
    static IEnumerable<ContentProblem> RecordTexts(IReadOnlyList<LevelPlan> levels, IReadOnlyList<BusPlan> buses)
    {
        var english = Strings.English;
        foreach (var plan in levels)
            foreach (var (item, key) in new[] { ("Name", plan.Name), ("Objective", plan.Objective), ("StopName", plan.StopName) })
                if (!string.IsNullOrWhiteSpace(key) && !english.Entries.ContainsKey(key))
                    yield return At(plan, item, $"\"{key}\" is not a key of {Path.GetFileName(english.File)}");
        foreach (var bus in buses)
            foreach (var (item, key) in new[] { ("Name", bus.Name), ("Description", bus.Description) })
                if (!string.IsNullOrWhiteSpace(key) && !english.Entries.ContainsKey(key))
                    yield return At(bus, item, $"\"{key}\" is not a key of {Path.GetFileName(english.File)}");
    }

    static IEnumerable<ContentProblem> Buses(IReadOnlyList<BusPlan> buses)
    {
        var doorSlots = typeof(GameManager).GetFields().Where(f => f.FieldType == typeof(Animator)).Select(f => f.Name).ToList();
        for (int i = 0; i < buses.Count; i++)
        {
            var bus = buses[i];
            if (bus.Index != i) yield return At(bus, "Index", $"is {bus.Index}, but the bus stands at {i} in the garage");
            if (string.IsNullOrWhiteSpace(bus.Name)) yield return At(bus, "Name", "is empty");
            if (string.IsNullOrWhiteSpace(bus.Description)) yield return At(bus, "Description", "is empty");
            if (i == 0 && bus.Price != 0) yield return At(bus, "Price", "the first bus must be free: a new player has no coins");
            if (bus.Price < 0) yield return At(bus, "Price", $"is {bus.Price}");
            if (bus.DoorAnimator is { } door && !doorSlots.Contains(door))
                yield return At(bus, "DoorAnimator", $"\"{door}\" is not a door animator of the level controller ({string.Join(", ", doorSlots)})");
            if (bus.Layout.Count != BusCatalog.StandardLayout.Count || bus.Layout[BusCatalog.PickUpView] != BusChild.View || bus.Layout[BusCatalog.DropOffView] != BusChild.View)
                yield return At(bus, "Layout", $"needs {BusCatalog.StandardLayout.Count} children with the stop views at {BusCatalog.PickUpView} and {BusCatalog.DropOffView}");
            if (MathF.Abs(bus.CabEye.Z) >= bus.Length / 2 || bus.CabEye.Y <= 0 || bus.CabEye.Y >= bus.Height)
                yield return At(bus, "CabEye", $"{bus.CabEye} is outside the bus");
            var t = bus.Tuning;
            if (!(t.MassKg > 0 && t.EngineForceN > 0 && t.TopSpeedKmh > 0 && t.WheelbaseM > 0 && t.TurningCircleM > 0))
                yield return At(bus, "Tuning", $"{t} needs every figure above 0");
        }
        foreach (var slot in doorSlots)
        {
            int n = buses.Count(b => b.DoorAnimator == slot);
            if (n != 1 && buses.Count > 0)
                yield return At(buses[0], "DoorAnimator", $"the controller's {slot} animates {n} buses, not one");
        }
    }

    /// <summary>Each scene of the build loads and runs its first frames without a content error.</summary>
    static IEnumerable<ContentProblem> SceneLoads()
    {
        var build = GameBoot.BuildScenes();
        for (int i = 0; i < build.Count; i++)
        {
            var name = build.NameAt(i);
            var (file, line) = build.SourceAt(i);
            var log = new Log();
            World world;
            List<ContentProblem> found = [];
            try
            {
                world = GameBoot.Launch(new LaunchOptions { FirstScene = name }, log);
                world.RunFrames(3);
            }
            catch (Exception e)
            {
                found.Add(new ContentProblem(file, line, null, $"scene \"{name}\"", $"does not load: {e.Message}"));
            }
            foreach (var entry in log.Entries)
                if (entry.Level == LogLevel.Error) found.Add(new ContentProblem(file, line, null, $"scene \"{name}\"", entry.Text));
            foreach (var p in found) yield return p;
        }
    }

    /// <summary>The gameplay scene for one level, held to the level's plan.</summary>
    static IEnumerable<ContentProblem> GamePlayLevel(LevelPlan plan)
    {
        List<(string Item, string Problem)> found;
        try
        {
            found = GamePlayContentCheck.CheckLevelProblems(plan);
        }
        catch (Exception e)
        {
            found = [("GamePlay", $"does not load: {e.Message}")];
        }
        return found.Select(p => At(plan, p.Item, p.Problem));
    }

    /// <summary>
    /// Holds a world that has just loaded the gameplay scene for the plan's level to the plan, each problem at
    /// the plan's line (the world is spent: it runs the level start).
    /// </summary>
    public static List<ContentProblem> CheckGamePlay(World world, LevelPlan plan) =>
        GamePlayContentCheck.Problems(world, plan).Select(p => At(plan, p.Item, p.Problem)).ToList();

    /// <summary>The known name nearest to a misspelt one, if it is near enough to be what was meant.</summary>
    internal static string? Nearest(string name, IEnumerable<string> known)
    {
        var best = known.Select(k => (k, d: Distance(name.ToLowerInvariant(), k.ToLowerInvariant()))).MinBy(x => x.d);
        return best.k is not null && best.d <= Math.Max(2, name.Length / 4) ? best.k : null;
    }

    static int Distance(string a, string b)
    {
        var row = Enumerable.Range(0, b.Length + 1).ToArray();
        for (int i = 1; i <= a.Length; i++)
        {
            int diagonal = row[0];
            row[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }
        return row[b.Length];
    }
}
