using NextStop.Engine;
using NextStop.Engine.Scenes;
using NextStop.Engine.Store;

// Usage: NextStop.StoreStress STORE_FILE [WRITER]
// Plays frames as fast as it can with a behaviour that changes the store every frame, so the store is saved
// by the real end of frame, each save a little different, until the process is killed. WRITER (1 or 2) tells
// two copies on one file apart: writer 2 stores its values negated. "ready" on standard output means the
// first save has reached the file.
if (args.Length is < 1 or > 2 || (args.Length == 2 && args[1] is not ("1" or "2")))
{
    Console.Error.WriteLine("usage: NextStop.StoreStress STORE_FILE [1|2]");
    return 2;
}

var log = new Log { KeepInMemory = false };
log.AddSink(e => { if (e.Level >= LogLevel.Warning) Console.Error.WriteLine(e.Text); });
var scenes = new SceneRegistry();
int writer = args.Length == 2 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 1;
scenes.Add("Stress", s => s.Create("writer").Add<StoreWriter>(w => w.Writer = writer));
var world = new World(scenes, new Preferences(args[0], log), log);
world.LoadSceneNow("Stress");
world.RunFrame();
Console.WriteLine("ready");
while (true) world.RunFrame();

/// <summary>Writes every key each frame: "Round" and "Writer" as ints, Key000 … Key199 as round + k / 1000 (negated for writer 2).</summary>
sealed class StoreWriter : Behaviour
{
    public const int Keys = 200;
    public int Writer = 1;
    int round;

    protected override void OnFrame()
    {
        var store = World.Store;
        store.SetInt("Round", round);
        store.SetInt("Writer", Writer);
        float sign = Writer == 2 ? -1 : 1;
        // Enough keys that a save takes a while, so a kill often lands inside one.
        for (int k = 0; k < Keys; k++) store.SetFloat($"Key{k:D3}", sign * (round + k / 1000f));
        round = (round + 1) % 100_000;
    }
}
