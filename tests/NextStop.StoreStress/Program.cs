using NextStop.Engine;

// Usage: NextStop.StoreStress STORE_FILE
// Writes the store as fast as it can, each save a little different, until the process is killed.
// "ready" on standard output means the first save has reached the file.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: NextStop.StoreStress STORE_FILE");
    return 2;
}

var store = new Preferences(args[0], new Log());
for (long round = 0; ; round++)
{
    store.SetInt("Round", (int)(round % int.MaxValue));
    // Enough keys that a save takes a while, so a kill often lands inside one.
    for (int k = 0; k < 200; k++) store.SetFloat($"Key{k:D3}", round + k / 1000f);
    store.Save();
    if (round == 0) Console.WriteLine("ready");
}
