/*
 * Turns the command line into an exit status: arguments that parse are invoked, and Run then
 * checks them against the game's scene names before a host mode starts.
 */
using System.CommandLine;
using NextStop.Desktop;
using NextStop.Game;

var root = CommandLine.Build();
root.SetAction(Run);
var parsed = root.Parse(args);
// Returning here keeps Invoke from reporting the same errors again in the library's own format.
if (parsed.Errors.Count > 0)
{
    foreach (var e in parsed.Errors) Console.Error.WriteLine($"next-stop: {e.Message}");
    Console.Error.WriteLine("Try --help for the options.");
    return CommandLine.UsageError;
}
return parsed.Invoke();

static int Run(ParseResult parsed)
{
    var buildScenes = GameBoot.BuildScenes();
    // Index order is kept, so a name's position in the array is its scene's build index.
    var names = Enumerable.Range(0, buildScenes.Count).Select(buildScenes.NameAt).ToArray();
    var o = CommandLine.ToOptions(parsed, names, out var error);
    if (error is not null)
    {
        Console.Error.WriteLine($"next-stop: {error}");
        Console.Error.WriteLine("Try --help for the options.");
        return CommandLine.UsageError;
    }
    return HostModes.Run(HostModes.For(o), o, buildScenes);
}
